/*
 * Starts the whole store through StoreFixture and checks what the player meets: the built scene
 * and its bindings, the first start with its name prompt, a later start from saved values, the
 * walls and the music button. A test that needs saved values passes an action that fills the
 * preferences before the scene is built. After that the tests act through held keys, panel fields
 * and button presses, and read the result from labels, objects and saved preferences.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

public class StoreStartTests
{
    [Fact]
    public void WholeSceneBuildsHeadlesslyWithItsBindings()
    {
        var f = StoreFixture.FirstStart();
        var w = f.World;
        Assert.Equal(2, f.Scene.BuiltInShelves.Length);
        Assert.All(f.Scene.BuiltInShelves, s => Assert.Equal("shelf", s.Name));
        // Compares order as well as place: the shelf with the larger Z must come first. Rounding
        // to six decimals keeps float noise out of the comparison.
        Assert.Equal(new[] { 3.60403f, -1.813604f }, f.Scene.BuiltInShelves.Select(s => MathF.Round(s.Transform.Position.Z, 6)));
        // Every registry button answers a key of its own.
        var keys = f.Controller.LinkerController!.All.Select(b => b!.EffectiveKey).ToList();
        // Two buttons on one key would lower the distinct count. Key.None would itself count as
        // one distinct value, so the next line rules it out separately.
        Assert.Equal(24, keys.Distinct().Count());
        Assert.DoesNotContain(Key.None, keys);
        // The catalogue as the computer holds it: distinct icons, every product with a model.
        var items = f.Scene.Computer.COMP.SelectMany(c => c.Items).ToList();
        // Equal counts mean no icon name is shared between two items, across categories too.
        Assert.Equal(items.Count, items.Select(i => i.IconName).Distinct().Count());
        Assert.All(items, i => Assert.NotNull(i.OBJ));
        Assert.NotNull(w.Service<SpriteRegistry>().Get("single_shelf"));
        // Frames run with the whole scene live.
        f.Host.RunSeconds(1f);
    }

    [Fact]
    public void BrokenSceneStopsTheBuildNamingTheBinding()
    {
        var w = new World(1) { RethrowExceptions = true };
        StoreScene.BuildScene(w, null);
        // The scene is valid once built, so one collider is spoiled afterwards and the check is
        // run again by hand. The error has the same form as one for a data file, with "scene" in
        // place of the file name.
        w.Find("Store/Checkout/ScanTrigger")!.GetComponent<BoxCollider>()!.IsTrigger = false;
        var e = Assert.Throws<SceneDataException>(() => SceneBindings.Check(w, SceneDataFiles.LoadCatalogue()));
        Assert.Equal("scene: object \"ScanTrigger\": needs a trigger collider", e.Message);
    }

    [Fact]
    public void FirstStartWritesDefaultsAndWaitsForAName()
    {
        var f = StoreFixture.FirstStart();
        var prefs = f.World.Prefs;
        Assert.Equal("1200.00$", f.Controller.CashValue!.Value);
        Assert.Equal("CAFE LEVEL 1", f.Controller.StoreLevel!.Value);
        Assert.Equal(1, prefs.GetInt("firstUse"));
        // Opaque red, stored as four separate floats. The renderers checked further down must show
        // this same colour on their last material.
        Assert.Equal((1f, 0f, 0f, 1f), (prefs.GetFloat("_Colorr"), prefs.GetFloat("_Colorg"), prefs.GetFloat("_Colorb"), prefs.GetFloat("_Colora")));
        Assert.Equal("on", prefs.GetString("MurvMusic"));
        Assert.Equal("done", prefs.GetString("MurvLauncher"));
        Assert.Equal(0, prefs.GetInt(MurvRef.Liscense));
        // Reading 0 above does not prove that anything was saved; HasKey shows that the zero was
        // really written.
        Assert.True(prefs.HasKey(MurvRef.Liscense));
        Assert.Equal(1f, QualitySettings.Of(f.World).RenderScale);
        Assert.Equal(0.5f, prefs.GetFloat(MurvRef.ValueLookX));
        Assert.False(f.Controller.IsStartGame);
        // Paint colour on the recolourable renderers.
        Assert.All(f.Controller.ColorManagement!.Renders, r => Assert.Equal(new Color(1, 0, 0), r.Materials[^1].Color));

        var panel = f.Ui.PanelLoginName!;
        var login = panel.GetComponent<LoginPanel>()!;
        Assert.True(panel.ActiveSelf);
        // The confirm button stays hidden while the name field is empty, so the player cannot go
        // on without a name.
        Assert.False(login.BtnVerifie!.GameObject.ActiveSelf);
        var start = f.PlayerPosition;
        f.Hold(Key.W, 0.5f);
        // Exact equality is meant here: with the name panel open, half a second of W must not move
        // the player at all.
        Assert.Equal(start, f.PlayerPosition);

        login.fieldValue!.Text = "Bean There";
        // The panel needs a frame to notice the new text and show its button.
        f.Host.Step();
        Assert.True(login.BtnVerifie.GameObject.ActiveSelf);
        login.BtnVerifie.Press();
        f.Host.Step();
        Assert.Equal("Bean There", prefs.GetString("storeName"));
        Assert.All(f.Controller.NameStore, l => Assert.Equal("Bean There", l.Value));
        Assert.False(panel.ActiveSelf);
        Assert.True(f.Ui.PanelTutorial0!.ActiveSelf);
        f.Hold(Key.W, 0.3f);
        Assert.NotEqual(start, f.PlayerPosition);
        // The tutorial does not hold the player back, as the walk above shows, and it must be gone
        // after these five seconds with no button pressed.
        f.Host.RunSeconds(5f);
        Assert.False(f.Ui.PanelTutorial0.ActiveSelf);
    }

    [Fact]
    public void LaterStartMovesAtOnceAndShowsTheName()
    {
        var f = StoreFixture.FirstStart(p =>
        {
            // With firstUse at 1 and a name saved, the start skips the name panel and takes its
            // values from the preferences: 345.5 is shown as 345.50$ with two decimals, and level
            // 4, saved as a float, without any. ExpandBoxTwo being done hides the second box,
            // while the first, with nothing saved for it, stays.
            p.SetInt("firstUse", 1);
            p.SetFloat(MurvRef.CashValue, 345.5f);
            p.SetFloat(MurvRef.StoreLevel, 4);
            p.SetString(MurvRef.NameStore, "Bean There");
            p.SetString(MurvRef.ExpandBoxTwo, "done");
            p.SetString("MurvMusic", "off");
        });
        Assert.True(f.Controller.IsStartGame);
        Assert.False(f.Ui.PanelLoginName!.ActiveSelf);
        Assert.Equal("345.50$", f.Controller.CashValue!.Value);
        Assert.Equal("CAFE LEVEL 4", f.Controller.StoreLevel!.Value);
        Assert.Equal(120f, f.Controller.fillDuration);
        Assert.All(f.Controller.NameStore, l => Assert.Equal("Bean There", l.Value));
        Assert.True(f.Controller.BoxOne!.ActiveSelf);
        Assert.False(f.Controller.BoxTwo!.ActiveSelf);
        Assert.Equal(0f, f.Controller.MusicSource!.Volume);
        var start = f.PlayerPosition;
        f.Hold(Key.W, 0.3f);
        // The player starts out facing +X. More than 0.9 in 0.3 seconds asks for a walking speed
        // of about 3 units a second.
        Assert.True(f.PlayerPosition.X > start.X + 0.9f, $"walked from {start} to {f.PlayerPosition}");
    }

    [Fact]
    public void WallsStopThePlayer()
    {
        var f = StoreFixture.FirstStart(p => { p.SetInt("firstUse", 1); p.SetString(MurvRef.NameStore, "Test Store"); });
        // Facing the east wall from the entrance, between the two shelves: walk far longer than the room is deep.
        f.Hold(Key.W, 3f);
        // The lower bound proves the player really crossed the room, the upper one that the body
        // stopped short of the wall. The height range then catches sinking through the floor or
        // climbing.
        Assert.InRange(f.PlayerPosition.X, 29f, StoreLayout.EastX - 0.2f);
        Assert.InRange(f.PlayerPosition.Y, StoreLayout.FloorY - 0.05f, StoreLayout.FloorY + 0.1f);
    }

    [Fact]
    public void SoundButtonTogglesTheMusic()
    {
        var f = StoreFixture.FirstStart();
        var button = f.Controller.LinkerController!.SoundBtn!;
        // No frame runs between the press and the checks, so the button must save the setting and
        // change the volume at once. Music is on after a first start, so the first press turns it
        // off.
        button.Press();
        Assert.Equal("off", f.World.Prefs.GetString("MurvMusic"));
        Assert.Equal(0f, f.Controller.MusicSource!.Volume);
        button.Press();
        Assert.Equal("on", f.World.Prefs.GetString("MurvMusic"));
        Assert.Equal(1f, f.Controller.MusicSource.Volume);
    }
}
