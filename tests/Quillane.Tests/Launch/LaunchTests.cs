using Quillane.Game.Frontend.Launch;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Launch;

/// <summary>The launch scene played with the keyboard: the consent card, the loading screen, the store after it.</summary>
public class LaunchTests
{
    private sealed class Launch : PlayDriver
    {
        public int StoreLoads;

        public Launch(Action<PreferenceStore>? prefs = null, string? dataFolder = null) : base(new TestHost(1, dataFolder ?? TempFolder()))
        {
            // Preferences are filled before the scene loads, because the launch decides from them
            // whether to show the card.
            prefs?.Invoke(World.Prefs);
            World.Scenes.Register(LaunchScene.Name, LaunchScene.Build);
            // A bare stand-in for the store, so only the launch is under test.
            World.Scenes.Register(LoadScene.PlaySceneName, _ => StoreLoads++);
            World.Scenes.Load(LaunchScene.Name);
            Step();
        }

        public LoadScene Scene => World.FindFirstObjectByType<LoadScene>(includeInactive: true)!;
        public Button Button(string name) => World.Find(name)!.GetComponent<Button>()!;
        public bool InStore => World.Scenes.ActiveSceneName == LoadScene.PlaySceneName;
    }

    /// <summary>
    /// Each call makes a new folder, so no test finds settings or saves left by another.
    /// </summary>
    private static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillane-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_first_start_holds_time_at_the_card_until_accepted_then_loads_the_store_once()
    {
        var p = new Launch();
        var s = p.Scene;
        Assert.True(s.PrivacyPanel!.ActiveInHierarchy);
        Assert.False(s.LogoPanel!.ActiveInHierarchy);
        Assert.Equal(0f, p.World.Time.TimeScale);
        // The capital is lowered first, so the promise is found whether it opens a sentence or
        // stands inside one.
        Assert.Contains("nothing leaves this computer", LaunchScene.ConsentText.Replace("Nothing", "nothing", StringComparison.Ordinal), StringComparison.Ordinal);
        // Ten seconds without a press must neither open the store nor save consent.
        p.RunSeconds(10f);
        Assert.False(p.InStore);
        Assert.Equal(0, p.SavedInt(GameNames.Keys.Privacy));

        p.Press(p.Button("Accept"));
        Assert.Equal(1, p.SavedInt(GameNames.Keys.Privacy));
        Assert.Equal(1f, p.World.Time.TimeScale);
        Assert.True(s.LogoPanel.ActiveInHierarchy);
        Assert.False(s.PrivacyPanel.ActiveInHierarchy);
        var seen = new HashSet<Sprite?>();
        float lastBar = 0f;
        bool pressedAgain = false;
        // The check runs until the store is active and judges each step on the way: the bar may
        // stand still or grow, never shrink, and each background shown is collected.
        float took = p.RunUntil(() =>
        {
            if (p.InStore) return true;
            // A second press half way (the card is gone, but the call may still come) starts no second load.
            if (!pressedAgain && s.loadingSlider!.Value > 40f) { s.Accept(); pressedAgain = true; }
            Assert.True(s.loadingSlider!.Value >= lastBar, "the loading bar went back");
            lastBar = s.loadingSlider.Value;
            seen.Add(s.backgroundImage!.Sprite);
            return false;
        }, 12f);
        // The load may not finish before its set time, and may run over by at most 1.5 seconds.
        Assert.InRange(took, LaunchConfig.DefaultLoadSeconds, LaunchConfig.DefaultLoadSeconds + 1.5f);
        Assert.Equal(100f, lastBar);
        // The set keeps each picture once, and an empty background does not count, so four
        // different pictures must have been shown.
        Assert.Equal(4, seen.Count(x => x != null));
        Assert.Equal(1, p.StoreLoads);
    }

