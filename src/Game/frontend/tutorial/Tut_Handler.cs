using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Frontend.Tutorial;

/// <summary>
/// The first-play walk-through: its flags, its arrows in the store and hands on the laptop, and the two swipe
/// instructions (looking with the mouse, walking with the keys). The store's actions report their steps through
/// <see cref="ITutorial"/>; the swipe steps are found here every frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The walk-through's member names are those of its scene data.")]
public sealed class Tut_Handler : Behaviour, ITutorial
{
    public const string LaptopHint = "Go to the laptop and order some products !";
    public const string ShelfHint = "Place these products at the shelf !";
    public const string PriceHint = "Set up new price for these products !";
    public const string TrashHint = "Throw empty box in trash bin !";
    public const string OpenHint = "Open your cafe !";
    public const string FurnitureHint = "Unpack the furniture box !";

    /// <summary>The handler of the running store.</summary>
    public static Tut_Handler? instance { get; private set; }

    public GameObject? LookAroundPanel, MoveAroundPanel;
    public GameObject? ProductArrow { get; set; }
    public GameObject? TrashArrow { get; set; }
    public GameObject? FurnitureArrow { get; set; }
    public GameObject? FurniturePlaceArrow { get; set; }
    public GameObject? ShelfArrow { get; set; }
    public GameObject? ShopOpen_Arrow { get; set; }
    public GameObject? CheckIn_Arrow { get; set; }
    public GameObject? PC_Arrow { get; set; }
    public GameObject? AddItem_Hand { get; set; }
    public GameObject? Basket_Hand { get; set; }
    public GameObject? Furniture_Hand { get; set; }
    public GameObject? FurnitureBasket_Hand { get; set; }
    public GameObject? Buy_Hand { get; set; }
    /// <summary>Where a look swipe must begin.</summary>
    public GameObject? Area1 { get; set; }
    /// <summary>Where a walk swipe must begin.</summary>
    public GameObject? Area2 { get; set; }

    public bool IsPlayingTutorial;
    public Vector2 startTouchPosition, endTouchPosition;
    public bool isSwiping;
    public bool isTut_Done { get; set; }
    public bool isBasket { get; set; }
    public bool isSmallBox;
    public bool isShelfSection { get; set; }
    public bool isBoxDroped;
    public bool isProductAdded { get; set; }

    // Where each finger that has begun but not yet moved came down.
    private readonly Dictionary<int, Vector2> _begun = new();

    protected override void Awake()
    {
        instance = this;
        // The walk-through runs until the store has a name: a first start, or one left at the naming panel.
        // A store named before (by an earlier run, or before there was a walk-through) skips it.
        bool fresh = MurvBackend.GetValueFromString(MurvRef.NameStore).Length == 0;
        if (World.Prefs.GetInt(GameNames.Keys.FirstBool) == 0) World.Prefs.SetInt(GameNames.Keys.FirstBool, 1);
        isTut_Done = isBasket = isSmallBox = isShelfSection = isBoxDroped = isProductAdded = !fresh;
        Log.Info(fresh ? "Walk-through ready for a new store." : "Walk-through already done.");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private MurvController? Controller => FindFirstObjectByType<MurvController>(includeInactive: true);

    private void Hint(string text) => Controller?.ShowHint(text);

    private static void Show(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }

    private static bool Shown(GameObject? go) => go != null && !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The store is named: the look instruction comes up, unless the walk-through is already over.</summary>
    public void SetTutorialFirstTime(bool Mode)
    {
        if (!Mode || isShelfSection) return;
        IsPlayingTutorial = true;
        Show(LookAroundPanel, true);
        Log.Info("Walk-through: look around.");
    }

    public void OnStoreNamed() => SetTutorialFirstTime(true);

    /// <summary>Hides the look instruction; the walk instruction follows a second later.</summary>
    public void Disable_LookPanel()
    {
        Show(LookAroundPanel, false);
        Invoke(nameof(Enable_MoveAroundPanel), 1f);
    }

    public void Enable_MoveAroundPanel()
    {
        if (isShelfSection) return;
        Show(MoveAroundPanel, true);
        Log.Info("Walk-through: walk around.");
    }

    /// <summary>True when the screen point (pixels, origin bottom left) lies in the area's rectangle.</summary>
    public static bool IsTouchWithinArea(Vector2 point, GameObject? area)
        => area != null && area.ActiveInHierarchy && area.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(point);

    protected override void Update() => DetectSwipes(World.Service<Input>());

    /// <summary>
    /// A swipe is a finger that comes down and then moves; it counts once, at its first movement. Every finger is
    /// watched, so walking while the mouse moves the view still counts the walking finger.
    /// </summary>
    public void DetectSwipes(Input input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    _begun[touch.FingerId] = touch.Position;
                    startTouchPosition = touch.Position;
                    isSwiping = true;
                    break;
                case TouchPhase.Moved when _begun.Remove(touch.FingerId, out var start):
                    endTouchPosition = touch.Position;
                    isSwiping = _begun.Count > 0;
                    HandleSwipe(start, touch.Position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    _begun.Remove(touch.FingerId);
                    break;
            }
        }
    }

