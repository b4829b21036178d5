using System.Numerics;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The shelf products one employee sale holds: taken out of the checkout's stock list the moment the sale starts,
/// so no other counter can sell the same unit, with the group and slot each stood in (for the sale's slot
/// records) and its pose there (to put it back when the sale is called off).
/// </summary>
internal sealed class ShelfReservation
{
    public List<ItemInfo> Items { get; } = [];
    public List<TriggerShelf?> Groups { get; } = [];
    public List<Transform?> Slots { get; } = [];
    private readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> _poses = [];

    /// <summary>
    /// Gives an empty product list what the checkout's product rule draws for a customer (from what is on sale,
    /// at most <paramref name="places"/>), then takes every product of the list that stands in the stock list out
    /// of it, priced at its shelf's price. A product the main counter is selling right now is dropped from the list.
    /// </summary>
    public static void Take(CashRegister register, List<ItemInfo> items, int places, Rng random, ShelfReservation into)
    {
        items.RemoveAll(i => i == null || i.IsDestroyed || register.TargetItem_List.Contains(i));
        if (items.Count == 0)
        {
            var offer = register.Myitems.Where(i => i != null && !register.TargetItem_List.Contains(i) && CashRegister.IsOnSale(i)).ToList();
            var (count, _) = ProductCount.Draw(Math.Min(offer.Count, places), random);
            for (int n = 0; n < count; n++)
            {
                int pick = random.RangeExclusive(0, offer.Count);
                items.Add(offer[pick]);
                offer.RemoveAt(pick);
            }
        }
        foreach (var item in items)
        {
            if (!register.Myitems.Remove(item)) continue;
            var group = CashRegister.ShelfGroupOf(item);
            if (group is { HasPrice: true }) item.Priceitem = group.Price;
            var t = item.Transform;
            into.Items.Add(item);
            into.Groups.Add(group);
            into.Slots.Add(t.Parent);
            into._poses.Add((t.LocalPosition, t.LocalRotation, t.LocalScale));
        }
    }

    /// <summary>Puts every held product back in its slot and in the stock list.</summary>
    public void PutBack(CashRegister register)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item == null || item.IsDestroyed || Slots[i] is not { IsDestroyed: false } slot) continue;
            var t = item.Transform;
            t.SetParent(slot, worldPositionStays: false);
            (t.LocalPosition, t.LocalRotation, t.LocalScale) = _poses[i];
            register.Myitems.Add(item);
        }
    }

    public void Clear()
    {
        Items.Clear();
        Groups.Clear();
        Slots.Clear();
        _poses.Clear();
    }
}