    [Fact]
    public void A_second_start_skips_the_card_and_quitting_at_the_card_stores_nothing()
    {
        var later = new Launch(prefs => prefs.SetInt(GameNames.Keys.Privacy, 1));
        Assert.False(later.Scene.PrivacyPanel!.ActiveInHierarchy);
        Assert.True(later.Scene.LogoPanel!.ActiveInHierarchy);
        later.RunUntil(() => later.InStore, 10f);

        var refused = new Launch();
        refused.Press(refused.Button("Quit"));
        Assert.True(refused.World.QuitRequested);
        // The key itself must be absent; a stored zero would fail here.
        Assert.False(refused.World.Prefs.HasKey(GameNames.Keys.Privacy));
        Assert.False(refused.Scene.Started);
    }

    /// <summary>
    /// Only absolute http and https addresses are to be opened. The one with shell characters is
    /// still a web address, so it passes, but must arrive as a single address.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://quillane.example/privacy", true },
        { "http://quillane.example/privacy?lang=en", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "ftp://quillane.example/privacy", false },
        { "quillane.example/privacy", false },
        { "/usr/bin/xterm", false },
        { "https://x.example/; rm -rf ~", true },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_policy_link_opens_only_web_addresses_and_hands_them_over_whole(string address, bool opened)
    {
        var p = new Launch();
        var asked = new List<Uri>();
        // The opener is swapped for one that notes the address and reports success, so no browser
        // starts.
        PrivacyLinks.Of(p.World).Open = u => { asked.Add(u); return true; };
        p.Scene.PrivacyAddress = address;
        p.Press(p.Button("PrivacyLink"));
        Assert.Equal(opened ? 1 : 0, asked.Count);
        // Both sides are compared in the escaped form Uri gives, where the spaces in "; rm -rf ~"
        // become %20.
        if (opened) Assert.Equal(new Uri(address).AbsoluteUri, asked[0].AbsoluteUri);
        // The address is written on the card exactly when it was not opened, so the player can
        // always get at it.
        Assert.Equal(!opened, p.Scene.AddressLabel!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_policy_no_browser_opens_is_shown_on_the_card_and_logged_not_reported_opened()
    {
        var p = new Launch();
        // An opener can fail in two ways, by returning false or by throwing, and both must leave
        // the address readable on the card.
        PrivacyLinks.Of(p.World).Open = _ => false;
        p.Scene.PrivacyAddress = "https://quillane.example/no-browser";
        var lines = LogCapture.During(() => p.Press(p.Button("PrivacyLink")), "quillane.example/no-browser");
        Assert.Contains("https://quillane.example/no-browser", p.Scene.AddressLabel!.Value);
        Assert.Contains(lines, l => l.Contains("could not be opened"));
        Assert.DoesNotContain(lines, l => l.StartsWith("Opened", StringComparison.Ordinal));
        // .NET throws this exception when a program cannot be started; it must not escape from the
        // button press.
        PrivacyLinks.Of(p.World).Open = _ => throw new System.ComponentModel.Win32Exception("no such program");
        p.Press(p.Button("PrivacyLink"));
        Assert.True(p.Scene.AddressLabel.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(null, LaunchConfig.DefaultPrivacyAddress, LaunchConfig.DefaultLoadSeconds, true)]
    [InlineData("{ not json", LaunchConfig.DefaultPrivacyAddress, LaunchConfig.DefaultLoadSeconds, true)]
    [InlineData("""{ "loadSeconds": -3 }""", LaunchConfig.DefaultPrivacyAddress, LaunchConfig.DefaultLoadSeconds, true)]
    [InlineData("""{ "privacyAddress": "https://shop.example/p", "loadSeconds": 2 }""", "https://shop.example/p", 2f, false)]
    public void The_launch_settings_file_falls_back_to_the_defaults_with_a_log_line(string? file, string address, float seconds, bool logged)
    {
        var dir = TempFolder();
        // Null stands for no file at all, which is logged just like an unreadable file or a
        // negative time. Only the valid file loads silently.
        if (file != null) File.WriteAllText(Path.Combine(dir, LaunchConfig.FileName), file);
        LaunchConfig? c = null;
        var lines = LogCapture.During(() => c = LaunchConfig.Load(dir), dir);
        Assert.Equal(address, c!.PrivacyAddress);
        Assert.Equal(seconds, c.LoadSeconds);
        Assert.Equal(logged, lines.Count > 0);
    }

    [Fact]
    public void Scene_steps_past_either_end_are_refused_and_load_nothing()
    {
        var world = new TestHost(1).World;
        int built = 0;
        world.Scenes.Register("First", _ => built++);
        world.Scenes.Register("Second", _ => built++);
        world.Scenes.Load(0);
        var lines = LogCapture.During(() =>
        {
            // With First active at index 0, back would go to -1 and 7 lies past the two scenes, so
            // both are refused. The first next reaches Second, and another next has nowhere to go.
            Assert.False(MurvBackend.LoadSceneMode(SceneLoadMode.back, 0));
            Assert.False(MurvBackend.LoadSceneMode(SceneLoadMode.target, 7));
            Assert.True(MurvBackend.LoadSceneMode(SceneLoadMode.next, 0));
            Assert.False(MurvBackend.LoadSceneMode(SceneLoadMode.next, 0));
        }, "nothing was loaded");
        Assert.Equal(3, lines.Count);
        // One build for First and one for Second: the three refused moves built nothing, and each
        // left one log line.
        Assert.Equal(2, built);
        Assert.Equal("Second", world.Scenes.ActiveSceneName);
        Assert.True(MurvBackend.LoadSceneMode(SceneLoadMode.back, 0));
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
    }
}

/// <summary>The two shorter launches: the start-up sequence to the next scene, and the plain splash.</summary>
public class ShortLaunchTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int _nextLoads;

    /// <summary>
    /// Registration order gives the build index: Start is 0 and Next is 1. A null privacy leaves
    /// the key unset, which differs from storing a zero. The returned function looks up the active
    /// scene anew on each call.
    /// </summary>
    private (TestHost Host, Func<string> Active) Start(Action<World> build, int? privacy)
    {
        var host = new TestHost(1);
        if (privacy is { } v) host.World.Prefs.SetInt(GameNames.Keys.Privacy, v);
        host.World.Scenes.Register("Start", build);
        host.World.Scenes.Register("Next", _ => _nextLoads++);
        host.World.Scenes.Load(0);
        host.Step();
        return (host, () => host.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_start_up_sequence_runs_by_itself_only_once_consent_is_exactly_given(int? privacy, bool starts)
    {
        // Filled in while the scene is being built inside Start, so it is set by the time Start
        // returns.
        MurvMain? main = null;
        var (host, active) = Start(w => main = w.CreateObject("Main").AddComponent<MurvMain>(), privacy);
        host.RunSeconds(3f);
        // Only a stored 1 counts as consent; 2 waits just like a missing key.
        Assert.Equal(starts ? "Next" : "Start", active());
        if (starts) return;
        // Accepting twice must still give one load, and it overwrites the stored 2 with 1.
        main!.Accept();
        main.Accept();
        host.RunSeconds(4f);
        Assert.Equal("Next", active());
        Assert.Equal(1, _nextLoads);
        Assert.Equal(1, host.World.Prefs.GetInt(GameNames.Keys.Privacy));
    }

    [Fact]
    public void The_splash_opens_build_index_one_after_three_seconds()
    {
        var (host, active) = Start(w => w.CreateObject("Splash").AddComponent<MurvLoading>(), null);
        // Checked on both sides of the three seconds: still waiting after 2.5, moved on after 3.5.
        host.RunSeconds(2.5f);
        Assert.Equal("Start", active());
        host.RunSeconds(1f);
        Assert.Equal("Next", active());
    }
}
