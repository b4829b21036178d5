using Xunit.Abstractions;
using Quillane.Tests.Support;

namespace Quillane.Tests.Autoplay;

/// <summary>
/// The autoplay killed and restarted on one data folder. The short form runs in every test run; the long one is a
/// bench: QUILLANE_CRASH_KILLS=1000 (QUILLANE_CRASH_MINUTES to stop earlier,
/// QUILLANE_CRASH_SEED for another run of moments, QUILLANE_CRASH_REPORT=file for the figures as they come).
/// </summary>
public class AutoplayCrashTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Kills_at_random_moments_lose_nothing_completed_and_damage_no_save()
    {
        if (OperatingSystem.IsWindows()) return;
        int kills = int.TryParse(Environment.GetEnvironmentVariable("QUILLANE_CRASH_KILLS"), out int k) && k > 0 ? k : 4;
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("QUILLANE_CRASH_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double m) ? m : 60;
        using var dir = new TempFolder();
        int seed = int.TryParse(Environment.GetEnvironmentVariable("QUILLANE_CRASH_SEED"), out int sd) ? sd : 11;
        // The start's ad card would take most kills (every restart shows one); the ads have their own tests, so
        // here the kills spread over the day's work.
        HouseAdsSwitch.Off(dir.Path);
        var crash = new AutoplayCrash(dir.Path, seed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? report = Environment.GetEnvironmentVariable("QUILLANE_CRASH_REPORT");
        while (crash.Figures.Kills < kills && clock.Elapsed.TotalMinutes < minutes)
        {
            await crash.KillOnce();
            if (report != null && crash.Figures.Kills % 10 == 0) File.WriteAllText(report, crash.Figures.Summary + "\n" + string.Join("\n", crash.Figures.Faults) + "\n");
        }
        var f = crash.Figures;
        output.WriteLine(f.Summary);
        if (report != null) File.WriteAllText(report, f.Summary + "\n" + string.Join("\n", f.Faults) + "\n");
        Assert.True(f.Faults.Count == 0, f.Summary + "\n" + string.Join("\n", f.Faults));
    }
}
