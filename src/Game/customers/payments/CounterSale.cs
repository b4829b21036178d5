using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;
using static Quillane.Game.Customers.CashRegister;

namespace Quillane.Game.Customers;

/// <summary>What a completed sale came to, for whoever sends the customer off.</summary>
public readonly record struct SaleReceipt(float Total, int Products, PaymentKind Kind);

public enum PaymentKind
{
    Card,
    Cash,
}

/// <summary>
/// The sale at the counter: the products a customer takes from the shelves onto the counter, their scan, the
/// running total on the register's display, the payment and what a completed sale changes.
/// </summary>
internal sealed class CounterSale(CashRegister register) : RegisterPart(register)
{
    // Products whose scan flight has started: a second tap during the flight must not charge them twice.
    private readonly HashSet<ItemInfo> _scanned = new();

    // Stock-list indices a draw can choose from; kept to draw without allocating.
    private readonly List<int> _offer = new();

    /// <summary>How many products of the stock list are on sale now.</summary>
    public int OnSaleCount()
    {
        int n = 0;
        foreach (var item in Myitems)
            if (item != null && IsOnSale(item)) n++;
        return n;
    }

    /// <summary>
    /// Draws how many products the customer takes (from what is on sale) and moves them onto the counter, one
    /// a frame. Returns the count, with whether the customer takes more than one cup; 0 when nothing is on sale.
    /// </summary>
    public (int Count, bool MoreThanOneCup) ServeProducts()
    {
        var (count, more) = ProductCount.Draw(Math.Min(OnSaleCount(), Slots.Length), World.Random);
        loopCount = count;
        if (count > 0) StartCoroutine(PlaceProducts(count));
        return (count, more);
    }

