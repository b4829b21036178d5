/*
 * Starts the built game as a child process and returns its exit code and both output streams, so
 * tests judge it from outside. Run puts together a command from an optional wrapper, the dotnet
 * host and the game's assembly, then waits for it under a time limit. Which and TempDir support
 * callers that depend on an installed program or need a fresh folder for the game's data.
 */
using System.Diagnostics;

namespace Quillane.Tests.Window;

/// <summary>Runs the built game as a separate process (its display checks abort nothing in the test host).</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Quillane.dll");

    /// <summary>Runs `dotnet Quillane.dll args`, optionally through another program (xvfb-run), with changes to the environment.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string[]? wrapper = null, int timeoutSeconds = 120,
        string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        // Order matters here: the first entry becomes the program and the rest its arguments. With
        // the wrapper ["xvfb-run", "-a"] the program is xvfb-run, and "-a", the dotnet host, the
        // assembly and the game's own arguments follow.
        var all = new List<string>();
        if (wrapper != null) all.AddRange(wrapper);
        all.Add(DotnetHost());
        all.Add(AppDll);
        all.AddRange(args);
        psi.FileName = all[0];
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                // A null value removes a variable the child would otherwise inherit; this is how
                // tests hide DISPLAY.
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If nobody drained them, a child that
        // filled a pipe would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree is killed because the game may be a child of the wrapper, and killing
            // only the wrapper could leave it running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s: {string.Join(' ', all)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the dotnet command line, then this process's own executable if
        // it is dotnet, and last whatever "dotnet" resolves to on PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        return main != null && Path.GetFileNameWithoutExtension(main) == "dotnet" ? main : "dotnet";
    }

    /// <summary>The path of a program on PATH, or null.</summary>
    public static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, program);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "quillane-test-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }
}
