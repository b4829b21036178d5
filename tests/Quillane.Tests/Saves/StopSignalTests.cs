/*
 * Starts the game as a headless process, sends it SIGTERM once its scene has loaded, and checks
 * that it shuts down in order. The log file is the only sign of progress: it is polled for the
 * scene's line before the signal and read again after the exit. A clean end means exit code 0, a
 * closing line last in the log and a save file on disk.
 */
using System.Diagnostics;
using Quillane.App;
using Quillane.Platform;
using Quillane.Tests.Window;

namespace Quillane.Tests.Saves;

public sealed class StopSignalTests
{
    [Fact]
    public async Task SigtermEndsTheGameLikeClosingItsWindow()
    {
        // SIGTERM and the kill command used below are not available on Windows.
        if (OperatingSystem.IsWindows()) return;
        string dir = AppProcess.TempDir();
        string log = Path.Combine(dir, Program.LogFileName);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { AppProcess.AppDll, "--headless", "--scene", "GamePlay", "--seed", "4", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts at once, so a full stderr pipe cannot stall the game and the text is
        // ready for a failure message.
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // Wait for the game to be running: the scene's log line.
            var deadline = Stopwatch.StartNew();
            // The log may not exist yet, so that is checked before it is opened.
            while (!(File.Exists(log) && ReadShared(log).Contains("Scene GamePlay loaded.", StringComparison.Ordinal)))
            {
                // An early exit fails at once instead of using up the two minutes.
                if (p.HasExited) Assert.Fail($"the game ended early: {await stderr}");
                Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(2), "the game did not start");
                await Task.Delay(50);
            }
            // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
            // sends the signal.
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            Assert.True(p.WaitForExit(60_000), "the game did not stop on SIGTERM");
        }
        finally
        {
            // A failed check must not leave the game running.
            if (!p.HasExited) p.Kill();
        }
        Assert.Equal(0, p.ExitCode);
        string text = ReadShared(log);
        Assert.Contains("SIGTERM", text, StringComparison.Ordinal);
        Assert.EndsWith("Quillane closed.", text.TrimEnd(), StringComparison.Ordinal);
        // The key is in the file only if the progress was saved before the process ended.
        Assert.Contains("firstUse", File.ReadAllText(Path.Combine(dir, PreferenceFile.FileName)), StringComparison.Ordinal);
    }

    private static string ReadShared(string path)
    {
        // The game still has the log open for writing while it is polled, so the share mode must
        // allow another writer.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