    private IEnumerator PlaceProducts(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
            if (!PickProduct(i)) break;
        }
        yield return WaitForEndOfFrame.Instance;
        if (Flags is { } flags) flags.IsBusyWithItems = true;
    }

    /// <summary>
    /// Takes one product on sale, not yet picked in this sale, off its shelf and onto counter place
    /// <paramref name="place"/>. The product stays in the stock list until the sale is paid.
    /// </summary>
    public bool PickProduct(int place)
    {
        if (place < 0 || place >= Slots.Length || Slots[place] == null) return false;
        _offer.Clear();
        for (int i = 0; i < Myitems.Count; i++)
            if (Myitems[i] is { } item && !TargetItem_List.Contains(item) && IsOnSale(item)) _offer.Add(i);
        if (_offer.Count == 0) return false;

        var picked = Myitems[_offer[World.Random.RangeExclusive(0, _offer.Count)]];
        var slot = picked.Transform.Parent!;
        TargetItem_List.Add(picked);
        lastItem.Add(ShelfGroupOf(picked)!);
        lastSlot.Add(slot);

        var t = picked.Transform;
        t.SetParent(Slots[place], worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        (picked.GetComponent<Outline>() ?? picked.GameObject.AddComponent<Outline>()).Enabled = true;
        // On the counter a left click at the crosshair scans it, as the use key does.
        if (picked.GetComponent<ClickOrTapToExplode>() == null) picked.GameObject.AddComponent<ClickOrTapToExplode>();
        Controller?.ShowHint(OfferHint);
        return true;
    }

    /// <summary>True when the product is one of this sale's, still waits on the counter and is not yet scanned.</summary>
    public bool CanScan(ItemInfo? item)
    {
        if (item == null || item.IsDestroyed || _scanned.Contains(item) || !TargetItem_List.Contains(item)) return false;
        var parent = item.Transform.Parent;
        return parent != null && Array.IndexOf(Slots, parent) >= 0;
    }

    /// <summary>
    /// Starts the product's flight through the scanner to the packing place. Refused for anything but this
    /// sale's products waiting on the counter; a product counts as scanned from the moment it takes off.
    /// </summary>
    public bool MoveItemToScan(ItemInfo? item)
    {
        if (!CanScan(item) || EndSlots.Length == 0) return false;
        _scanned.Add(item!);
        if (item!.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        StartCoroutine(MoveItem(item, EndSlots[World.Random.RangeExclusive(0, EndSlots.Length)]));
        return true;
    }

    private IEnumerator MoveItem(ItemInfo item, Transform packing)
    {
        float t = 0f;
        while (t < 1f)
        {
            if (item.IsDestroyed) yield break;
            var tr = item.Transform;
            if (Vector3.Distance(tr.Position, packing.Position) < FlightSnapDistance) t = 1f;
            tr.Position += (packing.Position - tr.Position) * Math.Clamp(t, 0f, 1f);
            t += Time.DeltaTime / 2f;
            yield return null;
        }
        if (item.IsDestroyed) yield break;
        item.Transform.SetParent(null, worldPositionStays: true);
        if (item.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        // The use button may still be bound to this product from its flight: the next aim binds it afresh.
        MurvCharacter.Hide(Controller?.LinkerController?.BtnInteract);
        SaleTotal += item.Priceitem;
        ShowTotal(SaleTotal);
        Log.Info($"Scanned {item.ItemName}: {CardEntry.TotalText(SaleTotal)}$ so far.");
        yield return WaitForEndOfFrame.Instance;
        CashItems.Add(item.Transform);
        foreach (var place in Slots)
            if (place != null && place.ChildCount > 0) yield break;
        Register.RaiseAllScanned();
    }

    public void ShowTotal(float total)
    {
        if (PriceTotal != null) PriceTotal.Value = CardEntry.TotalText(total) + "$";
    }

    /// <summary>Clears the register display.</summary>
    public void CLearMacina()
    {
        if (PriceTotal != null) PriceTotal.Value = "0$";
    }

    /// <summary>
    /// The customer holds out <paramref name="held"/> (their card or their cash): it is shown and lit, the hint
    /// says what to tap, and the dispatcher now offers the payment on it.
    /// </summary>
    public void PromptPayment(PaymentKind kind, GameObject? held)
    {
        if (held != null && !held.IsDestroyed)
        {
            held.SetShown(true);
            (held.GetComponent<Outline>() ?? held.AddComponent<Outline>()).Enabled = true;
        }
        Controller?.ShowHint(kind == PaymentKind.Card ? CardHint : CashHint);
        if (Flags is { } flags) flags.IsCheckingMethode = true;
    }

    /// <summary>
    /// Opens the card terminal for a sale of <paramref name="total"/>: the card bill view, the keypad, and the
    /// camera to the payment view unless it is already on its way there.
    /// </summary>
    public void TakeCardPayment(float total)
    {
        ShowBillView(CardBillChild, true);
        Terminal?.Open(total);
        PaymentView.Enter(Player);
    }

    /// <summary>Opens the cash drawer for a sale of <paramref name="total"/>: the customer hands over a sum and waits for change.</summary>
    public void TakeCashPayment(float total)
    {
        ShowBillView(CashBillChild, true);
        Drawer?.Open(total);
        PaymentView.Enter(Player);
    }

    /// <summary>Books the sale of <paramref name="total"/> paid with <paramref name="kind"/>; run by the terminal and the drawer.</summary>
    public void CompleteSale(float total, PaymentKind kind)
    {
        var receipt = SaleCompletion.Run(Register, total, kind);
        Register.RaiseSaleCompleted(receipt);
    }

    /// <summary>Takes the sold products out of the stock list and empties their shelf slots, saving the slot records.</summary>
    public void RemoveProduct()
    {
        RemoveSold(TargetItem_List, lastItem, lastSlot);
        TargetItem_List.Clear();
        lastItem.Clear();
        lastSlot.Clear();
        _scanned.Clear();
    }

    /// <summary>
    /// Takes sold products out of the stock list and empties the shelf slots they stood in (group and slot given
    /// in the same order), saving the slot records. Shared by every counter that sells from the shelves.
    /// </summary>
    public void RemoveSold(IEnumerable<ItemInfo> sold, IReadOnlyList<TriggerShelf?> groups, IReadOnlyList<Transform?> slots)
    {
        ArgumentNullException.ThrowIfNull(sold);
        ArgumentNullException.ThrowIfNull(groups);
        ArgumentNullException.ThrowIfNull(slots);
        foreach (var item in sold) Myitems.Remove(item);
        for (int i = 0; i < groups.Count && i < slots.Count; i++)
        {
            var group = groups[i];
            if (group == null || group.IsDestroyed || slots[i] is not { } slot) continue;
            group.TakeItem(slot);
            // A group this counter's own sale in progress took products from keeps their slot records (they are
            // not sold yet) until that sale completes.
            if (ReferenceEquals(groups, lastItem) || !lastItem.Contains(group)) group.UpdateShelfData();
        }
    }

    internal void ShowBillView(int child, bool shown)
    {
        if (TotalBillCanvas != null && TotalBillCanvas.ChildCount > child) TotalBillCanvas.GetChild(child).GameObject.SetShown(shown);
    }
}
