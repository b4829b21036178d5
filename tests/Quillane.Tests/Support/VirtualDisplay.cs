using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillane.Tests.Window;

namespace Quillane.Tests.Support;

/// <summary>
/// Windows under a virtual X server: the game as its own process (optionally played by an xdotool script), or a
/// window opened inside the test process. Each gets a server of its own, which picks its display number itself
/// (<c>-displayfd</c>): servers started side by side, by this run or by another on the same machine, never race
/// for a number the way <c>xvfb-run -a</c> does. The server's settings live only here.
/// </summary>
internal static class VirtualDisplay
{
    public const int Width = 1280, Height = 720;

    /// <summary>The X server program; tests that need it skip with a reason when it is not installed.</summary>
    public const string Program = "Xvfb";

    private static readonly string[] ServerArgs = ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp"];

    /// <summary>
    /// Runs the game in a window with <paramref name="args"/>. With a <paramref name="play"/>, that xdotool script
    /// (after <see cref="XdoScript.Opening"/>) drives the window, and the run's result is the script's; it reads the
    /// log in the folder given by <c>--data-dir</c>. Unless <paramref name="houseAds"/> is set, the house ads are
    /// switched off in that folder's settings first (<see cref="HouseAdsSwitch"/>).
    /// </summary>
    public static AppProcess.Result RunGame(IReadOnlyList<string> args, string? play = null, IDictionary<string, string?>? env = null, int timeoutSeconds = 240,
        string? workingDirectory = null, bool houseAds = false)
    {
        int dataAt = args.ToList().IndexOf("--data-dir");
        if (!houseAds && dataAt >= 0 && dataAt + 1 < args.Count) HouseAdsSwitch.Off(args[dataAt + 1]);
        using var server = Server.Start();
        var all = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = server.Display, ["XAUTHORITY"] = null };
        if (play == null) return AppProcess.Run(args, all, null, timeoutSeconds, workingDirectory);
        int at = args.ToList().IndexOf("--data-dir");
        Assert.True(at >= 0 && at + 1 < args.Count, "a played game needs --data-dir: the play reads the game's log there");
        string data = args[at + 1];
        Directory.CreateDirectory(data);
        string script = Path.Combine(data, "..", $"play-{Guid.NewGuid():N}.sh");
        File.WriteAllText(script, XdoScript.Opening + play);
        all["DATA"] = data;
        return AppProcess.Run(args, all, ["bash", script], timeoutSeconds, workingDirectory);
    }

    /// <summary>
    /// Gives this process a display for a window of its own: the one it already has, or a fresh virtual server
    /// that lasts until the returned scope is disposed.
    /// </summary>
    public static IDisposable ForThisProcess()
    {
        if (!string.IsNullOrEmpty(GetEnv("DISPLAY"))) return new Server(null, "");
        var server = Server.Start();
        // The window library reads the process's own environment, not .NET's copy of it.
        Assert.Equal(0, SetEnv("DISPLAY", server.Display, 1));
        _ = UnsetEnv("XAUTHORITY");
        return server;
    }

    private sealed class Server(Process? process, string display) : IDisposable
    {
        public string Display { get; } = display;

        public static Server Start()
        {
            var psi = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in ServerArgs) psi.ArgumentList.Add(a);
            var process = Process.Start(psi)!;
            var errors = process.StandardError.ReadToEndAsync();
            // The server writes its display number once it takes connections.
            var number = process.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number))
            {
                process.WaitForExit(10_000);
                throw new InvalidOperationException($"{Program} did not start: {(errors.IsCompleted ? errors.Result : "")}");
            }
            return new Server(process, ":" + number.Trim());
        }

        public void Dispose()
        {
            if (process == null) return;
            if (GetEnv("DISPLAY") == Display) _ = UnsetEnv("DISPLAY");
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit(10_000);
            process.Dispose();
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static string? GetEnv(string name) => Marshal.PtrToStringUTF8(GetEnvNative(name));

    [DllImport("libc", EntryPoint = "getenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr GetEnvNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