    private void HandleSwipe(Vector2 start, Vector2 end)
    {
        if (end - start == Vector2.Zero) return;
        if (Shown(LookAroundPanel) && IsTouchWithinArea(start, Area1))
        {
            Disable_LookPanel();
        }
        else if (Shown(MoveAroundPanel) && IsTouchWithinArea(start, Area2))
        {
            Show(MoveAroundPanel, false);
            Show(PC_Arrow, true);
            Hint(LaptopHint);
            Log.Info("Walk-through: to the laptop.");
        }
    }

    // After every update, so the dispatcher has offered its buttons for this frame.
    protected override void LateUpdate()
    {
        var controller = Controller;
        var ui = controller?.UIController;
        var thumb = ui?.PriceChangeTutThumb_Img;
        if (isShelfSection)
        {
            Show(thumb, false);
            return;
        }
        // The pointer to the price field while the first prices are set.
        Show(thumb, Shown(ui?.PanelPrices));
        if (ComputerController.Instance is { } computer && Shown(computer.GameObject) && Shown(ui?.PanelComputer))
            Show(computer.OrderBtn, isProductAdded);
        // Until the first price is set, a carried box cannot be put down.
        if (!isBoxDroped && controller?.LinkerController?.DropBtn is { } drop) Show(drop.GameObject, false);
    }

    /// <summary>What the player should do now, for the help card.</summary>
    public string CurrentGoal
    {
        get
        {
            if (isShelfSection) return "Keep your shelves stocked, open the door and serve your customers at the counter.";
            if (Shown(LookAroundPanel)) return LookText;
            if (Shown(MoveAroundPanel)) return WalkText;
            foreach (var (arrow, goal) in new (GameObject?, string)[]
            {
                (PC_Arrow, LaptopHint), (ProductArrow, "Pick up the delivered boxes at the back of the store."), (ShelfArrow, ShelfHint),
                (TrashArrow, TrashHint), (FurnitureArrow, FurnitureHint), (FurniturePlaceArrow, "Place the furniture inside your cafe !"),
                (ShopOpen_Arrow, OpenHint), (CheckIn_Arrow, "Go to the cash counter !"),
            })
                if (Shown(arrow)) return goal;
            if (isTut_Done && !isSmallBox) return "Wait for the delivery !";
            if (!isTut_Done && IsPlayingTutorial) return "Order some products on the laptop.";
            return "Name your store to begin.";
        }
    }

    /// <summary>The look instruction, naming the player's controls.</summary>
    public string LookText => "Move the mouse to look around.";

    /// <summary>The walk instruction, naming the bound walking keys.</summary>
    public string WalkText
    {
        get
        {
            var b = World.Service<Input>().Bindings;
            string keys = string.Join(" ", new[] { Input.MoveForward, Input.MoveLeft, Input.MoveBack, Input.MoveRight }.Select(a => KeyNames.Label(b.PrimaryKey(a))));
            return $"Walk around with {keys}.";
        }
    }

    /// <summary>Ends the walk-through at once: every pointer and instruction goes away and the store plays as usual.</summary>
    public void Skip()
    {
        if (isShelfSection) return;
        isTut_Done = isBasket = isSmallBox = isShelfSection = isBoxDroped = isProductAdded = true;
        CancelInvoke(nameof(Enable_MoveAroundPanel));
        foreach (var go in new[] { LookAroundPanel, MoveAroundPanel, ProductArrow, TrashArrow, FurnitureArrow, FurniturePlaceArrow, ShelfArrow,
                     ShopOpen_Arrow, CheckIn_Arrow, PC_Arrow, AddItem_Hand, Basket_Hand, Furniture_Hand, FurnitureBasket_Hand, Buy_Hand })
            Show(go, false);
        Log.Info("Walk-through skipped.");
    }

    public void OnBoxPickedUp()
    {
        if (isShelfSection || isSmallBox) return;
        isSmallBox = true;
        Show(ProductArrow, false);
        Show(ShelfArrow, true);
        Hint(ShelfHint);
    }

    public void OnPriceAsked()
    {
        if (!isShelfSection) Hint(PriceHint);
    }

    public void OnStockedPricedGroup()
    {
        if (isShelfSection || !Shown(ShelfArrow)) return;
        Show(ShelfArrow, false);
        Show(ShopOpen_Arrow, true);
        Hint(OpenHint);
    }

    public void OnFirstPriceSet()
    {
        if (isShelfSection) return;
        isBoxDroped = true;
        Show(ShelfArrow, false);
        Show(TrashArrow, true);
        Hint(TrashHint);
    }

    public void OnBoxCleaned()
    {
        if (isShelfSection) return;
        Show(TrashArrow, false);
        Show(FurnitureArrow, true);
        Hint(FurnitureHint);
    }
}
