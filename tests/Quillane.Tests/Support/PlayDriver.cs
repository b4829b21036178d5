using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Support;

/// <summary>
/// What every play test does with a headless game, so a test reads like a play: run time on, walk, look at
/// things, press the keys shown on the buttons, tap or click them, and read the HUD and the saved values. The
/// setups on top of it (the whole store, the laptop's screens, a bare player) only build the world.
/// </summary>
public abstract class PlayDriver
{
    protected PlayDriver(TestHost host)
    {
        Host = host;
        World.Service<Input>().Device = Device;
    }

    public TestHost Host { get; }

    /// <summary>The keyboard and mouse the game reads.</summary>
    public ScriptedInputDevice Device { get; } = new();

    public World World => Host.World;
    public PreferenceStore Prefs => World.Prefs;

    /// <summary>The player, in setups that have one.</summary>
    public virtual MurvCharacter Player => throw new InvalidOperationException($"{GetType().Name} has no player");

    public Vector3 Feet => Player.Transform.Position;

    /// <summary>Frames a new look takes before the buttons it offers are read.</summary>
    protected virtual int LookFrames => 1;

    // ---- Time ----

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until the condition holds and returns the seconds it took; fails after the limit.</summary>
    public float RunUntil(Func<bool> condition, float limitSeconds) => Host.RunUntil(condition, limitSeconds);

    // ---- Walking and looking ----

    /// <summary>Turns to face the point, level, and holds W until there; fails if the way is blocked.</summary>
    public void WalkTo(float x, float z, float limitSeconds = 8f)
    {
        var cam = Player.CameraTransform!;
        var target = new Vector3(x, 0, z);
        float Left() => Vector2.Distance(new Vector2(Feet.X, Feet.Z), new Vector2(x, z));
        Device.KeyDown(Key.W);
        try
        {
            RunUntil(() =>
            {
                var to = target - Feet with { Y = 0 };
                if (to.LengthSquared() > 1e-4f) cam.Rotation = MathX.LookRotation(Vector3.Normalize(to with { Y = 0 }), MathX.Up);
                return Left() < 0.25f;
            }, limitSeconds);
        }
        catch (TimeoutException) { throw new Xunit.Sdk.XunitException($"Could not walk to ({x}, {z}): stuck at {Feet}."); }
        finally { Device.KeyUp(Key.W); }
        Step(2);
    }

    /// <summary>Turns the camera towards a world point and lets the game see it.</summary>
    public void LookAt(Vector3 point, int? frames = null)
    {
        Player.CameraTransform!.LookAt(point);
        Step(frames ?? LookFrames);
    }

    /// <summary>Looks at the object of that name, <paramref name="offset"/> from its origin.</summary>
    public void LookAt(string objectName, Vector3 offset = default, int? frames = null)
    {
        var target = World.Find(objectName);
        Assert.True(target != null, $"there is no object named \"{objectName}\"");
        LookAt(target.Transform.Position + offset, frames);
    }

    /// <summary>Moves the mouse so the look axes read (x, y) in the next frame.</summary>
    public void Look(float x, float y)
    {
        float scale = World.Service<Input>().MouseLookScale;
        Device.MoveMouseBy(new Vector2(x / scale, y / scale));
        Step();
    }

    // ---- Keys, buttons and the pointer ----

    /// <summary>Presses the key shown on the button, as a player reads it off the screen.</summary>
    public void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.Name} is not on the screen");
        Assert.True(button.Interactable, $"{button.Name} is greyed out");
        PressKey(button);
    }

    /// <summary>Presses the button's bound key for a frame and lets it go, whether or not the button shows.</summary>
    public void PressKey(Button button)
    {
        var key = button.EffectiveKey;
        Assert.NotEqual(Key.None, key);
        Device.KeyDown(key);
        Step();
        Device.KeyUp(key);
        Step();
    }

    /// <summary>A key pressed and let go within one frame.</summary>
    public void Tap(Key key)
    {
        Device.Tap(key);
        Step();
    }

    /// <summary>A finger on the on-screen button: it must be usable (shown and enabled).</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsUsable, $"\"{button.Name}\" cannot be pressed now (hidden or disabled)");
        button.Press();
    }

    /// <summary>Holds a key down for a time (a walking rule, not a way to reach a place).</summary>
    public void Hold(Key key, float seconds)
    {
        Device.KeyDown(key);
        RunSeconds(seconds);
        Device.KeyUp(key);
        Step();
    }

    /// <summary>Clicks a widget with the mouse: the panels that need the pointer set it free.</summary>
    public void Click(Component widget)
    {
        World.Service<UiWorld>().Refresh();
        var rt = widget.GetComponent<RectTransform>()!;
        Device.MoveMouse(rt.Rect.Center * rt.Canvas!.ScaleFactor);
        Step();
        Device.MouseDown();
        Step();
        Device.MouseUp();
        Step();
    }

    public static bool Shown(Button? b) => b != null && b.GameObject.ActiveInHierarchy;

    // ---- What the game saved ----

    public float SavedFloat(string key) => Prefs.GetFloat(key);
    public int SavedInt(string key) => Prefs.GetInt(key);
    public string SavedString(string key) => Prefs.GetString(key);
}
