using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The key list of the settings: click an action, then press its new key. A key that another action holds is
/// refused with a message naming that action; Esc gives up the change. The bindings store keeps the keys.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    public sealed class Row
    {
        public required string Action;
        public required Button Button;
        public required Text KeyText;
    }

    public List<Row> Rows = new();
    /// <summary>The line under the list: what to do, or why a key was refused.</summary>
    public Text? Message;

    /// <summary>Keys the game keeps for itself: the window mode, the screenshot, giving up a change.</summary>
    public static readonly Key[] Reserved = [Key.F11, Key.F12, Key.Escape];

    public const string Prompt = "Click an action, then press its new key.";

    /// <summary>The action waiting for its new key, if any.</summary>
    public string? Capturing { get; private set; }
    private long _captureFrame = -1, _waitEndedFrame = -1;

    /// <summary>True in the frame a wait for a key began or ended (its key belongs to the wait).</summary>
    public bool WaitedThisFrame => Capturing != null || _waitEndedFrame == Time.FrameCount;

    private static readonly Key[] AllKeys = System.Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private KeyBindings Bindings => World.Service<Input>().Bindings;

    protected override void OnEnable()
    {
        Log.Info("Settings: key list opened");
        Capturing = null;
        Say(Prompt);
        Refresh();
    }

    protected override void OnDisable()
    {
        Capturing = null;
        Log.Info("Settings: key list closed");
    }

    /// <summary>Waits for a key for <paramref name="action"/>.</summary>
    public void BeginCapture(string action)
    {
        Capturing = action;
        _captureFrame = Time.FrameCount;
        Say($"Press a key for \"{GameNames.Settings.ActionLabel(action)}\" (Esc keeps the old one).");
        Log.Info($"Settings: press a key for {action}");
        Refresh();
    }

    protected override void Update()
    {
        // The click that started the wait is not the key.
        if (Capturing is not { } action || Time.FrameCount == _captureFrame) return;
        var input = World.Service<Input>();
        foreach (var key in AllKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            _waitEndedFrame = Time.FrameCount;
            if (key == Key.Escape)
            {
                Capturing = null;
                Say(Prompt);
                Refresh();
            }
            else Rebind(action, key);
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless something else holds it; says which.</summary>
    public bool Rebind(string action, Key key)
    {
        string? refusal = Array.IndexOf(Reserved, key) >= 0 ? $"{KeyNames.Label(key)} is kept for the game itself. Pick another key."
            : Bindings.ActionUsing(key, except: action) is { } holder
                ? $"{KeyNames.Label(key)} is already used by \"{GameNames.Settings.ActionLabel(holder)}\". Pick another key."
            : !Bindings.TryRebind(action, key, out var error) ? error
            : null;
        if (refusal != null)
        {
            Say(refusal);
            Log.Info($"Settings: key {key} refused for {action}: {refusal}");
            return false;
        }
        Capturing = null;
        Say($"\"{GameNames.Settings.ActionLabel(action)}\" is now {KeyNames.Label(key)}.");
        Log.Info($"Settings: {action} is now bound to {key}");
        Refresh();
        return true;
    }

    public void ResetKeys()
    {
        Bindings.ResetToDefaults();
        Capturing = null;
        Say("Every key is back to its default.");
        Log.Info("Settings: keys reset to defaults");
        Refresh();
    }

    /// <summary>Shows each action's keys; the waiting one reads "…".</summary>
    public void Refresh()
    {
        foreach (var row in Rows)
            row.KeyText.Value = row.Action == Capturing ? "…"
                : string.Join(" / ", Bindings.KeysFor(row.Action).Select(KeyNames.Label).Distinct()) is { Length: > 0 } keys ? keys : "—";
    }

    private void Say(string text)
    {
        if (Message != null) Message.Value = text;
    }
}
