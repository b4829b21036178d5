using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Platform;
using static Quillane.Game.Customers.CashRegister;

namespace Quillane.Game.Customers;

/// <summary>
/// Serving the queue while the player stands at the counter: the head customer steps up, its products come onto
/// the counter, the player scans them, the customer holds out a card or cash and the player takes the payment.
/// Once paid the customer goes and the next one steps up.
/// </summary>
internal sealed class CheckoutService(CashRegister register) : RegisterPart(register)
{
    // The sale's steps the service runs.
    private (int Count, bool MoreThanOneCup) ServeProducts() => Register.ServeProducts();
    private bool MoveItemToScan(ItemInfo? item) => Register.MoveItemToScan(item);
    private void PromptPayment(PaymentKind kind, GameObject? held) => Register.PromptPayment(kind, held);
    private void TakeCardPayment(float total) => Register.TakeCardPayment(total);
    private void TakeCashPayment(float total) => Register.TakeCashPayment(total);

    private MurvNPC.NPC? _served;

    private Transform? _held;

    private PaymentKind _heldKind;

    private bool _paying;

    private bool _dirtyShown;

    // Names of the products of the sale under way, kept for the day's ledger: the sale clears its own lists.
    private readonly List<string> _soldNames = new();

    /// <summary>The customer being served, from the step up to the payment.</summary>
    internal MurvNPC.NPC? Served => _served;

    /// <summary>The card or cash the served customer has laid on the counter, while it waits for the player's tap.</summary>
    internal Transform? HeldPayment => _paying ? null : _held;

    /// <summary>Picks the next customer from the queue and starts serving it once it stands at its place.</summary>
    public void ManagerLogic()
    {
        if (Clients.Count > 0 && (UsingCharacter == null || UsingCharacter.IsDestroyed))
        {
            for (int i = Clients.Count - 1; i >= 0; i--)
                if (Clients[i] == null || Clients[i].IsDestroyed || Clients[i].GameObject.IsDestroyed) Clients.RemoveAt(i);
            UsingCharacter = Clients.Count > 0 ? Clients[0] : null;
        }
        if (UsingCharacter?.GameObject.GetComponent<MurvNPC.NPC>() is { IsArrivedCashier: true, ShouldGo: false, IsRemoved: false } npc)
        {
            IsBussy = true;
            StartCoroutine(StartManagementClient(npc));
        }
    }

    /// <summary>The service: the step up to the counter, the reach into the basket, and the products onto the counter.</summary>
    public IEnumerator StartManagementClient(MurvNPC.NPC npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        _served = npc;
        _soldNames.Clear();
        if (Myitems.Count == 0) { EndService(); yield break; }
        if (npc.Agent is { } agent)
        {
            agent.Enabled = false;
            agent.Velocity = Vector3.Zero;
        }
        npc.ShoppingBasket?.GameObject.SetActive(false);

        if (FacePosition != null)
        {
            float t = 0f;
            while (t < 1f)
            {
                if (Gone(npc)) { EndService(); yield break; }
                var at = npc.Transform.Position;
                var face = FacePosition.Position;
                if (Vector3.Distance(at, face) < FaceReach) t = 1f;
                npc.Transform.Position = at + (face - at) * Math.Clamp(t, 0f, 1f);
                t += Time.DeltaTime / 2f;
                yield return null;
            }
        }

        MurvBackend.StartAnimation(npc.Anim, GameNames.Customers.MiddlePick, 1f, Enum.AnimationMode.normal);
        yield return new WaitForSeconds(PickSeconds);
        if (Gone(npc)) { EndService(); yield break; }

        var (count, more) = ServeProducts();
        if (count == 0)
        {
            // Products stand on the shelves but none has a price yet: nothing to sell this customer.
            Controller?.ShowHint(GameNames.Customers.EmptyHint);
            CompleteCustomer(npc, 0);
            EndService();
            yield break;
        }
        if (more) npc.morethan1cup = true;
        while (Flags is { IsBusyWithItems: false } && !Gone(npc)) yield return null;
        Log.Info($"Serving {npc.Name}: {count} products on the counter.");
    }

    private static bool Gone(MurvNPC.NPC npc) => npc.IsDestroyed || npc.IsRemoved || npc.ShouldGo;

    internal void OnAllScanned()
    {
        if (_served is not { } npc || Gone(npc)) return;
        npc.PriceTotal = SaleTotal;
        _soldNames.Clear();
        foreach (var item in TargetItem_List) _soldNames.Add(item.ItemName);
        _heldKind = npc.Mode == ModePayement.Cash ? PaymentKind.Cash : PaymentKind.Card;
        // The customer shows it in hand and lays it on the counter, where the player takes it.
        (_heldKind == PaymentKind.Cash ? npc.CashHandy : npc.Bankcard)?.GameObject.SetShown(true);
        _held = LayOnCounter(_heldKind == PaymentKind.Cash ? CashHandyTemplate : BankcardTemplate);
        MurvBackend.StartAnimation(npc.Anim, GameNames.Customers.HoldCard, 1f, Enum.AnimationMode.normal);
        PromptPayment(_heldKind, _held?.GameObject);
        Log.Info($"Sale total {CardEntry.TotalText(SaleTotal)} waits for payment by {_heldKind.ToString().ToLowerInvariant()}.");
    }

