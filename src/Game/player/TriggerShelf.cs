using Quillane.Game.Customers;
using Quillane.Game.Management;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Player;

/// <summary>
/// One shelf group: a row of slots holding one product kind at one price. Every slot's state is stored under a
/// key built from the furniture's identity, so the group comes back after a restart wherever the piece stands.
/// </summary>
public partial class TriggerShelf : Behaviour
{
    public CashRegister? cash;
    public MurvShelf? ShelfData;
    public MurvController? Controller;
    public Transform[] SlotsMenu = [];
    /// <summary>Selection marker shown while this group is the fill target.</summary>
    public GameObject? ToggleShelf;
    /// <summary>The product name the group holds; "null" means free for any product.</summary>
    public string TypeShelf = FreeType;
    public string IconNameItem = "";
    /// <summary>The price tags. They only show the group's price; the price itself is <see cref="Price"/>.</summary>
    public Text[] Prices = [];
    public int TotalItems;
    /// <summary>A fill action on this group is running or cooling down.</summary>
    public bool isProductPlacing;

    public const string FreeType = "null";

    /// <summary>Local pose of a restored product in its slot.</summary>
    public static readonly System.Numerics.Vector3 RestoredOffset = new(0, 0, 0.07f);
    public const float RestoredScale = 1.3f;

    protected override void Awake()
    {
        Controller ??= FindFirstObjectByType<MurvController>(includeInactive: true);
        ShelfData = Transform.Parent?.GameObject.GetComponent<MurvShelf>() ?? ShelfData;
    }

    public void SetActionToggle() => ShelfData?.ActivateTrigger(this);

    public void DisableToggle() => ToggleShelf?.SetActive(false);

    /// <summary>The furniture key: the identity part of the piece's ledger line, without its pose.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A group's operation, called on the group by the furniture and the restore.")]
    public string IDInformation(string ID) => ShelfRecord.FurnitureKey(ID);

    private float _price = float.NaN;

    /// <summary>The group's price; NaN while the group has none (it is free or not priced yet).</summary>
    public float Price => _price;

    public bool HasPrice => !float.IsNaN(_price);

    /// <summary>The price as the tags show it and the slot records store it; empty when the group has none.</summary>
    public string PriceText => HasPrice ? NumberText.General(_price) : "";

    /// <summary>Gives the group a price and shows it on every tag.</summary>
    public void SetPrice(float price)
    {
        if (float.IsNaN(price) || price < 0f) throw new ArgumentOutOfRangeException(nameof(price), price, "A shelf price is a number of at least 0.");
        ChangePrice(price);
    }

    /// <summary>Takes the price off the group (its last product is gone) and blanks the tags.</summary>
    public void ClearPrice() => ChangePrice(float.NaN);

    /// <summary>The price as the tags show it, in cents with the currency ("2.50$"); empty when the group has none.</summary>
    public string TagText => HasPrice ? NumberText.F2(_price) + "$" : "";

    // The tags are views of the price: they are written here and never read back.
    private void ChangePrice(float price)
    {
        _price = price;
        string shown = TagText;
        foreach (var t in Prices)
            if (t != null) t.Value = shown;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Asked of a group about one of its slots.")]
    public bool IsOccupied(Transform slot) => slot.ChildCount > 0;

    public int OccupiedCount => SlotsMenu.Count(s => s != null && IsOccupied(s));

    private string FurnitureLine => ShelfData?.GetComponent<MurvReference>()?.IDIInformation ?? "";

    private string FurnitureObjectName => ShelfData?.Name ?? "";

    private string KeyOf(Transform slot) => ShelfRecord.Key(IDInformation(FurnitureLine), slot.Name, FurnitureObjectName);

    /// <summary>Puts back what the slot records hold; run once when the piece first registers in the ledger.</summary>
    public void LoadShelfData()
    {
        cash = FindFirstObjectByType<CashRegister>(includeInactive: true);
        if (FurnitureLine.Length == 0) return;
        var catalogue = Controller?.ComputerController ?? FindFirstObjectByType<ComputerController>(includeInactive: true);
        foreach (var slot in SlotsMenu)
        {
            if (slot == null) continue;
            if (!ShelfRecord.TryRead(World.Prefs.GetString(KeyOf(slot)), slot.Name, out var record) || !record.Active) continue;
            ChangeCounters(1);
            float price = 0f;
            if (NumberText.TryParseFloat(record.Price, out float stored) && stored >= 0f) SetPrice(price = stored);
            else ClearPrice();
            if (catalogue == null) continue;
            foreach (var product in catalogue.FindProductsByIcon(record.IconName))
            {
                if (product.OBJ == null) continue;
                var copy = Instantiate(product.OBJ);
                copy.Name = product.OBJ.Name;
                var info = copy.GetComponent<ItemInfo>() ?? copy.AddComponent<ItemInfo>();
                cash?.Myitems.Add(info);
                copy.Transform.SetParent(slot, worldPositionStays: false);
                copy.Transform.LocalPosition = RestoredOffset;
                copy.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
                copy.Transform.LocalScale = new System.Numerics.Vector3(RestoredScale);
                // A group stocked but never priced sells at the purchase price until it is priced, as it did
                // before the restart.
                info.Priceitem = HasPrice ? price : product.PriceItem;
                info.ItemName = product.NameItem;
                info.IconItem = product.ImageIcon;
                copy.SetActive(true);
                IconNameItem = product.IconName;
                TypeShelf = record.TypeShelf;
            }
        }
    }

    /// <summary>
    /// Gives every stocked product the price on the tags, brings the counters to the number of occupied slots and
    /// stores every slot's record.
    /// </summary>
    public void UpdateShelfData()
    {
        if (HasPrice)
            foreach (var slot in SlotsMenu)
                if (slot != null && IsOccupied(slot) && slot.GetChild(0).GameObject.GetComponent<ItemInfo>() is { } info)
                    info.Priceitem = _price;
        ChangeCounters(OccupiedCount - TotalItems);
        foreach (var slot in SlotsMenu)
            if (slot != null) SaveSlot(slot, IsOccupied(slot));
    }

    /// <summary>
    /// Records <paramref name="slots"/> as stocked with the group's product before the products land, so a close
    /// during the transfer finds them on the shelf at the next start (unpriced until a price is set).
    /// </summary>
    public void RecordIncoming(IEnumerable<Transform> slots)
    {
        foreach (var slot in slots)
            if (slot != null) SaveSlot(slot, active: true);
    }

    /// <summary>A product has left the group (sold). The group becomes free once its last product is gone.</summary>
    public void TakeItem(Transform Slot)
    {
        if (OccupiedCount == 0)
        {
            TypeShelf = FreeType;
            IconNameItem = "";
            ClearPrice();
        }
        SaveSlot(Slot, active: false);
        ChangeCounters(-1);
    }

    private void SaveSlot(Transform slot, bool active)
        => World.Prefs.SetString(KeyOf(slot), new ShelfRecord(slot.Name, IconNameItem, TypeShelf, active, PriceText).Value);

    // The group's, the piece's and the store's counts always change together.
    private void ChangeCounters(int by)
    {
        if (by == 0) return;
        TotalItems += by;
        if (ShelfData != null) ShelfData.TotalItems += by;
        if (Controller != null) Controller.TotalItems += by;
    }
}
