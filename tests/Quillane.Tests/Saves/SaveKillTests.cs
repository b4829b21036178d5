using System.Diagnostics;
using Quillane.Platform;
using Quillane.Tests.Prefs;
using Quillane.Tests.Support;

namespace Quillane.Tests.Saves;

/// <summary>The game killed at each step of a save: the next start loads the newest complete copy, and calls nothing damaged.</summary>
public sealed class SaveKillTests : IDisposable
{
    private const int KilledFrame = 20; // frames 0..19 finished, so the counter stood at 20; frame 20's save held 21

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("TempPartlyWritten", 20, PreferenceSource.File)]
    [InlineData("TempWritten", 20, PreferenceSource.File)]
    [InlineData("OldKeptAsBackup", 21, PreferenceSource.PendingSave)] // no prefs.json at this moment
    [InlineData("NewInPlace", 21, PreferenceSource.File)]
    public void AKillAtEachStepLoadsTheNewestCompleteCopy(string step, int expected, PreferenceSource from)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { PreferenceFileTests.ProbePath(), _dir.Path, "--kill-at", step, $"{KilledFrame}" }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            Assert.True(lines.Length == KilledFrame, $"the probe printed {lines.Length} frames: {p.StandardError.ReadToEnd()}");
            Assert.NotEqual(0, p.ExitCode); // killed, not finished
        }

        var world = new World(1, _dir.Path);
        using (var file = PreferenceFile.Open(world, _dir.Path))
        {
            Assert.Equal(expected, world.Prefs.GetInt("counter"));
            Assert.Equal(from, file.LoadedFrom);
            Assert.Null(file.Health.LoadProblem);
            world.Prefs.SetInt("counter", expected + 1);
            world.Step(1 / 60f); // the next save goes through over whatever the kill left
        }
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
        Assert.False(File.Exists(_dir.File(PreferenceFile.TempName)));

        var again = new World(1, _dir.Path);
        using (PreferenceFile.Open(again, _dir.Path))
            Assert.Equal(expected + 1, again.Prefs.GetInt("counter"));
    }
}
