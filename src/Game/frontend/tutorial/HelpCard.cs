using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Frontend.Tutorial;

/// <summary>
/// The HELP card: the controls with the keys bound now, what to do next, and a way out of the walk-through.
/// </summary>
public sealed class HelpCard : Behaviour
{
    public GameObject? Card;
    public Text? ControlsText;
    public Text? GoalText;
    public Button? SkipButton;
    public Button? CloseButton;
    public Tut_Handler? Tutorial;
    /// <summary>Buttons whose keys the card lists, with what they do.</summary>
    public List<(string What, Button Control)> Listed = new();

    protected override void Awake()
    {
        SkipButton?.OnClick.AddListener(SkipWalkThrough);
        CloseButton?.OnClick.AddListener(Close);
    }

    /// <summary>The HELP button: opens the card, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (Card == null) return;
        if (Card.ActiveSelf) Close();
        else Open();
    }

    public void Open()
    {
        if (Card == null) return;
        Refresh();
        Card.SetActive(true);
        Log.Info("Help card shown.");
    }

    public void Close() => Card?.SetActive(false);

    public void Refresh()
    {
        if (ControlsText != null) ControlsText.Value = ControlsLines();
        if (GoalText != null) GoalText.Value = Tutorial?.CurrentGoal ?? "Keep your shelves stocked and serve your customers.";
        SkipButton?.GameObject.SetActive(Tutorial is { isShelfSection: false });
    }

    private string ControlsLines()
    {
        var b = World.Service<Input>().Bindings;
        string Key(string action) => KeyNames.Label(b.PrimaryKey(action));
        var lines = new List<string>
        {
            $"Walk: {Key(Input.MoveForward)} {Key(Input.MoveLeft)} {Key(Input.MoveBack)} {Key(Input.MoveRight)} (hold {Key(GameNames.Actions.Run)} to run)   ·   Look: move the mouse",
        };
        foreach (var (what, control) in Listed)
            if (control.EffectiveKey != Platform.Key.None) lines.Add($"{what}: {KeyNames.Label(control.EffectiveKey)}");
        lines.Add("Pause and settings: Esc");
        return string.Join("\n", lines);
    }

    private void SkipWalkThrough()
    {
        Tutorial?.Skip();
        Refresh();
        Close();
    }
}
