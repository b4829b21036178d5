using System.Collections;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// The engine's own cost of one headless frame: 5,000 active behaviours with an empty Update and 1,000 timed
/// sequences that yield every frame. Target: at most 1 ms.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class EngineFrameBench
{
    private World _world = null!;

    private sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    private sealed class Looper : Behaviour
    {
        protected override void Start() => StartCoroutine(Loop());

        private static IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (int i = 0; i < 50; i++)
        {
            var group = _world.CreateObject($"group{i}");
            for (int j = 0; j < 100; j++) _world.CreateObject($"idle{i}-{j}", group.Transform).AddComponent<Idle>();
        }
        for (int i = 0; i < 1000; i++) _world.CreateObject($"looper{i}").AddComponent<Looper>();
        _world.Step(1 / 60f);
        if (_world.RunningCoroutineCount != 1000) throw new InvalidOperationException("the sequences did not start");
    }

    [Benchmark]
    public void Frame() => _world.Step(1 / 60f);
}