    /// <summary>
    /// The card or cash as the customer lays it on the counter's first place: the store's own model, with a tap
    /// area a little larger than itself (it is aimed at from behind the counter) and the tap handler.
    /// </summary>
    private Transform? LayOnCounter(GameObject? template)
    {
        if (template == null || Slots.Length == 0 || Slots[0] == null) return null;
        // The counter places hang a little above the top, where products stand: the card lies on the top itself.
        var at = Slots[0].Position;
        if (World.Service<PhysicsWorld>().Raycast(at, -Vector3.UnitY, out var below, CounterDrop, ~0, hitTriggers: false)) at = below.Point;
        var token = World.Instantiate(template, at, Slots[0].Rotation);
        token.Name = template.Name;
        if (token.GetComponent<BoxCollider>() is { } area) area.Size = Vector3.Max(area.Size, HeldTapSize);
        if (token.GetComponent<CardID>() == null) token.AddComponent<CardID>();
        if (token.GetComponent<ClickOrTapToExplode>() == null) token.AddComponent<ClickOrTapToExplode>();
        token.SetActive(true);
        return token.Transform;
    }

    internal void TakePayment(PaymentKind kind)
    {
        if (!IsLocked || _paying || _held == null || kind != _heldKind || _served == null) return;
        _paying = true;
        if (_held.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        _held.GameObject.SetShown(false);
        // "Tap on the Card !" has been done: the panel's own messages take over.
        if (Controller is { } controller)
        {
            if (controller.NotifyUser != null) controller.NotifyUser.Value = "";
            controller.Notification.SetShown(false);
        }
        Log.Info($"Payment by {kind.ToString().ToLowerInvariant()} taken for {CardEntry.TotalText(SaleTotal)}.");
        if (kind == PaymentKind.Card) TakeCardPayment(SaleTotal);
        else
        {
            TakeCashPayment(SaleTotal);
            if (Drawer != null) Log.Info($"Change due {NumberText.F2(Drawer.ChangeDueCents / 100f)}.");
        }
    }

    internal void OnItemToScanner(GameObject product)
    {
        if (product == null || product.IsDestroyed || product.GetComponent<ItemInfo>() is not { } item) return;
        if (!MoveItemToScan(item)) Log.Info($"Not scanned: {product.Name} is not one of this sale's products on the counter.");
    }

    // The use key on the held card or cash: which one decides the payment.
    internal void OnTerminalRequested() => TakePayment(_heldKind);

    internal void OnSaleCompleted(SaleReceipt receipt)
    {
        StoreEvents.Of(World).RaiseSaleBooked(_soldNames, receipt.Total);
        Log.Info($"Sale paid by {receipt.Kind.ToString().ToLowerInvariant()}: {CardEntry.TotalText(receipt.Total)} for {receipt.Products} products.");
        if (_served is { } npc && !npc.IsDestroyed) CompleteCustomer(npc, receipt.Products);
        EndService();
    }

    /// <summary>Back to idle: nobody served, nothing on the counter, no payment waiting.</summary>
    internal void EndService()
    {
        if (_held != null && !_held.IsDestroyed) World.Destroy(_held.GameObject);
        if (_served is { IsDestroyed: false } npc)
            foreach (var hand in (ReadOnlySpan<Transform?>)[npc.Bankcard, npc.CashHandy])
                hand?.GameObject.SetShown(false);
        _held = null;
        _paying = false;
        _served = null;
        _soldNames.Clear();
        IsBussy = false;
        if (UsingCharacter != null && (UsingCharacter.IsDestroyed || !Clients.Contains(UsingCharacter))) UsingCharacter = null;
        if (Flags is { } flags)
        {
            flags.IsBusyWithItems = false;
            flags.IsCheckingMethode = false;
        }
    }

    /// <summary>
    /// Too many cups on the tables: the dirty hint, written once when it comes and again after each sale while
    /// it holds. While a customer is served the service's own hints keep the line.
    /// </summary>
    internal void ShowDirtyHint()
    {
        int cups = 0;
        foreach (var cup in EmptyCup_List)
            if (cup != null && !cup.IsDestroyed) cups++;
        if (cups <= DirtyCupLimit || IsBussy)
        {
            _dirtyShown = false;
            return;
        }
        if (_dirtyShown) return;
        Controller?.ShowHint(DirtyHint);
        _dirtyShown = true;
    }
}
