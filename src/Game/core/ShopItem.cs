using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>One catalogue product or furniture piece. Its icon's name identifies it everywhere.</summary>
public sealed class ShopItem
{
    public string NameItem = "";
    public string DescriptionItem = "";
    public float PriceItem;
    /// <summary>Licences the player must own before the product can be ordered.</summary>
    public int Level = 1;
    /// <summary>Items per box.</summary>
    public int PackItems = 1;
    /// <summary>The model instantiated once per delivered item.</summary>
    public GameObject? OBJ;
    public Sprite? ImageIcon;
    /// <summary>No quantity selector: each press adds one unit.</summary>
    public bool AddToBasket;
    public bool IsBigBox;
    public bool ShouldPlaceInside;

    public string IconName => ImageIcon?.Name ?? "";

    /// <summary>Locked while the licence count is below the product's level.</summary>
    public bool IsLockedFor(int licenceCount) => licenceCount < Level;

    /// <summary>An order line for this product; the caller sets how many items it carries.</summary>
    public ManagerSpawning ToOrderLine(int itemsToSpawn) => new()
    {
        ModelMurv = OBJ,
        ItemsToSpawn = itemsToSpawn,
        NameItem = NameItem,
        PriceValue = PriceItem,
        IsBigBox = IsBigBox,
        ShouldPlaceInside = ShouldPlaceInside,
        IconItem = ImageIcon,
    };
}

/// <summary>An order line: one basket entry, one delivered box (or one batch of boxless objects).</summary>
public sealed class ManagerSpawning
{
    public GameObject? ModelMurv;
    public int ItemsToSpawn;
    public string NameItem = "";
    public float PriceValue;
    public bool IsBigBox;
    public bool ShouldPlaceInside;
    public Sprite? IconItem;

    /// <summary>What the line costs: unit price times items.</summary>
    public float Cost => PriceValue * ItemsToSpawn;
}

/// <summary>One product licence of the licence shop.</summary>
public sealed class LicenseItem
{
    public string NameItem = "";
    public string DescriptionItem = "";
    public float PriceItem;
    /// <summary>Store level required to buy it.</summary>
    public int Level = 1;
    /// <summary>
    /// The licence count its purchase brings, and so the product level it opens; 0 for a licence every store
    /// owns from the start. Licences are bought once each, in number order.
    /// </summary>
    public int Number;
    public bool Owned;
    /// <summary>The picture on its entry: a product it brings.</summary>
    public Sprite? ImageIcon;
}
