using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>Each ledger operation on a ledger of 300 lines, as the boxes and furniture call them.</summary>
[MemoryDiagnoser]
public class LedgerBench
{
    private World _world = null!;
    private MurvController _controller = null!;
    private MurvBox _box = null!;
    private GameObject _boxObject = null!;
    private string _existing = "", _middle = "", _fresh = "";
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var go = _world.CreateObject("GameController");
        go.SetActive(false);
        _controller = go.AddComponent<MurvController>();
        _boxObject = _world.CreateObject(MurvBox.ProductBoxName);
        _boxObject.SetActive(false);
        _box = _boxObject.AddComponent<MurvBox>();
        var lines = new List<string>();
        for (int i = 0; i < 300; i++)
            lines.Add(PlacedLedger.Line(MurvBox.ProductBoxName, "Product" + i, "icon_" + i, 0, 1 + i % 12, new Vector3(i * 0.1f, 0.24f, -i * 0.05f), Vector3.Zero));
        _world.Prefs.SetString(MurvRef.ContainerGamePlay, PlacedLedger.Join(lines));
        _existing = lines[^1];
        _middle = lines[150];
        _fresh = PlacedLedger.Line(MurvBox.ProductBoxName, "Fresh", "fresh_icon", 0, 5, Vector3.One, Vector3.Zero);
    }

    /// <summary>The registration of an object already in the ledger: a full scan, nothing written.</summary>
    [Benchmark]
    public void AddExisting() => _controller.AddDataObject(_existing);

    /// <summary>A moved box saving its new pose (it alternates between two places, so every call rewrites).</summary>
    [Benchmark]
    public void SaveMoved()
    {
        _flip = !_flip;
        _controller.SaveDataObject(_boxObject, "icon_150", "Product150", 1 + 150 % 12, _middle,
            new Vector3(_flip ? 1 : 2, 0.24f, 0), Vector3.Zero, true);
    }

    /// <summary>The stocking transfer lowering a box line (by none, so the ledger stays the same size).</summary>
    [Benchmark]
    public void UpdateBox() => _controller.UpdateDataObject(_middle, 0, _box);

    /// <summary>A new line added and removed again: two operations.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void AddNewThenRemove()
    {
        _controller.AddDataObject(_fresh);
        _controller.RemoveObject(_fresh);
    }
}

/// <summary>
/// The store's first 15 frames (0.25 s) with 40 product boxes and 20 stocked two-group shelves in its ledger,
/// against the same frames of an empty ledger: the difference is what the restore costs at start (boxes and
/// pieces recreated on the first frame, then each shelf's 24 slot records read back once it registers, 0.2 s
/// later). The scene itself is built before each measured run.
/// </summary>
[InvocationCount(1)]
[IterationCount(12)]
[WarmupCount(2)]
public class RestoreBench
{
    private readonly List<(string Key, string Value)> _stocked = new();
    private string _ledger = "";
    private World _world = null!;

    [Params(false, true)]
    public bool Stocked;

    [GlobalSetup]
    public void Setup()
    {
        var catalogue = SceneDataFiles.LoadCatalogue();
        var products = catalogue.Categories[0].Items;
        var lines = new List<string> { MurvReference.LeftShelfLine, MurvReference.RightShelfLine };
        for (int i = 0; i < 40; i++)
        {
            var p = products[i % products.Count];
            lines.Add(PlacedLedger.Line(MurvBox.ProductBoxName, p.Name, p.Icon, 0, 1 + i / products.Count, new Vector3(21 + i % 10 * 0.9f, 0.3f, -6 + i / 10 * 0.8f), Vector3.Zero));
        }
        for (int s = 0; s < 20; s++)
        {
            string identity = PlacedLedger.Identity("LargeShelf", "Large Shelf", "large_shelf", 1, s);
            lines.Add(identity + "/" + NumberText.Vector(new Vector3(21 + s % 5 * 2.2f, 0.24f, 3 + s / 5 * 1.2f)) + "/(0.00, 0.00, 0.00)");
            for (int k = 0; k < 24; k++)
                _stocked.Add((ShelfRecord.Key(identity, "Slot" + k, "LargeShelf"), new ShelfRecord("Slot" + k, "milk_carton", "Milk", true, "3.5").Value));
        }
        _ledger = PlacedLedger.Join(lines);
    }

    [IterationSetup]
    public void BuildStore()
    {
        _world = new World(1);
        _world.Prefs.SetInt("firstUse", 1);
        _world.Prefs.SetInt(MurvReference.FirstPlayKey, 1);
        if (Stocked)
        {
            _world.Prefs.SetString(MurvRef.ContainerGamePlay, _ledger);
            foreach (var (key, value) in _stocked) _world.Prefs.SetString(key, value);
        }
        StoreScene.BuildScene(_world, null);
    }

    [Benchmark]
    public int StartFrames()
    {
        for (int i = 0; i < 15; i++) _world.Step(1f / 60f);
        var controller = _world.FindFirstObjectByType<MurvController>()!;
        if (Stocked && controller.TotalItems != 480) throw new InvalidOperationException($"Restored {controller.TotalItems} products, not 480.");
        return controller.TotalItems;
    }
}
