using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// One store frame at the counter: with nothing under way, while the products wait on the counter under the
/// crosshair, while four scanned products fly to the packing place, while the card lies on the counter under the
/// crosshair, while the card terminal waits for the amount and while the drawer waits for the change. A sale must
/// cost no allocation a frame beyond the idle one. No customers walk about: theirs is another bench.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(96)]
[IterationCount(15)]
[WarmupCount(2)]
public class CheckoutBench
{
    private World _world = null!;
    private CashRegister _register = null!;
    private TriggerShelf _group = null!;
    private GameObject _milk = null!;
    private MurvCharacter _player = null!;
    private GameObject? _card;

    [Params("idle", "offered", "scanning", "card held", "terminal", "drawer")]
    public string Phase = "idle";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Prefs.SetInt("firstUse", 1);
        var built = StoreScene.BuildScene(_world, null);
        for (int i = 0; i < 10; i++) _world.Step(1 / 60f);
        _register = _world.FindFirstObjectByType<CashRegister>()!;
        _group = built.BuiltInShelves[0].GetComponent<MurvShelf>()!.Shelfs[0];
        _milk = built.Computer.COMP.SelectMany(c => c.Items).First(p => p.NameItem == "Milk").OBJ!;
        // Only the checkout: the customers' own cost is measured by their bench.
        if (_world.FindFirstObjectByType<MurvNPC>() is { } flow)
        {
            flow.LimitCharacter = 0;
            foreach (var c in flow.Customers.ToList()) c.Remove();
        }
        StoreViews.Apply(_world, "counter");
        _player = built.Player;
        _player.CashCounter();
        _world.Step(1 / 60f);
    }

    [IterationSetup]
    public void StartSale()
    {
        if (_card != null) _world.Destroy(_card);
        _card = null;
        if (_register.TargetItem_List.Count > 0)
        {
            // Unscanned products would stay on the counter: scan them first, as the player would.
            foreach (var item in _register.TargetItem_List) _register.MoveItemToScan(item);
            for (int i = 0; i < 150; i++) _world.Step(1 / 60f);
            _register.CompleteSale(_register.SaleTotal, PaymentKind.Card);
            for (int i = 0; i < 150; i++) _world.Step(1 / 60f);
        }
        Restock();
        var flags = _player.BOOL!;
        flags.IsBusyWithItems = false;
        if (Phase == "idle") return;
        for (int i = 0; i < 4; i++) _register.PickProduct(i);
        // As when a customer is served: the dispatcher offers the scanner on what the crosshair is on.
        flags.IsBusyWithItems = true;
        _player.CameraTransform!.LookAt(_register.TargetItem_List[0].Transform.Position);
        if (Phase == "offered") return;
        bool scanned = false;
        void OnScanned() => scanned = true;
        _register.AllScanned += OnScanned;
        foreach (var item in _register.TargetItem_List) _register.MoveItemToScan(item);
        if (Phase == "scanning") { _register.AllScanned -= OnScanned; return; }
        for (int i = 0; i < 150 && !scanned; i++) _world.Step(1 / 60f);
        _register.AllScanned -= OnScanned;
        _card = _world.Instantiate(_register.BankcardTemplate!, _register.Slots[0].Position, Quaternion.Identity);
        _register.PromptPayment(PaymentKind.Card, _card);
        _player.CameraTransform.LookAt(_card.Transform.Position);
        if (Phase == "card held") return;
        if (Phase == "terminal")
        {
            _register.TakeCardPayment(_register.SaleTotal);
            _register.Terminal!.Type('1');
        }
        else
        {
            _register.TakeCashPayment(_register.SaleTotal);
            _register.Drawer!.AddBill(0);
        }
        for (int i = 0; i < 150; i++) _world.Step(1 / 60f);
    }

    private void Restock()
    {
        foreach (var slot in _group.SlotsMenu)
        {
            if (slot.ChildCount > 0) continue;
            var copy = _world.Instantiate(_milk, slot);
            copy.SetActive(true);
            var info = copy.GetComponent<ItemInfo>() ?? copy.AddComponent<ItemInfo>();
            info.Priceitem = 3f;
            _register.Myitems.Add(info);
        }
        _group.SetPrice(3f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1 / 60f);
}
