using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The names the day cycle, the day report and the cleaning services add to the store: their stored key, their
/// HUD buttons with the keys those answer by default, and the scene objects other code looks up by name.
/// </summary>
public static class UpkeepNames
{
    /// <summary>The last days' figures, newest last (see <see cref="DayHistory"/>).</summary>
    public const string DayHistoryKey = "DayHistory";

    /// <summary>The end-of-day button; shown only while the day is over.</summary>
    public const string DayEndButton = "DayEndBtn";
    /// <summary>The HUD button that opens and closes the cleaning services panel.</summary>
    public const string ServicesButton = "ServicesBtn";

    public const string ClockPanel = "PanelDayClock";
    public const string ReportCanvas = "DayReportCanvas";
    public const string ServicesPanel = "PanelServices";
    public const string Fader = "DayFader";

    /// <summary>Each button's default key; the button's name is its key action, remappable like the others.</summary>
    public static readonly IReadOnlyList<(string Button, Key Key)> DefaultKeys =
    [
        (DayEndButton, Key.N), (ServicesButton, Key.L),
    ];

    /// <summary>Declares the default keys that are not known yet.</summary>
    public static void RegisterKeys(KeyBindings bindings)
    {
        foreach (var (button, key) in DefaultKeys)
            if (!bindings.IsKnown(button)) bindings.SetDefault(button, key);
    }
}
