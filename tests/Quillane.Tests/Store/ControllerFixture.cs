/*
 * Sets up a MurvController with a player, a win sound, a level label, a fill bar and a notice
 * template. Preferences and scene objects come first, the controller is wired while inactive, and
 * only then is it woken and stepped once. Tests then drive time through Host and read the stored
 * level and the visible notices.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

/// <summary>The controller with only what the level timer and the notices need: fast enough for minutes of play.</summary>
public sealed class ControllerFixture : PlayDriver
{
    public readonly MurvController Controller;
    public readonly BooleanManager Flags;
    public readonly AudioSource WinSound;
    public readonly Transform Notices;

    public ControllerFixture(float level, float tally = 0f) : base(new TestHost())
    {
        var w = Host.World;
        // Written before the controller wakes, so a level or tally given by the test is already in
        // place at its start.
        w.Prefs.SetInt("firstUse", 1);
        w.Prefs.SetFloat(MurvRef.StoreLevel, level);
        w.Prefs.SetFloat(MurvRef.LevelPickedValue, tally);
        var player = w.CreateObject("Player").AddComponent<MurvCharacter>();
        Flags = player.BOOL!;
        WinSound = w.CreateObject("WinsoundNextLevel").AddComponent<AudioSource>();
        WinSound.Clip = GameSounds.LevelUp;
        var canvas = UiBuilder.ScreenCanvas(w, "HUD");
        Notices = UiBuilder.Node(canvas.Transform, "Notices").Transform;
        var template = UiBuilder.Panel(Notices, "NotificationPref");
        UiBuilder.Label(template.Transform, "Text", "", 30);
        template.GameObject.SetActive(false);

        var go = w.CreateObject("GameController");
        // Kept inactive until its fields are set, so it does not wake with them still null.
        go.SetActive(false);
        Controller = go.AddComponent<MurvController>();
        Controller.StoreLevel = UiBuilder.Label(canvas.Transform, "StoreLevel", "", 30);
        Controller.LevelValueFill = UiBuilder.Panel(canvas.Transform, "Fill");
        Controller.NotificationPref = template.GameObject;
        // The debug switch is process-wide; keep the log on for the other tests.
        Controller.isDebug = true;
        go.SetActive(true);
        Host.Step();
    }

    public float StoredLevel => Host.World.Prefs.GetFloat(MurvRef.StoreLevel);

    /// <summary>
    /// The template bears the same name without "(Clone)" and is inactive, so only live copies are
    /// listed.
    /// </summary>
    public List<string> ShownNotices => Notices.Children
        .Where(c => c.GameObject.ActiveSelf && c.Name == "NotificationPref(Clone)")
        .Select(c => c.GameObject.GetComponentInChildren<Text>()!.Value).ToList();
}
