using System.Numerics;
using Quillane.Platform;
using Quillane.Platform.Raylib;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Goods;

/// <summary>
/// Pictures of the goods side in the real window: a delivered box at its drop point, a carried box with its drop
/// preview, a stocked and priced shelf group, the price panel, the tags from two metres, and a furniture ghost on a free and
/// on a blocked spot.
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class GoodsScreenshotTests
{
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots", "goods");

    [NeedsProgramsFact(VirtualDisplay.Program)]
    public void The_goods_steps_are_drawn_as_a_player_sees_them()
    {
        using var display = VirtualDisplay.ForThisProcess();
        var store = new StoreFixture();
        // The scripted keyboard reports no screen of its own: lay the HUD out for the window it is drawn in.
        store.World.Service<UiWorld>().ScreenSizeOverride = (1280, 720);
        Directory.CreateDirectory(ShotFolder);
        foreach (var name in Script.Shots) File.Delete(Script.ShotPath(name));
        var script = new Script(store);
        // The script ends the run itself once its last picture is on disk; there is no frame budget to run out of
        // on a slow machine, only a guard against a step that never finishes.
        var host = new WindowHost(store.World, new WindowOptions { Width = 1280, Height = 720, ScreenshotFolder = ShotFolder });
        host.AddLayer(new RaylibUiLayer());
        host.AddLayer(script);
        store.World.RethrowExceptions = true;
        host.Run();
        Assert.True(script.Stuck == null, script.Stuck);
        foreach (var name in Script.Shots)
            Assert.True(File.Exists(Script.ShotPath(name)), $"{name}.png was not saved in {ShotFolder}");
    }

    /// <summary>The steps, each waiting for what the previous one started, with a picture where one is due.</summary>
    private sealed class Script(StoreFixture store) : IHostLayer
    {
        public static readonly string[] Shots = ["delivered-box", "carried-box-preview", "shelf-priced", "ghost-free", "ghost-blocked", "price-panel", "tags-two-metres"];
        public static string ShotPath(string name) => Path.Combine(ShotFolder, name + ".png");

        /// <summary>Frames one step may take at most before the run gives up on it (a hang guard, not a timer).</summary>
        private const int StepGuard = 5000;
        private const int LastStep = 16;

        /// <summary>Why the run stopped early, if it did.</summary>
        public string? Stuck { get; private set; }

        private int _step, _wait;
        private MurvBox? _milk, _table;
        private string? _shotDue, _shotWaited;

        /// <summary>Let go and lying still: its body is free (not held) and has come to rest.</summary>
        private static bool Settled(MurvBox? box)
            => box?.GetComponent<Rigidbody>() is { IsKinematic: false } body && (body.IsSleeping || body.Velocity.LengthSquared() < 1e-4f);

        private static readonly Vector3 DropSpot = new(26.2f, StoreLayout.FloorY, 0.2f);
        private static readonly Vector3 FreeSpot = new(24.5f, StoreLayout.FloorY, 4.4f);
        private static readonly Vector3 BlockedSpot = StoreLayout.Counter + new Vector3(0, 0, 0.7f);

        private void LookFrom(Vector3 feet, Vector3 target)
        {
            var player = store.Player;
            if (player._Controller is { } body) body.Teleport(feet); else player.Transform.Position = feet;
            var eye = feet + new Vector3(0, StoreLayout.EyeHeight, 0);
            player.CameraTransform!.Rotation = MathX.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
        }

        // One step per call: a step returns true when done; _wait counts frames spent in it.
        private bool Run(int step)
        {
            var c = store.Controller;
            var group = store.LeftShelfGroup(1);
            switch (step)
            {
                case 0:
                    store.Deliver(store.Line("Milk"), store.Line("Cafe Table"));
                    _milk = store.Box("Milk");
                    _table = store.Box("Cafe Table");
                    var drop = c.TransformController!.ListSmallBox[0].Position;
                    LookFrom(drop + new Vector3(-1.6f, 0, 0.6f), drop);
                    return true;
                case 1: return Settled(_milk) && Settled(_table) && Shoot(10, 0);
                case 2:
                    c.PickUpBox(_milk!);
                    // Looking past the spot, so the preview shows beside the box rather than behind its open flaps.
                    LookFrom(DropSpot + new Vector3(-2.6f, 0, 1.3f), DropSpot + new Vector3(0, 0.9f, 1.3f));
                    return true;
                case 3:
                    _milk!.SetPosLocated(DropSpot, StoreLayout.FloorY);
                    return Shoot(50, 1);
                case 4:
                    LookFrom(new Vector3(29.4f, StoreLayout.FloorY, 3.2f), group.Transform.Position);
                    store.Player.FillShelf(_milk!, group);
                    return true;
                case 5: return store.Prices.Root.ActiveSelf;
                case 6:
                    store.Prices.Field.Text = "3.75";
                    return Shoot(10, 5);
                case 7: store.Prices.Confirm.Press(); return !store.Prices.Root.ActiveSelf;
                case 8:
                    _milk!.SetPosLocated(new Vector3(28.8f, StoreLayout.FloorY, 1.5f), StoreLayout.FloorY);
                    c.DropBox(_milk);
                    return true;
                case 9:
                    if (!Settled(_milk) || _wait < 2) return false;
                    LookFrom(new Vector3(29.9f, StoreLayout.FloorY, 3.1f), group.Transform.Position + new Vector3(0, -0.1f, 0));
                    return true;
                case 10: return Shoot(30, 2);
                case 11:
                    LookFrom(FreeSpot + new Vector3(-2.6f, 0, -1.4f), FreeSpot);
                    _table!.StartHoldBoxBig(FreeSpot, true);
                    return true;
                case 12:
                    _table!.StartHoldBoxBig(FreeSpot, true);
                    return Shoot(30, 3);
                case 13:
                    LookFrom(BlockedSpot + new Vector3(1.2f, 0, 2.6f), BlockedSpot);
                    return true;
                case 14:
                    _table!.StartHoldBoxBig(BlockedSpot, true);
                    return Shoot(30, 4);
                case 15:
                    _table!.StartHoldBoxBig(BlockedSpot, false);
                    // Two metres back from the priced group, as a player walking along the shelves sees it.
                    LookFrom(new Vector3(StoreLayout.LeftShelf.X - 2.3f, StoreLayout.FloorY, group.Transform.Position.Z - 0.4f), group.Transform.Position);
                    return true;
                case 16: return Shoot(30, 6);
                default: return false;
            }
        }

        /// <summary>After <paramref name="afterFrames"/> drawn frames asks for the picture, then is done once its file is on disk.</summary>
        private bool Shoot(int afterFrames, int shot)
        {
            var name = Shots[shot];
            if (_shotWaited == name)
            {
                if (!File.Exists(ShotPath(name))) return false;
                _shotWaited = null;
                return true;
            }
            if (_wait < afterFrames) return false;
            _shotDue = _shotWaited = name;
            return false;
        }

        public void Poll(World world)
        {
            if (_step > LastStep) { world.RequestQuit(); return; }
            if (Run(_step)) { _step++; _wait = 0; }
            else if (++_wait > StepGuard)
            {
                Stuck = $"step {_step} did not finish in {StepGuard} frames";
                world.RequestQuit();
            }
        }

        public void Draw2D(World world, HostFrame frame)
        {
            if (_shotDue == null) return;
            WindowHost.Capture(Path.Combine(ShotFolder, _shotDue + ".png"), frame.WindowWidth, frame.WindowHeight);
            _shotDue = null;
        }
    }
}
