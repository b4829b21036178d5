using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The licence shop on the computer: licences by category with price, required store level and an owned mark;
/// each licence sold once, in number order. The number bought is what unlocks products on the ordering screen.
/// </summary>
public partial class ShopManager
{
    /// <summary>The built entries, in build order.</summary>
    public List<GameObject> ModesData = new();
    public List<string> OriginalNames = new();
    public ComputerController? controller;

    public const string LevelPrefix = "Required Store Level : ";

    protected override void Start() => controller ??= FindFirstObjectByType<ComputerController>(includeInactive: true);

    /// <summary>
    /// Opens the licence shop: records the tabs' names, binds every tab and shows the first category. (It shares
    /// its name with the behaviour's on/off switch; reach that one through <see cref="Behaviour"/>.)
    /// </summary>
    public new void Enabled()
    {
        CategoryTab.RecordNames(Tabs, OriginalNames);
        foreach (var tab in COMP) tab?.TakeController();
        COMP.FirstOrDefault()?.GetComponent<Button>()?.OnClick.Invoke();
    }

    private void BuildLicenceList(ScrollRect view, Transform container, Transform template, List<LicenseItem> items, ManageButtons tab)
    {
        foreach (var other in Tabs) other.HideList();
        if (CategoryTab.Of(tab).MarkBuilt())
            for (int i = 0; i < items.Count; i++)
                if (items[i] != null) BuildEntry(container, template, items[i]);
        view.GameObject.SetShown(true);
    }

    private List<CategoryTab> Tabs => COMP.Where(t => t != null).Select(CategoryTab.Of).ToList();

    private void BuildEntry(Transform container, Transform template, LicenseItem licence)
    {
        var go = Instantiate(template.GameObject, container);
        go.Transform.LocalScale = template.LocalScale;
        ModesData.Add(go);
        var t = go.Transform;
        SetText(t, "ItemName", licence.NameItem);
        if (ComputerController.FindDeep(t, "ItemDescription") is { } description)
        {
            var formatter = description.GameObject.GetComponent<TextFormatting>() ?? description.GameObject.AddComponent<TextFormatting>();
            formatter.textObject ??= description.GameObject.GetComponent<Text>();
            formatter.CallStart(licence.DescriptionItem);
        }
        SetText(t, "Level", LevelPrefix + NumberText.General(licence.Level));
        if (ComputerController.FindDeep(t, "NumberTag") is { } tag && tag.GameObject.GetComponentInChildren<Text>(true) is { } number)
            number.Value = LicenceRules.Badge(licence.Number);
        if (ComputerController.FindDeep(t, "ItemImage")?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = licence.ImageIcon;
            image.Enabled = licence.ImageIcon != null;
        }

        var adding = ComputerController.FindDeep(t, "Adding");
        var buy = adding != null && adding.ChildCount > 0 ? adding.GetChild(0) : null;
        if (adding != null && adding.ChildCount > 1 && adding.GetChild(1).GameObject.GetComponentInChildren<Text>(true) is { } price)
            price.Value = NumberText.General(licence.PriceItem) + "$";
        if ((ComputerController.FindDeep(t, "purchaseLicense") ?? buy)?.GameObject.GetComponent<Button>() is { } purchase)
            purchase.OnClick.AddListener(() => Buy(licence, adding));

        if (adding != null)
            for (int c = 0; c < Math.Min(3, adding.ChildCount); c++) adding.GetChild(c).GameObject.SetActive(false);
        if (LicenceRules.IsOwned(MurvBackend.GetValueFromInt(MurvRef.Liscense), licence.Number)) licence.Owned = true;
        ShowOwned(adding, licence.Owned);
        go.SetActive(true);
    }

    private static void ShowOwned(Transform? adding, bool owned)
    {
        if (adding == null) return;
        if (adding.ChildCount > 0) adding.GetChild(0).GameObject.SetShown(!owned);
        if (adding.ChildCount > 1) adding.GetChild(1).GameObject.SetShown(!owned);
        if (adding.ChildCount > 2) adding.GetChild(2).GameObject.SetShown(owned);
    }

    private static void SetText(Transform root, string name, string value)
    {
        if (ComputerController.FindDeep(root, name)?.GameObject.GetComponent<Text>() is { } text) text.Value = value;
    }

    /// <summary>
    /// Sells one licence. Refused without a word when it is owned or not the next one, the store level is too low,
    /// or the cash is short; otherwise counts it, charges it and closes the computer so the
    /// catalogue is rebuilt with the new unlocks at the next opening.
    /// </summary>
    public void Buy(LicenseItem licence, Transform? adding)
    {
        float level = MurvBackend.GetValueFromFloat(MurvRef.StoreLevel);
        var wallet = Wallet.Of(World);
        float cash = wallet.Cash;
        int count = MurvBackend.GetValueFromInt(MurvRef.Liscense);
        if (licence.Owned || LicenceRules.IsOwned(count, licence.Number)) return;
        if (!LicenceRules.CanBuy(level, count, cash, licence.Level, licence.PriceItem, licence.Number)) return;
        if (!wallet.TrySpend(licence.PriceItem, out _)) return;
        World.Prefs.SetInt(MurvRef.Liscense, count + 1);
        World.Prefs.SetInt(licence.NameItem, count + 1);
        licence.Owned = true;
        ShowOwned(adding, owned: true);
        DayLedger.RecordSpend(SpendKind.Licence, licence.PriceItem);
        controller ??= FindFirstObjectByType<ComputerController>(includeInactive: true);
        if (controller != null)
        {
            controller.OpenShop(false);
            controller.PanelCustomize.SetShown(false);
            controller.GameObject.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    // Leaving the licence shop puts the tabs back and drops the built entries.
    protected override void OnDisable()
    {
        if (!IsDestroyed) CategoryTab.Reset(Tabs, OriginalNames);
        ClearAllBasket();
    }

    public void ClearAllBasket()
    {
        ModesData.Clear();
        OriginalNames.Clear();
    }
}
