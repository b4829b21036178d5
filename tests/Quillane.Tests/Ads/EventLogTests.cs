/*
 * Checks the analytics path from AnalyticsManager through HouseAnalytics to the JSON lines that
 * EventLog appends, then the manager's own settings. The event log tests write to a temporary
 * folder and read the files back, covering the line format, the consent and switch gates, a
 * failing write and the change to a new file when one is full. The manager tests cover how the
 * provider name is parsed and what start-up does to the frame rate. All share one xUnit
 * collection, so they do not run in parallel with each other.
 */
using System.Text.Json;
using Quillane.Platform;
using Quillane.Tests.Support;
using Quillane.Game.Ads;

namespace Quillane.Tests.Ads;

[Collection("House ads")]
public class EventLogTests
{
    [Fact]
    public void Each_event_is_one_parsable_line_with_utc_time_kind_names_and_values()
    {
        using var folder = new TempFolder();
        var log = new EventLog(folder.File(EventLog.FileName)) { UtcNow = () => new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc) };
        var world = new World(1, folder.Path);
        var sdk = HouseAnalytics.Of(world);
        // The log with the fixed clock goes in before the first event, so all four lines carry the
        // same known time.
        sdk.Log = log;
        var manager = world.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        manager.Build_No = "b7";
        manager.LevelStarted(3);
        sdk.Design("Interstitial_Ad_Loaded", 0);
        manager.InterAdShown("Interstitial_Simple");
        // The line break and quotes have to be escaped in the file: a raw break would split this
        // event in two and spoil the count of four lines.
        manager.FindError("line\nbreak \"quoted\"");

        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.Equal("2026-03-01T12:00:00.0000000Z", d.GetProperty("time").GetString()));
        Assert.Equal(["progression", "design", "ad", "error"], docs.Select(d => d.GetProperty("kind").GetString()));
        Assert.Equal(["Start", "Level_3", "b7"], docs[0].GetProperty("names").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal(0, docs[1].GetProperty("values").GetProperty("value").GetDouble());
        Assert.Equal(["Show", "Interstitial", "HouseAds", "Interstitial_Simple"], docs[2].GetProperty("names").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal("line\nbreak \"quoted\"", docs[3].GetProperty("names")[1].GetString());
    }

    /// <summary>
    /// Missing consent blocks recording only where the launch scene is registered: the first row
    /// writes its line without any stored answer, the second writes none. With the switch off
    /// nothing is written, even with consent 1.
    /// </summary>
    public static TheoryData<bool, bool, int?, int> Gates => new()
    {
        // launch scene, switch on, stored consent, lines written
        { false, true, null, 1 },
        { true, true, null, 0 },
        { true, true, 1, 1 },
        { false, false, null, 0 },
        { true, false, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Nothing_is_recorded_before_consent_or_while_the_switch_is_off(bool launchScene, bool switchOn, int? consent, int lines)
    {
        using var folder = new TempFolder();
        var world = new World(1, folder.Path);
        // The scene's builder is empty because its registration alone makes consent necessary.
        if (launchScene) world.Scenes.Register(GameNames.Consent.LaunchScene, _ => { });
        if (consent is { } c) world.Prefs.SetInt(GameNames.Consent.Key, c);
        world.Prefs.SetInt(GameNames.Consent.EventLogSwitch, switchOn ? 1 : 0);
        world.CreateObject("Analytics").AddComponent<AnalyticsManager>().LevelCompleted(1);
        var path = HouseAnalytics.Of(world).Log.Path;
        // A blocked event may leave no file at all, which counts as zero lines.
        Assert.Equal(lines, File.Exists(path) ? File.ReadAllLines(path).Length : 0);
    }

    [Fact]
    public void A_write_error_is_logged_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A folder stands where the file should be.
        Directory.CreateDirectory(folder.File(EventLog.FileName));
        var log = new EventLog(folder.File(EventLog.FileName));
        var warnings = LogCapture.During(() =>
        {
            Assert.False(log.Append("design", ["a"]));
            Assert.False(log.Append("design", ["b"]));
        }, folder.Path, LogLevel.Warning);
        Assert.Single(warnings);
        // Both failed appends are counted although only the first one warns.
        Assert.Equal(2, log.Failed);
    }

    [Fact]
    public void A_full_file_becomes_the_one_older_file_and_a_new_one_starts()
    {
        using var folder = new TempFolder();
        var log = new EventLog(folder.File(EventLog.FileName), maxBytes: 400);
        // Each line holds a 28-character time, so 30 events need over 840 bytes, more than two
        // files of 400 can hold. The older file must therefore be replaced along the way, and the
        // earliest events are lost.
        for (int i = 0; i < 30; i++) Assert.True(log.Append("design", ["event" + i]));
        Assert.True(new FileInfo(log.Path).Length <= 400);
        Assert.True(new FileInfo(log.RotatedPath).Length <= 400);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
        // The older file is read first, so the last element is the newest event, event29.
        var all = File.ReadAllLines(log.RotatedPath).Concat(File.ReadAllLines(log.Path)).ToArray();
        Assert.All(all, l => JsonDocument.Parse(l));
        Assert.Equal("event29", JsonDocument.Parse(all[^1]).RootElement.GetProperty("names")[0].GetString());
    }
}

[Collection("House ads")]
public class AnalyticsManagerTests
{
    /// <summary>
    /// Refused text falls back to HouseAds with one error. The case "2" matters because .NET enum
    /// parsing accepts numbers, while this setting takes names only.
    /// </summary>
    [Theory]
    [InlineData("HouseAds", AdSdk.HouseAds, false)]
    [InlineData("networkc", AdSdk.NetworkC, false)]
    [InlineData("2", AdSdk.HouseAds, true)]
    [InlineData("nowhere", AdSdk.HouseAds, true)]
    public void The_provider_setting_takes_only_defined_names_in_any_case(string text, AdSdk expected, bool refused)
    {
        AdSdk got = default;
        var errors = LogCapture.During(() => got = AnalyticsManager.ParseProvider(text), "Invalid ad provider: " + text, LogLevel.Error);
        Assert.Equal(expected, got);
        Assert.Equal(refused, errors.Count == 1);
    }

    [Fact]
    public void The_start_up_fixes_the_frame_rate_but_keeps_vsync_and_the_counter_runs_while_time_stands_still()
    {
        var host = new TestHost();
        var world = host.World;
        var quality = QualitySettings.Of(world);
        quality.VSync = true;
        var go = world.CreateObject("Analytics");
        // The object stays inactive while its fields are set, so the start-up that runs on
        // activation already sees them.
        go.SetActive(false);
        var m = go.AddComponent<AnalyticsManager>();
        m.FixedFps = true;
        m.FPS = 30;
        m.showFPSStatus = true;
        go.SetActive(true);
        Assert.Equal((true, 30), (quality.VSync, quality.TargetFrameRate));
        // With game time stopped, the counter can only advance on real frame time.
        world.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        // Allows a quarter either way: frames of 1/60 s would give 45 to 75.
        Assert.InRange(m.fps, 0.75f / TestHost.FrameTime, 1.25f / TestHost.FrameTime);
    }
}
