/*
 * Times `ManagerLogic` alone. Setup builds the store, aims the player's camera according to
 * `Target` and steps the world one last time; the benchmark then calls the method with no world
 * step in between. What is measured therefore depends wholly on the camera pose, flags and carried
 * box that Setup leaves behind.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>
/// One pass of the interaction dispatcher in the real store, looking at a door, at a product box, and carrying
/// a box over the floor (the two-ray case).
/// </summary>
[MemoryDiagnoser]
public class DispatcherBench
{
    private World _world = null!;
    private MurvCharacter _player = null!;

    [Params("door", "box", "carrying")]
    public string Target = "door";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _world.Prefs.SetInt("firstUse", 1);
        var built = StoreScene.BuildScene(_world, null);
        for (int i = 0; i < 10; i++) _world.Step(1 / 60f);
        _player = built.Player;
        var cam = _player.CameraTransform!;
        var flags = _player.BOOL!;
        flags.IsCharacterBlocked = true;
        var feet = StoreLayout.PlayerStart;
        switch (Target)
        {
            case "door":
                cam.LookAt(new Vector3(StoreLayout.WestX, 1.3f, 1.5f));
                break;
            case "box":
            case "carrying":
                // Both cases need a real box, so one pack of milk is delivered and half a second
                // (30 frames) is stepped before the lookup; First() throws if no box exists by
                // then. Only "carrying" goes on to pick it up.
                var milk = built.Computer.COMP.SelectMany(c => c.Items).First(p => p.NameItem == "Milk");
                built.Controller.SpawnNotification(new List<string> { "Milk" }, new List<ManagerSpawning> { milk.ToOrderLine(milk.PackItems) });
                for (int i = 0; i < 30; i++) _world.Step(1 / 60f);
                var box = _world.FindObjectsByType<MurvBox>().First();
                if (Target == "box") cam.LookAt(box.Transform.Position + new Vector3(0, 0.2f, 0));
                else
                {
                    built.Controller.PickUpBox(box);
                    for (int i = 0; i < 5; i++) _world.Step(1 / 60f);
                    cam.LookAt(feet + new Vector3(3, 0, -1));
                }
                break;
        }
        _world.Step(1 / 60f);
    }

    [Benchmark]
    public void ManagerLogic() => _player.ManagerLogic();
}
