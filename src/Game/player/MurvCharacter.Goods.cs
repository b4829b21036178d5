using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Player;

// What the player holds and the shelf actions the dispatcher offers: filling a shelf group from the carried box
// and re-pricing a stocked group.
public partial class MurvCharacter
{
    /// <summary>The product box being carried, if any.</summary>
    public MurvBox? BoxHolding;
    /// <summary>The hold point in front of the camera.</summary>
    public Transform? HolderBox;
    /// <summary>The eraser tool object, shown while the clean-up mode is on.</summary>
    public GameObject? Eraser;
    /// <summary>Placed furniture customers may visit (café tables and the like; not the built-in shelves).</summary>
    public List<MurvShelf> MyFurniture = new();

    public const float FillCoolDownSeconds = 5f;
    public const string EmptyBox = "EMPTY BOX";
    public const string FillTheShelfToSetPrice = "FILL THE SHELF TO SET PRICE";
    public const string ShelfItsFull = "SHELF ITS FULL";
    public const string NeedTheSameItem = "NEED THE SAME ITEM";
    public const float MarketPriceMargin = PriceRule.MarketPriceMargin;

    /// <summary>The catalogue icon whose name is <paramref name="IcnName"/>, searching the categories in order.</summary>
    public Sprite? IconItem(string IcnName)
        => Catalogue?.FindProductsByIcon(IcnName).FirstOrDefault()?.ImageIcon;

    private ComputerController? Catalogue
        => _MurvController?.ComputerController ?? FindFirstObjectByType<ComputerController>(includeInactive: true);

    /// <summary>
    /// The fill action: moves the carried box's products onto the group's free slots when the group is free or
    /// already holds that product; otherwise tells the player why not. The group cools down for 5 s either way.
    /// </summary>
    public void FillShelf(MurvBox box, TriggerShelf shelf)
    {
        shelf.isProductPlacing = true;
        PlayClick();
        var fillButton = _MurvController?.LinkerController?.FillShelfBtn;
        string message;
        if (box.OccupiedSlots == 0)
        {
            _MurvController?.SpawnNotification(new List<string> { EmptyBox });
            message = FillTheShelfToSetPrice;
        }
        else if (shelf.TypeShelf == TriggerShelf.FreeType || shelf.TypeShelf == box.ItemName)
        {
            var free = shelf.SlotsMenu.Where(s => s != null && !shelf.IsOccupied(s)).ToList();
            if (free.Count > 0)
            {
                var products = box.Slots.Where(s => s != null && s.ChildCount > 0).Select(s => s.GetChild(0)).ToList();
                _MurvController?.SetSmoothTransform(products, free, box, shelf);
                fillButton?.GameObject.SetActive(false);
                StartCoroutine(CoolDown(shelf));
                return;
            }
            message = ShelfItsFull;
        }
        else
        {
            message = NeedTheSameItem;
        }
        _MurvController?.SpawnNotification(new List<string> { message });
        fillButton?.GameObject.SetActive(false);
        StartCoroutine(CoolDown(shelf));
    }

    private static IEnumerator CoolDown(TriggerShelf shelf)
    {
        yield return new WaitForSeconds(FillCoolDownSeconds);
        shelf.isProductPlacing = false;
    }

    /// <summary>
    /// Opens the price panel for a stocked group: its icon, current and market price, the field pre-filled; the
    /// confirm button accepts a price within the band around the group's price at the moment of confirming.
    /// </summary>
    public void OpenPricePanel(TriggerShelf shelf)
    {
        PlayClick();
        var panel = PricePanel.Of(_MurvController?.UIController);
        if (panel == null) return;
        panel.Root.SetActive(true);
        panel.Confirm.OnClick.RemoveAllListeners();
        float b = shelf.HasPrice ? shelf.Price : 0f;
        if (panel.ItemImage != null)
        {
            panel.ItemImage.Sprite = IconItem(shelf.IconNameItem);
            panel.ItemImage.SetNativeSize();
            panel.ItemImage.Transform.LocalScale = new Vector3(2, 2, 2);
        }
        panel.ShowPrices(b, b);
        panel.Confirm.OnClick.AddListener(() =>
        {
            PlayClick();
            var verdict = PriceRule.Check(shelf.HasPrice ? shelf.Price : 0f, panel.Field.Text, out float p);
            _MurvController?.SpawnNotification(new List<string> { PriceRule.Message(verdict) });
            if (verdict != PriceVerdict.Accepted) return;
            shelf.SetPrice(p);
            shelf.UpdateShelfData();
            panel.Root.SetActive(false);
            panel.Confirm.GameObject.SetActive(false);
        });
        panel.Confirm.GameObject.SetActive(true);
    }

    private void PlayClick() => GoodsSounds.PlayClick(World);
}
