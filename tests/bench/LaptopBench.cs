using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// The laptop in the real store scene: opening it (the product list built from the catalogue, then a frame with
/// its layout and draw lists) and closing it again (basket emptied, entries dropped). Every opening rebuilds the
/// list so prices and locks are current; this keeps an eye on what that costs.
/// </summary>
[MemoryDiagnoser]
public class LaptopBench
{
    private World _world = null!;
    private GameObject _laptop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Service<UiWorld>().ScreenSizeOverride = (1920, 1080);
        _world.Prefs.SetInt("firstUse", 1);
        var built = StoreScene.BuildScene(_world, null);
        for (int i = 0; i < 3; i++) _world.Step(1 / 60f);
        _laptop = built.Controller.UIController!.PanelComputer!;
    }

    [Benchmark]
    public void OpenAndClose()
    {
        _laptop.SetActive(true);
        _world.Step(1 / 60f);
        _world.Service<UiWorld>().Refresh();
        _laptop.SetActive(false);
        _world.Step(1 / 60f);
    }

    /// <summary>The same two frames with the laptop shut, to tell its own cost from the scene's.</summary>
    [Benchmark(Baseline = true)]
    public void TwoFramesShut()
    {
        _world.Step(1 / 60f);
        _world.Service<UiWorld>().Refresh();
        _world.Step(1 / 60f);
    }
}
