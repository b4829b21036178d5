using System.Collections;
using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The ordering computer's screen: the catalogue one category at a time, a basket of at most five boxes, the
/// order with its cash check, the balance, the lock of unlicensed products and a cash reward offer.
/// </summary>
public partial class ComputerController
{
    [ThreadStatic] private static ComputerController? _instance;

    /// <summary>The one ordering computer of the running scene, set at creation.</summary>
    public static ComputerController? Instance => _instance;

    public GameObject? PanelShop;
    public GameObject? PanelCustomize;
    public GameObject? PanelBasket;
    public GameObject? ClearBasket;
    public GameObject? OrderBtn;
    /// <summary>The hidden basket line template: child 0 the name text, child 2 the price text; lines go beside it.</summary>
    public GameObject? BasketSall;
    /// <summary>The lock overlay copied into every entry; named "LevelLock".</summary>
    public GameObject? LockPanel;
    public GameObject? RewardHelper;
    /// <summary>The background of a locked entry.</summary>
    public Sprite? LockLevel;
    /// <summary>Licence names by number, for the line under a lock that says which licence opens the product.</summary>
    public Dictionary<int, string> LicenceNames = new();
    /// <summary>The basket: one order line per box, in the order added.</summary>
    public List<ManagerSpawning> ModesData = new();
    public List<string> OriginalNames = new();
    public Text? PriceCash;
    public Text? TotalItems;
    public Text? TotalPrice;
    public GameObject? NoEnoughMoney;
    public Text? InProcess;
    public GameObject? InProcessSprite;
    public float TotalPricePaid;

    public const int MaxBasketLines = 5;
    public const float RewardCash = 60f;
    public const string MaxOrderNotice = "MAX ORDER 5 ITEMS";
    public const string NoMoneyNotice = "NO ENOUGH MONEY";
    public const string InProcessText = "Previous delivery is in process.";
    public const string EmptyBasketText = "Bucket is empty! Add to bucket first.";
    public const string WaitHint = "Wait for the delivery !";
    public const string BalancePrefix = "Shop Balance: $";
    public const string TotalTag = "<color=#14EE00> $</color> ";
    public const string ClearedTotal = "<color=#14EE00>$</color> 0";

