using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

/// <summary>The controller with only what the level timer and the notices need: fast enough for minutes of play.</summary>
public sealed class ControllerFixture
{
    public readonly TestHost Host = new();
    public readonly MurvController Controller;
    public readonly BooleanManager Flags;
    public readonly AudioSource WinSound;
    public readonly Transform Notices;

    public ControllerFixture(float level, float tally = 0f)
    {
        var w = Host.World;
        w.Prefs.SetInt("firstUse", 1);
        w.Prefs.SetFloat(MurvRef.StoreLevel, level);
        w.Prefs.SetFloat(MurvRef.LevelPickedValue, tally);
        var player = w.CreateObject("Player").AddComponent<MurvCharacter>();
        Flags = player.BOOL!;
        WinSound = w.CreateObject("WinsoundNextLevel").AddComponent<AudioSource>();
        WinSound.Clip = GameSounds.LevelUp;
        var canvas = UiBuilder.ScreenCanvas(w, "HUD");
        Notices = UiBuilder.Node(canvas.Transform, "Notices").Transform;
        var template = UiBuilder.Panel(Notices, "NotificationPref");
        UiBuilder.Label(template.Transform, "Text", "", 30);
        template.GameObject.SetActive(false);

        var go = w.CreateObject("GameController");
        go.SetActive(false);
        Controller = go.AddComponent<MurvController>();
        Controller.StoreLevel = UiBuilder.Label(canvas.Transform, "StoreLevel", "", 30);
        Controller.LevelValueFill = UiBuilder.Panel(canvas.Transform, "Fill");
        Controller.NotificationPref = template.GameObject;
        // The debug switch is process-wide; keep the log on for the other tests.
        Controller.isDebug = true;
        go.SetActive(true);
        Host.Step();
    }

    public float StoredLevel => Host.World.Prefs.GetFloat(MurvRef.StoreLevel);

    public List<string> ShownNotices => Notices.Children
        .Where(c => c.GameObject.ActiveSelf && c.Name == "NotificationPref(Clone)")
        .Select(c => c.GameObject.GetComponentInChildren<Text>()!.Value).ToList();
}

public class LevelAndNoticeTests
{
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(4f, 120f)]
    [InlineData(30f, 300f)]
    public void OpenStoreRisesOneLevelPerFillDuration(float level, float seconds)
    {
        var f = new ControllerFixture(level);
        f.Flags.IsClosed = false;
        f.Host.RunSeconds(seconds - 0.5f);
        Assert.Equal(level, f.StoredLevel);
        Assert.True(f.Controller.LevelValueFill!.FillAmount > 0.9f);
        f.Host.RunSeconds(0.6f);
        Assert.Equal(level + 1, f.StoredLevel);
        Assert.Equal("CAFE LEVEL " + (level + 1), f.Controller.StoreLevel!.Value);
        Assert.True(f.Controller.LevelValueFill.FillAmount < 0.05f);
        Assert.Equal(0f, f.Host.World.Prefs.GetFloat(MurvRef.LevelPickedValue));
    }

    [Fact]
    public void ClosedStoreNeverRises()
    {
        var f = new ControllerFixture(1f);
        f.Host.RunSeconds(200f);
        Assert.Equal(1f, f.StoredLevel);
        Assert.Equal(0f, f.Controller.LevelValueFill!.FillAmount);
    }

    [Fact]
    public void SalesTallyRaisesOneLevelAtStartWithTheWinSound()
    {
        var f = new ControllerFixture(3f, tally: 5f);
        Assert.Equal(4f, f.StoredLevel);
        Assert.Equal(0f, f.Host.World.Prefs.GetFloat(MurvRef.LevelPickedValue));
        Assert.Equal("CAFE LEVEL 4", f.Controller.StoreLevel!.Value);
        Assert.True(f.WinSound.IsPlaying);
    }

    [Fact]
    public void OneMessageShowsAloneAfterThreeTenths()
    {
        var f = new ControllerFixture(1f);
        f.Controller.SpawnNotification(["PRICE SETUP DONE"]);
        f.Host.RunSeconds(0.25f);
        Assert.Empty(f.ShownNotices);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(["PRICE SETUP DONE"], f.ShownNotices);
        // It lives 0.7 to 1.7 s.
        f.Host.RunSeconds(0.65f);
        Assert.Single(f.ShownNotices);
        f.Host.RunSeconds(1.1f);
        Assert.Empty(f.ShownNotices);
    }

    [Fact]
    public void DeliveryOfTwoLinesAnnouncesEachArrival()
    {
        var f = new ControllerFixture(1f);
        f.Controller.SpawnNotification(["Milk", "Cola"]);
        Assert.Equal(["ITEMS ORDERD"], f.ShownNotices);
        f.Host.RunSeconds(0.32f);
        Assert.Equal(["ITEMS ORDERD", "Milk ARRIVED"], f.ShownNotices);
        f.Host.RunSeconds(0.3f);
        Assert.Contains("Cola ARRIVED", f.ShownNotices);
    }

    [Fact]
    public void EmptyMessageListShowsNothing()
    {
        var f = new ControllerFixture(1f);
        f.Controller.SpawnNotification([]);
        f.Host.RunSeconds(1f);
        Assert.Empty(f.ShownNotices);
    }
}

public class PaintAndOutlineTests
{
    [Fact]
    public void PaintGoesOnTheSecondMaterialOfATwoMaterialRenderer()
    {
        var host = new Quillane.Tests.Support.TestHost();
        var w = host.World;
        w.Prefs.SetInt("firstUse", 1);
        w.Prefs.SetFloat("_Colorr", 0.2f); w.Prefs.SetFloat("_Colorg", 0.4f); w.Prefs.SetFloat("_Colorb", 0.6f);
        var two = w.CreateObject("Awning").AddComponent<MeshRenderer>();
        two.Materials = [new Material("a", Color.White), new Material("b", Color.White)];
        var one = w.CreateObject("Trim").AddComponent<MeshRenderer>();
        one.Materials = [new Material("c", Color.White)];
        w.CreateObject("Recolour").AddComponent<MurvCustomColor>().Renders = [two, one];
        var c = Controller(w);
        host.Step();
        var paint = new Color(0.2f, 0.4f, 0.6f);
        Assert.Equal([Color.White, paint], two.Materials.Select(m => m.Color));
        Assert.Equal(paint, two.Materials[1].GetColor(Material.ColorProperty));
        Assert.Equal(paint, one.Materials[0].Color);
    }

    [Fact]
    public void OutlineObjectsOnlyChangeWhenTheyDiffer()
    {
        var host = new Quillane.Tests.Support.TestHost();
        var w = host.World;
        var a = w.CreateObject("OutlineA");
        var b = w.CreateObject("OutlineB");
        b.SetActive(false);
        var watcher = a.AddComponent<EnableCounter>();
        var c = Controller(w);
        c.OutlineCOMPO = [a, b];
        c.SetOutline(true);
        c.SetOutline(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(1, watcher.Enables); // already shown: not toggled off and on again
        c.SetOutline(false);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    // Woken with the debug switch on: the switch is process-wide and other tests read the log.
    private static MurvController Controller(World w)
    {
        var go = w.CreateObject("GameController");
        go.SetActive(false);
        var c = go.AddComponent<MurvController>();
        c.isDebug = true;
        go.SetActive(true);
        return c;
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }
}
