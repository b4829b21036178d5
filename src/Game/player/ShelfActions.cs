using System.Collections;
using Quillane.Game.Core;
using Quillane.Game.Customers;
using Quillane.Game.Management;
using Quillane.Platform;
using static Quillane.Game.Player.MurvCharacter;

namespace Quillane.Game.Player;

/// <summary>
/// The shelf actions the dispatcher offers: filling a shelf group from the carried box and re-pricing a stocked
/// group.
/// </summary>
internal sealed class ShelfActions(MurvCharacter player) : PlayerPart(player)
{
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
        if (box.IsTransferring)
        {
            // The products already on their way are still in the box's slots; they must not be claimed twice.
            message = StillPlacing;
        }
        else if (box.OccupiedSlots == 0)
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
    /// Opens the price panel for a stocked group: its icon, current and market price and the band, the field
    /// pre-filled with the price now. The band is anchored to the product's purchase price from the catalogue,
    /// as for the first price, so re-pricing again and again never lifts a price past it.
    /// </summary>
    public void OpenPricePanel(TriggerShelf shelf)
    {
        PlayClick();
        var panel = PricePanel.Of(_MurvController?.UIController);
        if (panel == null) return;
        var product = Catalogue?.FindProductsByIcon(shelf.IconNameItem).FirstOrDefault();
        float purchase = product?.PriceItem ?? (shelf.HasPrice ? shelf.Price : 0f);
        panel.Open(new PriceRequest(purchase, shelf.Price, product?.ImageIcon,
            price =>
            {
                PlayClick();
                shelf.SetPrice(price);
                shelf.UpdateShelfData();
            },
            message => _MurvController?.SpawnNotification(new List<string> { message })));
    }

    private void PlayClick() => GoodsSounds.PlayClick(World);
}
