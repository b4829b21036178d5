using System.Collections;
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Player;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The checkout: its stock list (every product instance standing on a shelf, which customers draw their purchases
/// from), the queue of customers, and the sale at the counter. The serving of the queue and the sale live in
/// parts it holds (<see cref="CheckoutService"/>, <see cref="CounterSale"/>); their state stays here, where the
/// scene and the tests read it.
/// </summary>
public class CashRegister : Behaviour, ICheckoutTaps
{
    public List<ItemInfo> Myitems { get; } = new();

    /// <summary>The player stands at the counter.</summary>
    public bool IsLocked { get; set; }

    /// <summary>Cups left on the café tables, waiting to be cleaned.</summary>
    public List<GameObject> EmptyCup_List { get; } = new();

    /// <summary>The queue: customers assigned to this counter, in the order they chose it.</summary>
    public List<Transform> Clients = new();
    public int TotalClients;
    /// <summary>The customer being served, or none.</summary>
    public Transform? UsingCharacter;
    /// <summary>Products picked for the customer being served: the cups it will carry.</summary>
    public int loopCount;
    public GameObject? cupPrefab;

    /// <summary>The customer at the head of the queue that has reached its place, or none.</summary>
    public MurvNPC.NPC? QueueHead()
    {
        Clients.RemoveAll(c => c == null || c.IsDestroyed || c.GameObject.IsDestroyed);
        return Clients.Count > 0 && Clients[0].GameObject.GetComponent<MurvNPC.NPC>() is { IsArrivedCashier: true } head ? head : null;
    }

    /// <summary>
    /// With the stock list empty every queued customer is sent away with the empty-store hint; runs every frame.
    /// </summary>
    public void SendQueueAwayWhenEmpty()
    {
        if (Myitems.Count > 0 || Clients.Count == 0) return;
        var controller = FindFirstObjectByType<MurvController>();
        foreach (var t in Clients.ToArray())
        {
            controller?.ShowHint(GameNames.Customers.EmptyHint);
            if (t != null && !t.IsDestroyed && t.GameObject.GetComponent<MurvNPC.NPC>() is { } npc) npc.ShouldGo = true;
            Clients.Remove(t!);
            TotalClients--;
            if (UsingCharacter == t) UsingCharacter = null;
        }
    }

    /// <summary>
    /// The end of a paid sale for <paramref name="customer"/>, who bought <paramref name="products"/> products: it
    /// leaves the queue and goes, with one cup per product (by way of a café table when it bought one).
    /// </summary>
    public void CompleteCustomer(MurvNPC.NPC customer, int products)
    {
        ArgumentNullException.ThrowIfNull(customer);
        loopCount = products;
        customer.CupsBought = products;
        if (products != 1) customer.morethan1cup = true;
        customer.ShouldGo = true;
        customer.FinishShopping = true;
        MurvBackend.StartAnimation(customer.Anim, GameNames.Customers.HipWait, 1f, Enum.AnimationMode.normal);
        if (Clients.Remove(customer.Transform)) TotalClients--;
        if (UsingCharacter == customer.Transform) UsingCharacter = null;
        customer.Queue?.ListNPC.Remove(customer);
    }

    /// <summary>A service is under way: a customer is at the counter, from the step up to the payment.</summary>
    public bool IsBussy { get; set; }
    /// <summary>Where the served customer stands, across the counter from the cashier.</summary>
    public Transform? FacePosition { get; set; }

    public const float FaceReach = 0.2f;
    public const float PickSeconds = 1.5f;
    /// <summary>More cups than this left on the tables and the store counts as dirty.</summary>
    public const int DirtyCupLimit = 5;
    public const string DirtyHint = "Shop is dirty clean the tables !";
    /// <summary>Room around the card or cash on the counter that answers a tap or an aim, metres.</summary>
    public static readonly Vector3 HeldTapSize = new(0.25f, 0.16f, 0.2f);
    /// <summary>How far below the first counter place the counter top is looked for, metres.</summary>
    public const float CounterDrop = 0.5f;

    /// <summary>The customer being served, from the step up to the payment.</summary>
    public MurvNPC.NPC? Served => Service.Served;

    /// <summary>The card or cash the served customer has laid on the counter, while it waits for the player's tap.</summary>
    public Transform? HeldPayment => Service.HeldPayment;

    protected override void Start()
    {
        var events = StoreEvents.Of(World);
        events.ItemToScanner += Service.OnItemToScanner;
        events.TerminalRequested += Service.OnTerminalRequested;
        AllScanned += Service.OnAllScanned;
        SaleCompleted += Service.OnSaleCompleted;
    }

    protected override void OnDestroy()
    {
        var events = StoreEvents.Of(World);
        events.ItemToScanner -= Service.OnItemToScanner;
        events.TerminalRequested -= Service.OnTerminalRequested;
        AllScanned -= Service.OnAllScanned;
        SaleCompleted -= Service.OnSaleCompleted;
    }

    protected override void Update()
    {
        if (IsLocked && !IsBussy) ManagerLogic();
        if (Myitems.Count == 0)
        {
            SendQueueAwayWhenEmpty();
            if (IsBussy) Service.EndService();
        }
        Service.ShowDirtyHint();
    }

    /// <summary>The customer's card was tapped (or aimed at and used): the terminal opens for the sale's total.</summary>
    public void TakeBill() => Service.TakePayment(PaymentKind.Card);

    /// <summary>The customer's cash was tapped: the drawer opens for the sale's total.</summary>
    public void TakeCashBill() => Service.TakePayment(PaymentKind.Cash);

    void ICheckoutTaps.MoveItemToScan(GameObject product) => Service.OnItemToScanner(product);

    bool ICheckoutTaps.CanScan(GameObject product) => product != null && !product.IsDestroyed && CanScan(product.GetComponent<ItemInfo>());

    /// <summary>Products picked for the customer being served.</summary>
    public List<ItemInfo> TargetItem_List = new();
    /// <summary>The shelf group each picked product came from, in the same order.</summary>
    public List<TriggerShelf> lastItem = new();
    /// <summary>The shelf slot each picked product stood in, in the same order.</summary>
    public List<Transform> lastSlot = new();
    /// <summary>Counter places for the picked products.</summary>
    public Transform[] Slots = [];
    /// <summary>Packing places a scanned product flies to.</summary>
    public Transform[] EndSlots = [];
    /// <summary>Scanned products of the current sale.</summary>
    public List<Transform> CashItems = new();
    /// <summary>The register display: the running total followed by "$".</summary>
    public Text? PriceTotal;
    /// <summary>The register's screen; child 3 is the card bill view, child 4 the cash bill view.</summary>
    public Transform? TotalBillCanvas;
    /// <summary>Root of the payment panels.</summary>
    public Transform? BankInput;
    /// <summary>Camera pose used while paying.</summary>
    public Transform? CameraReference;
    public CardTerminal? Terminal;
    public CashDrawer? Drawer;
    /// <summary>The running total of the sale at the counter.</summary>
    public float SaleTotal;
    /// <summary>Template of the bank card a card-paying customer holds out (tappable: it carries the payment marker).</summary>
    public GameObject? BankcardTemplate;
    /// <summary>Template of the folded bills a cash-paying customer holds out.</summary>
    public GameObject? CashHandyTemplate;

    public const int CardBillChild = 3, CashBillChild = 4;
    public const string OfferHint = "Tap on the Coffee !";
    public const string CardHint = "Tap on the Card !", CashHint = "Tap on the Cash !";
    public const float FlightSnapDistance = 0.1f;
    public const string EarnCashSound = "CashRegisterSound";

    /// <summary>The last product of the sale has been scanned: the customer holds out a card or cash now.</summary>
    public event Action? AllScanned;
    /// <summary>A payment went through and the sale is booked.</summary>
    public event Action<SaleReceipt>? SaleCompleted;

    // ---- what is for sale ----

    /// <summary>
    /// The shelf group a product stands in: the nearest group up its hierarchy. The slot sits under the group,
    /// but the group's depth below the furniture differs between pieces, so it is looked for, not counted.
    /// </summary>
    public static TriggerShelf? ShelfGroupOf(ItemInfo item)
    {
        for (var t = item.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<TriggerShelf>() is { } group) return group;
        return null;
    }

    /// <summary>
    /// A product is offered to customers while it stands in a slot of a group with a price. Products stocked
    /// before the first price is set wait on the shelf until it is.
    /// </summary>
    public static bool IsOnSale(ItemInfo item)
    {
        if (item.IsDestroyed || item.Transform.Parent is not { } slot) return false;
        return ShelfGroupOf(item) is { } group && Array.IndexOf(group.SlotsMenu, slot) >= 0 && NumberText.TryParseFloat(group.PriceText, out _);
    }

    private MurvController? _controller;
    internal MurvController? Controller => _controller ??= FindFirstObjectByType<MurvController>(includeInactive: true);

    private MurvCharacter? _player;
    internal MurvCharacter? Player => _player ??= FindFirstObjectByType<MurvCharacter>(includeInactive: true);

    internal BooleanManager? Flags => Player?.BOOL;

    // ---- the parts: the service of the queue and the sale at the counter, each holding this checkout ----

    private CheckoutService? _service;
    private CounterSale? _sale;
    internal CheckoutService Service => _service ??= new CheckoutService(this);
    internal CounterSale Sale => _sale ??= new CounterSale(this);

    /// <summary>Picks the next customer from the queue and starts serving it once it stands at its place.</summary>
    public void ManagerLogic() => Service.ManagerLogic();
    /// <summary>The service: the step up to the counter, the reach into the basket, and the products onto the counter.</summary>
    public IEnumerator StartManagementClient(MurvNPC.NPC npc) => Service.StartManagementClient(npc);

    /// <summary>How many products of the stock list are on sale now.</summary>
    public int OnSaleCount() => Sale.OnSaleCount();
    public (int Count, bool MoreThanOneCup) ServeProducts() => Sale.ServeProducts();
    public bool PickProduct(int place) => Sale.PickProduct(place);
    public bool CanScan(ItemInfo? item) => Sale.CanScan(item);
    public bool MoveItemToScan(ItemInfo? item) => Sale.MoveItemToScan(item);
    public void ShowTotal(float total) => Sale.ShowTotal(total);
    /// <summary>Clears the register display.</summary>
    public void CLearMacina() => Sale.CLearMacina();
    public void PromptPayment(PaymentKind kind, GameObject? held) => Sale.PromptPayment(kind, held);
    public void TakeCardPayment(float total) => Sale.TakeCardPayment(total);
    public void TakeCashPayment(float total) => Sale.TakeCashPayment(total);
    /// <summary>Books the sale of <paramref name="total"/> paid with <paramref name="kind"/>; run by the terminal and the drawer.</summary>
    public void CompleteSale(float total, PaymentKind kind) => Sale.CompleteSale(total, kind);
    public void RemoveProduct() => Sale.RemoveProduct();
    public void RemoveSold(IEnumerable<ItemInfo> sold, IReadOnlyList<TriggerShelf?> groups, IReadOnlyList<Transform?> slots) => Sale.RemoveSold(sold, groups, slots);
    internal void ShowBillView(int child, bool shown) => Sale.ShowBillView(child, shown);

    // Events are raised only by their class: the sale raises these through the checkout.
    internal void RaiseAllScanned() => AllScanned?.Invoke();
    internal void RaiseSaleCompleted(SaleReceipt receipt) => SaleCompleted?.Invoke(receipt);
}
