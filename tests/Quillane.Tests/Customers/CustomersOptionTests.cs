/*
 * Checks the range of the customers option through the parser alone, then starts the game as a
 * separate process and judges it by its exit code, its log and the files it leaves.
 */
using Quillane.Game.Core;
using Quillane.App;
using Quillane.Tests.Window;

namespace Quillane.Tests.Customers;

public class CustomersOptionTests
{
    [Fact]
    public void The_store_starts_with_the_customers_asked_for_and_saves_its_cups_file_on_closing()
    {
        Assert.Contains("--customers must be from 0 to 7", AppOptions.Parse(["--customers", "8"]).Error);
        Assert.Equal(7, AppOptions.Parse(["--customers", "7"]).Options!.Customers);

        // The run gets its own data directory, so the log and the cups file found there can have
        // come from this run.
        var dir = AppProcess.TempDir();
        var r = AppProcess.Run(["--headless", "--customers", "3", "--stock-shelves", "--frames", "120", "--seed", "2", "--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllText(Path.Combine(dir, Program.LogFileName));
        Assert.Contains("Customers: 3 started.", log);
        Assert.True(File.Exists(Path.Combine(dir, GameNames.Customers.CupsFile)));
    }
}
