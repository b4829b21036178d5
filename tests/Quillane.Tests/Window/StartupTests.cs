using System.Reflection;
using System.Reflection.PortableExecutable;
using Quillane.App;
using Quillane.Tests.Support;

namespace Quillane.Tests.Window;

/// <summary>What a start leaves behind and reports: the icon cache in the data folder, the start-up steps, the native code.</summary>
public class StartupTests
{
    [NeedsProgramsFact(VirtualDisplay.Program)]
    public void The_first_start_paints_the_icons_into_the_data_folder_and_the_next_loads_them()
    {
        var dir = AppProcess.TempDir();
        string[] args = ["--view", "counter", "--bench", "--frames", "3", "--data-dir", dir, "--seed", "1"];
        var first = VirtualDisplay.RunGame(args);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(File.Exists(Path.Combine(dir, IconCache.FileName)), "no icon cache in the data folder: " + first.Output);
        // The bench line names each start-up step with the second it finished, ending with the first frame.
        Assert.Matches(@"first frame after \d+\.\d\d s \(runtime \d+\.\d\d, .*icons \d+\.\d\d, .*window \d+\.\d\d, .*first frame \d+\.\d\d\)", first.Stdout);

        var second = VirtualDisplay.RunGame(args);
        Assert.True(second.ExitCode == 0, second.Output);
        var log = File.ReadAllText(Path.Combine(dir, Program.LogFileName));
        // Painting is logged; a start that found every icon in the cache paints nothing.
        Assert.Single(log.Split('\n'), l => l.Contains("Icons:", StringComparison.Ordinal) && l.Contains("painted", StringComparison.Ordinal));
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("First frame after", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_build_that_asks_for_native_code_has_it()
    {
        var asked = typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "QuillaneAheadOfTime")?.Value;
        // Built with -p:QuillaneAheadOfTime=false, or where the compiler does not run: nothing to check.
        if (asked != "true") return;
        using var pe = new PEReader(File.OpenRead(AppProcess.AppDll));
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0,
            $"{AppProcess.AppDll} holds no native code: the ahead-of-time step of the build did not run (see its warning).");
    }
}
