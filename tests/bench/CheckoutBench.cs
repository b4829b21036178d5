using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// One store frame at the counter: with nothing under way, while four scanned products fly to the packing place,
/// and while the card terminal waits for the amount. A sale must cost no allocation a frame beyond the idle one.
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

    [Params("idle", "scanning", "terminal")]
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
        StoreViews.Apply(_world, "counter");
        built.Player.CashCounter();
        _world.Step(1 / 60f);
    }

    [IterationSetup]
    public void StartSale()
    {
        if (_register.TargetItem_List.Count > 0)
        {
            _register.CompleteSale(_register.SaleTotal, PaymentKind.Card);
            for (int i = 0; i < 150; i++) _world.Step(1 / 60f);
        }
        Restock();
        if (Phase == "idle") return;
        for (int i = 0; i < 4; i++) _register.PickProduct(i);
        foreach (var item in _register.TargetItem_List) _register.MoveItemToScan(item);
        if (Phase != "terminal") return;
        for (int i = 0; i < 150; i++) _world.Step(1 / 60f);
        _register.TakeCardPayment(_register.SaleTotal);
        _register.Terminal!.Type('1');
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
