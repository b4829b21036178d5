/*
 * Checks hiring the employee on the laptop: the level and cash it takes, the single charge, and
 * the hire lasting over a restart. The hire test seeds the prefs, walks to the staff tab with
 * OpenStaffTab, presses what HireButton finds, then compares notice, employee, cash and ledger.
 * The broken-file test needs no store and hands its JSON straight to StaffArea.ParseStaff.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Employee;

public class StaffHireTests
{
    /// <summary>
    /// Single fails the test unless exactly one object has this name. The search must include
    /// inactive objects, because after a restart with the employee hired the button is switched off
    /// and still looked up.
    /// </summary>
    private static Button HireButton(World w) => w.AllObjects().Single(o => o.Name == "HireStaff").GetComponent<Button>()!;

    /// <summary>Opens the laptop on the licence screen and its staff tab.</summary>
    private static void OpenStaffTab(StoreFixture store)
    {
        store.Ui.PanelComputer!.SetActive(true);
        // A frame passes after each action, so the screen it opens can react before the next
        // button is pressed.
        store.Step();
        store.Buttons.Customization!.Press();
        store.Step();
        store.World.AllObjects().Single(o => o.Name == "StaffCategory").Transform.Find("Tab")!.GameObject.GetComponent<Button>()!.Press();
        store.Step();
    }

    /// <summary>
    /// The rows sit on the edges: exactly 750 is enough, 749.5 is not, and level 2 is refused
    /// however much cash there is.
    /// </summary>
    [Theory]
    // level, cash → hired, the notice
    [InlineData(3f, 750f, true, StaffHire.HiredMessage)]
    [InlineData(2f, 5000f, false, "The Required Store Level is 3.")]
    [InlineData(5f, 749.5f, false, Wallet.ShortMessage)]
    public void The_laptop_hires_the_employee_from_the_level_and_the_price_in_the_staff_file(float level, float cash, bool hired, string notice)
    {
        using var store = new StoreFixture(prefs: p =>
        {
            p.SetFloat(MurvRef.StoreLevel, level);
            p.SetFloat(MurvRef.CashValue, cash);
        });
        var hire = store.World.FindFirstObjectByType<StaffHire>()!;
        // The sums below use 750 as a literal, so a changed staff file fails here first.
        Assert.Equal((3, 750f), (hire.Level, hire.Price));
        Assert.False(hire.Employee!.ActiveSelf);

        OpenStaffTab(store);
        HireButton(store.World).Press();
        store.ExpectNotice(notice);

        Assert.Equal(hired, hire.Employee.ActiveSelf);
        Assert.Equal(hired ? cash - 750f : cash, store.World.Prefs.GetFloat(MurvRef.CashValue));
        Assert.Equal(hired ? 750f : 0f, DayLedger.Of(store.World).Spent(SpendKind.Expansion));
        if (!hired) return;

        // Hired for good: a second press charges nothing, and the next start has the employee at work.
        Assert.Equal(HireOutcome.AlreadyHired, hire.Hire());
        // Still a single charge: 750 - 750 leaves 0, not -750.
        Assert.Equal(cash - 750f, store.World.Prefs.GetFloat(MurvRef.CashValue));
        using var again = store.Restart();
        again.Host.Step();
        Assert.True(again.World.FindFirstObjectByType<SideCashier>() is { IsActiveAndEnabled: true });
        OpenStaffTab(again);
        Assert.False(HireButton(again.World).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last row leaves the price out altogether, and its message need only mention a line.
    /// </summary>
    [Theory]
    [InlineData("""{ "cashier": { "name": "A", "description": "", "level": -1, "price": 5 } }""", "level must be 0 or more")]
    [InlineData("""{ "cashier": { "name": "A", "description": "", "level": 1, "price": -5 } }""", "price must be a number")]
    [InlineData("""{ "cashier": { "name": "A", "description": "", "level": 1 } }""", "line")]
    public void A_broken_staff_file_stops_the_start_with_a_message_naming_it(string json, string problem)
    {
        var e = Assert.Throws<SceneDataException>(() => StaffArea.ParseStaff(json));
        Assert.Equal(StaffArea.StaffFile, e.FileName);
        Assert.Contains(problem, e.Message);
    }
}
