using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The parts of the price panel the pricing steps use: its first input field and first button (inactive ones
/// included), and under its first child's second child the texts "Current Price", "Market Price" and the image
/// "Item Image".
/// </summary>
public sealed class PricePanel
{
    public const string CurrentPriceName = "Current Price";
    public const string MarketPriceName = "Market Price";
    public const string ItemImageName = "Item Image";

    private PricePanel(GameObject root, InputField field, Button confirm, Text? current, Text? market, Image? image)
    {
        Root = root;
        Field = field;
        Confirm = confirm;
        CurrentPrice = current;
        MarketPrice = market;
        ItemImage = image;
    }

    public GameObject Root { get; }
    public InputField Field { get; }
    public Button Confirm { get; }
    public Text? CurrentPrice { get; }
    public Text? MarketPrice { get; }
    public Image? ItemImage { get; }

    public static PricePanel? Of(MurvUI? panels)
    {
        var root = panels?.PanelPrices;
        if (root == null) return null;
        var field = root.GetComponentInChildren<InputField>(includeInactive: true);
        var confirm = root.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault();
        if (field == null || confirm == null) return null;
        Transform? info = root.Transform.ChildCount > 0 && root.Transform.GetChild(0).ChildCount > 1
            ? root.Transform.GetChild(0).GetChild(1) : null;
        return new PricePanel(root, field, confirm,
            info?.Find(CurrentPriceName)?.GameObject.GetComponent<Text>(),
            info?.Find(MarketPriceName)?.GameObject.GetComponent<Text>(),
            info?.Find(ItemImageName)?.GameObject.GetComponent<Image>());
    }

    /// <summary>Shows the current and market price of base <paramref name="basePrice"/> and pre-fills the field.</summary>
    public void ShowPrices(float basePrice, float prefill)
    {
        if (MarketPrice != null) MarketPrice.Value = "Market Price:   " + NumberText.General(basePrice + PriceRule.MarketPriceMargin) + "$";
        if (CurrentPrice != null) CurrentPrice.Value = "Current Price: " + NumberText.General(basePrice) + "$";
        Field.Text = NumberText.General(prefill);
    }
}
