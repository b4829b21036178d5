using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>What one opening of the price panel is for: a group's first price or a later re-pricing.</summary>
/// <param name="PurchasePrice">The product's purchase price from the catalogue: the band's anchor.</param>
/// <param name="Current">The group's price now; NaN while it has none.</param>
/// <param name="Icon">The product's picture.</param>
/// <param name="Accept">Takes the accepted price (whole cents); the panel is already closed when it runs.</param>
/// <param name="Notify">Shows a notice (the verdict of a confirm).</param>
/// <param name="Closed">Runs when the player closes the panel without a price.</param>
public sealed record PriceRequest(float PurchasePrice, float Current, Sprite? Icon, Action<float> Accept, Action<string> Notify, Action? Closed = null);

/// <summary>
/// The price panel: its price field, confirm and close buttons, and under its first child's second child the
/// texts "Current Price", "Market Price" and the image "Item Image", with "Price Range" beside them. The first
/// price and every re-pricing open it the same way, through <see cref="Open"/>: it shows the band the price may
/// take, Enter confirms, Esc or the close button leave it without a change.
/// </summary>
public sealed class PricePanel
{
    public const string CurrentPriceName = "Current Price";
    public const string MarketPriceName = "Market Price";
    public const string ItemImageName = "Item Image";
    public const string RangeName = "Price Range";
    public const string ConfirmName = "ConfirmPrice";
    public const string CloseName = "ClosePrice";
    public const string NoPriceYet = "not set";

    private PricePanel(GameObject root, InputField field, Button confirm, Button? close, Text? current, Text? market, Text? range, Image? image)
    {
        Root = root;
        Field = field;
        Confirm = confirm;
        Close = close;
        CurrentPrice = current;
        MarketPrice = market;
        Range = range;
        ItemImage = image;
        Keeper = root.GetComponent<PricePanelKeeper>() ?? root.AddComponent<PricePanelKeeper>();
        Keeper.Panel = this;
    }

    public GameObject Root { get; }
    public InputField Field { get; }
    public Button Confirm { get; }
    public Button? Close { get; }
    public Text? CurrentPrice { get; }
    public Text? MarketPrice { get; }
    public Text? Range { get; }
    public Image? ItemImage { get; }
    private PricePanelKeeper Keeper { get; }

    /// <summary>What the panel is open for, or null while it is closed.</summary>
    public PriceRequest? Request => Root.ActiveSelf ? Keeper.Request : null;

    public static PricePanel? Of(MurvUI? panels)
    {
        var root = panels?.PanelPrices;
        if (root == null) return null;
        var field = root.GetComponentInChildren<InputField>(includeInactive: true);
        var buttons = root.GetComponentsInChildren<Button>(includeInactive: true);
        var confirm = buttons.FirstOrDefault(b => b.Name == ConfirmName) ?? buttons.FirstOrDefault(b => b.Name != CloseName);
        if (field == null || confirm == null) return null;
        Transform? info = root.Transform.ChildCount > 0 && root.Transform.GetChild(0).ChildCount > 1
            ? root.Transform.GetChild(0).GetChild(1) : null;
        return new PricePanel(root, field, confirm, buttons.FirstOrDefault(b => b.Name == CloseName),
            info?.Find(CurrentPriceName)?.GameObject.GetComponent<Text>(),
            info?.Find(MarketPriceName)?.GameObject.GetComponent<Text>(),
            (info?.Find(RangeName) ?? root.Transform.GetChild(0).Find(RangeName))?.GameObject.GetComponent<Text>(),
            info?.Find(ItemImageName)?.GameObject.GetComponent<Image>());
    }

    /// <summary>Shows the panel for <paramref name="request"/>, taking over from whatever it showed before.</summary>
    public void Open(PriceRequest request)
    {
        Keeper.Request = request;
        Root.SetActive(true);
        if (ItemImage != null) ItemImage.Sprite = request.Icon;
        ShowPrices(request.PurchasePrice, request.Current);
        Field.Text = NumberText.General(float.IsNaN(request.Current) ? request.PurchasePrice : request.Current);
        Confirm.ShortcutKey = Key.Enter;
        Bind(Confirm, TryConfirm);
        if (Close != null) Bind(Close, Cancel);
        Confirm.GameObject.SetActive(Field.Text.Length > 0);
        Log.Info($"Price panel open: {Range?.Value ?? PriceRule.RangeText(request.PurchasePrice)}");
    }

    /// <summary>Shows the group's current price, the market price and the band around <paramref name="basePrice"/>.</summary>
    public void ShowPrices(float basePrice, float current)
    {
        if (MarketPrice != null) MarketPrice.Value = "Market Price:   " + NumberText.General(basePrice + PriceRule.MarketPriceMargin) + "$";
        if (CurrentPrice != null) CurrentPrice.Value = "Current Price: " + (float.IsNaN(current) ? NoPriceYet : NumberText.General(current) + "$");
        if (Range != null) Range.Value = PriceRule.RangeText(basePrice);
    }

    /// <summary>The confirm: a price in the band closes the panel and is handed on; any other keeps the panel open with a notice.</summary>
    public void TryConfirm()
    {
        if (Request is not { } request) return;
        if (Keeper.ConfirmedFrame == Root.World.Time.FrameCount) return;
        Keeper.ConfirmedFrame = Root.World.Time.FrameCount;
        var verdict = PriceRule.Check(request.PurchasePrice, Field.Text, out float price);
        request.Notify(PriceRule.Message(verdict));
        if (verdict != PriceVerdict.Accepted) return;
        Hide();
        request.Accept(price);
    }

    /// <summary>Leaves the panel without a change.</summary>
    public void Cancel()
    {
        if (Request is not { } request) return;
        Hide();
        request.Closed?.Invoke();
    }

    private void Hide()
    {
        Keeper.Request = null;
        Root.SetActive(false);
        Confirm.GameObject.SetActive(false);
    }

    private static void Bind(Button b, Action action)
    {
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(action);
    }
}

/// <summary>
/// Keeps the price panel's request and its keys: the confirm button shows exactly while the field has text,
/// and Esc closes the panel (after the other panels have had the frame, so the pause menu does not open too).
/// </summary>
public sealed class PricePanelKeeper : Behaviour
{
    internal PricePanel? Panel;
    internal PriceRequest? Request;
    internal long ConfirmedFrame = -1;

    protected override void Update()
    {
        if (Panel == null) return;
        bool show = Panel.Field.Text.Length > 0;
        if (Panel.Confirm.GameObject.ActiveSelf != show) Panel.Confirm.GameObject.SetActive(show);
    }

    protected override void LateUpdate()
    {
        if (Panel == null || Request == null) return;
        if (World.FindService<Input>()?.GetKeyDown(Key.Escape) == true) Panel.Cancel();
    }
}