    private MurvController? _controller;
    private DeliveryItems? _delivery;
    private ITutorial? _tutorial => GameSeams.Of(World).Tutorial;
    private IAds? _ads => GameSeams.Of(World).Ads;
    private bool _rewardSubscribed;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        UnsubscribeReward();
    }

    private void FindScene()
    {
        _controller ??= FindFirstObjectByType<MurvController>(includeInactive: true);
        _delivery ??= FindFirstObjectByType<DeliveryItems>(includeInactive: true);
    }

    /// <summary>True while a walk-through runs and its computer part is not over.</summary>
    private bool TutorialPending => _tutorial is { isTut_Done: false };

    private Button? TabButton(int i) => i < COMP.Count ? COMP[i]?.GetComponent<Button>() : null;

    private bool TabShowing(int i) => i < COMP.Count && COMP[i]?.ScroolView is { } v && v.GameObject.ActiveInHierarchy;

    // Each time the screen is shown.
    protected override void OnEnable()
    {
        FindScene();
        var wallet = Wallet.Of(World);
        wallet.Changed += ShowBalance;
        ShowBalance(wallet.Cash);
        spawnSopItems();
        if (TutorialPending)
        {
            _tutorial!.PC_Arrow.SetShown(false);
            _tutorial.AddItem_Hand.SetShown(true);
            _tutorial.Basket_Hand.SetShown(false);
            _tutorial.Furniture_Hand.SetShown(false);
            if (TabButton(1) is { } tab1) tab1.Interactable = false;
        }
        // The reward offer waits for the second opening ever.
        string key = GameObject.Name;
        if (MurvBackend.GetValueFromFloat(key) != 0f) RewardHelper.SetShown(true);
        else World.Prefs.SetFloat(key, 1f);
        NoEnoughMoney.SetShown(false);
        OpenShop(true);
        ClearProcessStatus();
    }

    // However the screen is hidden, the basket and the built lists go with it, so the next opening is current.
    protected override void OnDisable()
    {
        Wallet.Of(World).Changed -= ShowBalance;
        if (!IsDestroyed && PanelShop != null && PanelShop.ActiveSelf) ExitShop();
    }

    private void ShowBalance(float cash)
    {
        if (PriceCash != null) PriceCash.Value = BalancePrefix + NumberText.F2(cash);
    }

    /// <summary>Records the tabs' names, gives every tab its build action and shows category 0.</summary>
    public void spawnSopItems()
    {
        CategoryTab.RecordNames(Tabs, OriginalNames);
        foreach (var tab in COMP) tab?.TakeController();
        TabButton(0)?.OnClick.Invoke();
    }

    public void OpenShop(bool Status)
    {
        PanelShop.SetShown(Status);
        if (!Status)
        {
            ClearAllBasket();
            CategoryTab.Reset(Tabs, OriginalNames);
            PanelBasket.SetShown(false);
        }
        COMP.FirstOrDefault()?.TakeController();
    }

    private List<CategoryTab> Tabs => COMP.Where(t => t != null).Select(CategoryTab.Of).ToList();

    public void ExitShop()
    {
        OpenShop(false);
        PanelCustomize.SetShown(false);
    }

    public void OpenCustomize(bool Status) => PanelCustomize.SetShown(Status);

    public void OpenBasket()
    {
        if (PanelBasket != null) PanelBasket.SetActive(!PanelBasket.ActiveSelf);
    }

    // The store's tab calls this through SpawnList.
    private void BuildCategoryList(ScrollRect view, Transform container, Transform template, List<ShopItem> items, ComputerButtons tab)
    {
        foreach (var other in Tabs) other.HideList();
        if (CategoryTab.Of(tab).MarkBuilt())
        {
            int licences = MurvBackend.GetValueFromInt(MurvRef.Liscense);
            foreach (var product in items)
                if (product != null) BuildEntry(container, template, product, licences);
        }
        view.GameObject.SetShown(true);
    }

    /// <summary>Puts one order line (one box) in the basket, unless a delivery is under way or the basket is full.</summary>
    public void AddItemToBasket(ManagerSpawning line)
    {
        FindScene();
        if (_delivery is { DeliveryInProcess: true })
        {
            SetProcessStatus(InProcessText);
            return;
        }
        if (TutorialPending)
        {
            _tutorial!.Basket_Hand.SetShown(false);
            _tutorial.Furniture_Hand.SetShown(true);
            if (TabButton(1) is { } tab1) tab1.Interactable = true;
        }
        if (ModesData.Count >= MaxBasketLines)
        {
            Notice(MaxOrderNotice);
            return;
        }
        float cost = line.PriceValue * line.ItemsToSpawn;
        TotalPricePaid += cost;
        if (BasketSall != null && BasketSall.Transform.Parent is { } lines)
        {
            var copy = Instantiate(BasketSall, lines);
            copy.Transform.LocalScale = BasketSall.Transform.LocalScale;
            SetChildText(copy.Transform, 0, line.NameItem + " x" + NumberText.General(line.ItemsToSpawn));
            SetChildText(copy.Transform, 2, NumberText.General(cost) + "$");
            if (copy.Transform.ChildCount > 1 && copy.Transform.GetChild(1).GameObject.GetComponentInChildren<Image>(true) is { } icon)
                icon.Sprite = line.IconItem;
            copy.SetActive(true);
            // The player sees the line go in: the basket opens by itself (VIEW still folds it away).
            PanelBasket.SetShown(true);
        }
        if (TotalItems != null) TotalItems.Value = NumberText.General(MurvBackend.ExtractNumberFromString(TotalItems.Value) + 1);
        ClearBasket.SetShown(true);
        OrderBtn.SetShown(true);
        if (TotalPrice != null) TotalPrice.Value = TotalTag + NumberText.General(TotalPricePaid);
        ModesData.Add(line);
        if (TabShowing(1) && TutorialPending)
        {
            _tutorial!.Basket_Hand.SetShown(false);
            _tutorial.Furniture_Hand.SetShown(false);
            _tutorial.Buy_Hand.SetShown(true);
            _tutorial.isProductAdded = true;
        }
    }

    private static void SetChildText(Transform t, int child, string value)
    {
        if (child < t.ChildCount && t.GetChild(child).GameObject.GetComponentInChildren<Text>(true) is { } text) text.Value = value;
    }

    public void ClearAllBasket()
    {
        ModesData.Clear();
        ClearBasket.SetShown(false);
        OrderBtn.SetShown(false);
        if (BasketSall != null && BasketSall.Transform.Parent is { } lines)
            for (int c = lines.ChildCount - 1; c >= 1; c--) Destroy(lines.GetChild(c).GameObject);
        TotalPricePaid = 0;
        if (TotalPrice != null) TotalPrice.Value = ClearedTotal;
        if (TotalItems != null) TotalItems.Value = "0";
        NoEnoughMoney.SetShown(false);
        // An empty basket folds away and shows how to fill it again.
        PanelBasket.SetShown(false);
    }

    /// <summary>Pays for the basket and hands its lines to the delivery.</summary>
    public void OrderBasket()
    {
        FindScene();
        NoEnoughMoney.SetShown(false);
        var wallet = Wallet.Of(World);
        if (ModesData.Count == 0)
        {
            SetProcessStatus(EmptyBasketText);
            return;
        }
        ClearProcessStatus();
        if (!wallet.CanAfford(TotalPricePaid))
        {
            NoEnoughMoney.SetShown(true);
            Notice(NoMoneyNotice);
            return;
        }
        // Without a delivery in the scene the goods could never arrive; take no money for them.
        if (_delivery == null)
        {
            Log.Error("Ordering computer: the scene has no delivery; the order was not placed.");
            return;
        }
        _delivery.ModesData.AddRange(ModesData);
        if (_tutorial != null)
        {
            _tutorial.Buy_Hand.SetShown(false);
            _tutorial.isTut_Done = true;
        }
        _controller?.ShowHint(WaitHint);
        _delivery.startDeliveryTimer();
        if (wallet.TrySpend(TotalPricePaid, out _)) DayLedger.RecordSpend(SpendKind.Stock, TotalPricePaid);
        ClearAllBasket();
        if (_tutorial is { isShelfSection: false })
        {
            OpenShop(false);
            GameObject.SetActive(false);
        }
    }

    // After every other update, while the screen is shown.
    protected override void LateUpdate()
    {
        if (TabShowing(1))
        {
            if (TutorialPending && !_tutorial!.isBasket)
            {
                _tutorial.isBasket = true;
                _tutorial.Furniture_Hand.SetShown(false);
                _tutorial.Basket_Hand.SetShown(true);
            }
        }
        if (TabShowing(0) && TutorialPending) _tutorial!.isBasket = false;
    }

    /// <summary>The reward offer: after a short pause, a rewarded advertisement that pays cash.</summary>
    public void CallForReward() => StartCoroutine(RewardSequence());

    private IEnumerator RewardSequence()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        FindScene();
        _ads?.RequestReward(GetRewardValue, notice: MoneyText.Change(RewardCash));
    }

    private void AskForRewardedAd() => _ads?.ShowRewardedAd();

    /// <summary>Pays the cash reward once per offer taken.</summary>
    public void GetRewardValue()
    {
        Wallet.Of(World).Earn(RewardCash);
        UnsubscribeReward();
    }

    private void UnsubscribeReward()
    {
        if (!_rewardSubscribed || _ads == null) return;
        _ads.RewardCompleted -= GetRewardValue;
        _rewardSubscribed = false;
    }

    public void ClearDeliveryBusket()
    {
        FindScene();
        _delivery?.ModesData.Clear();
    }

    private void SetProcessStatus(string text)
    {
        if (InProcess != null) InProcess.Value = text;
        InProcessSprite.SetShown(true);
    }

    /// <summary>Clears the status line; the delivery calls it when the goods have arrived.</summary>
    public void ClearProcessStatus()
    {
        if (InProcess != null) InProcess.Value = "";
        InProcessSprite.SetShown(false);
    }

    private void Notice(string text)
    {
        FindScene();
        _controller?.SpawnNotification(new List<string> { text });
    }
}
