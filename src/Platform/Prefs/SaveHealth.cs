namespace Quillane.Platform;

/// <summary>
/// What the player should be told about their saved progress: a problem found when it was loaded (damaged or
/// unreadable copies, values that had to be set right) and whether saving works now. <see cref="Told"/> is raised
/// once when saving starts to fail and once when it works again; the load problem waits in
/// <see cref="LoadProblem"/> for whoever shows it, since it is found before any window exists.
/// </summary>
public sealed class SaveHealth
{
    /// <summary>The words shown when saving stops working; the cause follows them.</summary>
    public const string NotSavingText = "Your progress is not being saved";

    /// <summary>The words shown when saving works again after it failed.</summary>
    public const string SavingAgainText = "Your progress is being saved again.";

    /// <summary>What went wrong with the stored progress when it was loaded, short enough for the window; null when nothing did.</summary>
    public string? LoadProblem { get; internal set; }

    /// <summary>The same in full (the causes, the names the bad copies were kept under), for the console and the log.</summary>
    public string? LoadDetails { get; internal set; }

    /// <summary>False while saves fail.</summary>
    public bool IsSaving { get; private set; } = true;

    /// <summary>Why saving fails, for the player; null while it works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised with the text to show when saving stops working and when it works again.</summary>
    public event Action<string>? Told;

    internal void SaveFailed(string cause)
    {
        if (!IsSaving) return;
        IsSaving = false;
        SaveProblem = $"{NotSavingText}: {cause}";
        Told?.Invoke(SaveProblem);
    }

    internal void SaveWorked()
    {
        if (IsSaving) return;
        IsSaving = true;
        SaveProblem = null;
        Told?.Invoke(SavingAgainText);
    }
}
