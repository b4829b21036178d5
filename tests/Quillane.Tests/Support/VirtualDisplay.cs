using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillane.Tests.Window;

namespace Quillane.Tests.Support;

/// <summary>
/// Windows under a virtual X server: the game as its own process (optionally played by an xdotool script), or a
/// window opened inside the test process on a display of its own. The server's settings live only here.
/// </summary>
internal static class VirtualDisplay
{
    public const int Width = 1280, Height = 720;

    /// <summary>xvfb-run with a free display number and a screen the size of the game's default window.</summary>
    public static readonly string[] XvfbRun = ["xvfb-run", "-a", "-s", $"-screen 0 {Width}x{Height}x24"];

    /// <summary>
    /// Runs the game in a window with <paramref name="args"/>. With a <paramref name="play"/>, that xdotool script
    /// (after <see cref="XdoScript.Opening"/>) drives the window, and the run's result is the script's; it reads the
    /// log in the folder given by <c>--data-dir</c>.
    /// </summary>
    public static AppProcess.Result RunGame(IReadOnlyList<string> args, string? play = null, IDictionary<string, string?>? env = null, int timeoutSeconds = 240)
    {
        if (play == null) return AppProcess.Run(args, env, XvfbRun, timeoutSeconds);
        int at = args.ToList().IndexOf("--data-dir");
        Assert.True(at >= 0 && at + 1 < args.Count, "a played game needs --data-dir: the play reads the game's log there");
        string data = args[at + 1];
        Directory.CreateDirectory(data);
        string script = Path.Combine(data, "..", $"play-{Guid.NewGuid():N}.sh");
        File.WriteAllText(script, XdoScript.Opening + play);
        var all = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DATA"] = data };
        return AppProcess.Run(args, all, [.. XvfbRun, "bash", script], timeoutSeconds);
    }

    /// <summary>
    /// Gives this process a display for a window of its own: the one it already has, or a fresh virtual server
    /// that lasts until the returned scope is disposed.
    /// </summary>
    public static IDisposable ForThisProcess()
    {
        if (!string.IsNullOrEmpty(GetEnv("DISPLAY"))) return new Scope(null);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false, FileName = XvfbRun[0] };
        foreach (var a in XvfbRun.Skip(1)) psi.ArgumentList.Add(a);
        // The shell reports the server it was given and then waits, keeping the server up, until its input closes.
        foreach (var a in new[] { "sh", "-c", "echo \"$DISPLAY\"; echo \"$XAUTHORITY\"; exec cat" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var display = server.StandardOutput.ReadLine();
        var auth = server.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(display))
        {
            server.Kill(entireProcessTree: true);
            throw new InvalidOperationException("xvfb-run started no display");
        }
        // The window library reads the process's own environment, not .NET's copy of it.
        Assert.Equal(0, SetEnv("DISPLAY", display, 1));
        if (!string.IsNullOrEmpty(auth)) Assert.Equal(0, SetEnv("XAUTHORITY", auth, 1));
        return new Scope(server);
    }

    private sealed class Scope(Process? server) : IDisposable
    {
        public void Dispose()
        {
            if (server == null) return;
            _ = UnsetEnv("DISPLAY");
            _ = UnsetEnv("XAUTHORITY");
            server.StandardInput.Close();
            if (!server.WaitForExit(10_000)) server.Kill(entireProcessTree: true);
            server.Dispose();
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
