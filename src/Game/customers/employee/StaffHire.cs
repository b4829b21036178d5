using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>What pressing the hire button leads to.</summary>
public enum HireOutcome
{
    Hired,
    AlreadyHired,
    LevelTooLow,
    CashTooLow,
}

/// <summary>
/// The staff offer on the laptop: the employee cashier, hired once for a price from a store level on. The hire is
/// stored, so the employee is at the second counter from then on, after every restart too; until then that counter
/// stands empty and customers queue at the main one only.
/// </summary>
public sealed class StaffHire : Behaviour
{
    public const string LevelMessage = "The Required Store Level is ";
    public const string HiredMessage = "Your cashier starts work!";

    public string Title = "";
    public string Description = "";
    public int Level;
    public float Price;
    /// <summary>The employee at the second counter, active only once hired.</summary>
    public GameObject? Employee;

    /// <summary>The hire was paid (the day's spending listens).</summary>
    public event Action<float>? Paid;
    /// <summary>The hired state changed (the laptop entry redraws).</summary>
    public event Action? Changed;

    public bool IsHired => World.Prefs.GetInt(GameNames.Keys.StaffCashier) == 1;

    protected override void Start() => ShowEmployee();

    public static HireOutcome Decide(bool hired, float storeLevel, float cash, int level, float price)
    {
        if (hired) return HireOutcome.AlreadyHired;
        if (storeLevel < level) return HireOutcome.LevelTooLow;
        return cash >= price ? HireOutcome.Hired : HireOutcome.CashTooLow;
    }

    /// <summary>Hires the employee when the store's level and cash allow; otherwise a notice says why and nothing changes.</summary>
    public HireOutcome Hire()
    {
        var wallet = Wallet.Of(World);
        var outcome = Decide(IsHired, World.Prefs.GetFloat(GameNames.Keys.StoreLevel), wallet.Cash, Level, Price);
        string? why = outcome switch
        {
            HireOutcome.LevelTooLow => LevelMessage + NumberText.General(Level) + ".",
            HireOutcome.CashTooLow => Wallet.ShortMessage,
            _ => null,
        };
        if (outcome == HireOutcome.Hired && !wallet.TrySpend(Price, out why)) outcome = HireOutcome.CashTooLow;
        var controller = FindFirstObjectByType<MurvController>(includeInactive: true);
        if (outcome != HireOutcome.Hired)
        {
            if (why != null) controller?.SpawnNotification([why]);
            Log.Info($"Hire refused: {outcome}.");
            return outcome;
        }
        World.Prefs.SetInt(GameNames.Keys.StaffCashier, 1);
        ShowEmployee();
        controller?.SpawnNotification([HiredMessage]);
        Log.Info($"Employee hired for {NumberText.General(Price)}.");
        Paid?.Invoke(Price);
        Changed?.Invoke();
        return outcome;
    }

    /// <summary>The employee stands at the second counter exactly when hired.</summary>
    public void ShowEmployee()
    {
        if (Employee != null && !Employee.IsDestroyed && Employee.ActiveSelf != IsHired) Employee.SetActive(IsHired);
    }
}
