using System.Text.Json;
using Quillane.Tests.Support;
using Quillane.Tests.Window;

namespace Quillane.Tests.Employee;

/// <summary>
/// A player of the real game in a window under a virtual X server: a store with priced milk on a shelf, at store
/// level 3. The player hires the cashier on the laptop, closes it, and watches the next customer the employee
/// serves; the floating notice of the sale shows and the cash grows. Screenshots stay in the data folder's
/// "screenshots" folder (F12).
/// </summary>
[Collection(PlayedWindowCollection.Name)]
public class EmployeeWindowTests
{
    // Points on a 1280×720 window (the 1920×1080 canvas at two thirds).
    private const string Play = """
        seen_log "Offered BtnInteract."
        press e "Clicked BtnInteract."     # use the laptop
        wait_log "Pointer freed."
        click 380 102                      # licences
        click 585 211                      # the staff tab
        shot                               # 1 the staff entry
        click 743 340                      # hire
        wait_log "Employee hired for 750."
        shot                               # 2 hired
        press BackSpace "Pointer locked."  # close the laptop
        wait_log "Employee sold "
        wait_log "Notice shown: EMPLOYEE SOLD: "
        shot                               # 3 the notice of the sale
        finish
        """;

    // The next start, seen from the entrance: the employee stands at the second counter and serves again.
    private const string Watch = """
        wait_log "Quillane starting: seed 2"   # the log goes on from the first run
        wait_log "Employee serving "
        shot                               # the employee scanning
        wait_log "Employee sold "
        finish
        """;

    /// <summary>A named store at level 3 with 1200 in cash and twelve cartons of milk at 2.5 on the left shelf.</summary>
    private static void StockedStore(string data)
    {
        Directory.CreateDirectory(data);
        using var store = new StoreFixture(dataFolder: data, prefs: p => p.SetFloat(MurvRef.StoreLevel, 3f));
        store.ShelveMilk(12, "2.5");
    }

    [NeedsProgramsFact(VirtualDisplay.Program, "xdotool")]
    public void A_player_hires_the_cashier_on_the_laptop_and_sees_its_first_sale()
    {
        var dir = AppProcess.TempDir();
        var data = Path.Combine(dir, "data");
        StockedStore(data);
        var r = VirtualDisplay.RunGame(["--view", "laptop", "--data-dir", data, "--seed", "1", "--customers", "0"], Play);
        var log = File.ReadAllText(Path.Combine(data, "quillane.log"));
        Assert.True(r.ExitCode == 0, r.Output + "\n" + string.Join("\n", log.Split('\n').TakeLast(40)));

        Assert.Contains("Employee sold ", log);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var values = prefs.RootElement.GetProperty("values");
        Assert.Equal(1, values.GetProperty(GameNames.Keys.StaffCashier).GetProperty("value").GetInt32());
        float cash = values.GetProperty("CashValue").GetProperty("value").GetSingle();
        Assert.True(cash > 1200f - 750f, $"cash {cash}");
        Assert.Equal(3, Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length);

        var again = VirtualDisplay.RunGame(["--view", "entrance", "--data-dir", data, "--seed", "2", "--customers", "0"], Watch);
        log = File.ReadAllText(Path.Combine(data, "quillane.log"));
        Assert.True(again.ExitCode == 0, again.Output + "\n" + string.Join("\n", log.Split('\n').TakeLast(40)));
        Assert.Equal(4, Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length);
    }
}
