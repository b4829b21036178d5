/*
 * Checks how an action gets a new key: a click on its row in the key list starts a capture, and
 * the next key tapped is taken, refused or, for Escape, gives the change up. OpenKeys must come
 * before PressKeyFor, which needs the rows on screen. Results are read from the bindings, the row
 * texts, the stored preference and, after a restart, the store door itself.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Settings;

public class KeyRebindingTests
{
    private static void PressKeyFor(SettingsFixture f, string action, Key key)
    {
        f.Click(f.Keys.Rows.First(r => r.Action == action).Button);
        // Checked before the tap, because without a running capture the key would not be offered
        // to this row.
        Assert.Equal(action, f.Keys.Capturing);
        f.Tap(key);
    }

    private static void OpenKeys(SettingsFixture f)
    {
        f.OpenSettings();
        f.Click(f.Control<Button>("KeysButton"));
        Assert.True(f.Keys.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_key_held_by_another_action_is_refused_by_name_and_a_free_one_survives_a_restart_and_opens_the_door()
    {
        var f = new SettingsFixture();
        OpenKeys(f);

        PressKeyFor(f, "BtnInteract", Key.U);
        // The refusal names the holder by its displayed title, while the code knows that action as
        // UnpackItem.
        Assert.Equal("U is already used by \"Take furniture\". Pick another key.", f.Keys.Message!.Value);
        Assert.Equal(Key.E, f.Bindings.PrimaryKey("BtnInteract"));
        Assert.Equal(Key.U, f.Bindings.PrimaryKey("UnpackItem"));
        // Still waiting: the next key is taken.
        Assert.Equal("BtnInteract", f.Keys.Capturing);
        // F11 is refused although no action in the list is named as its holder, so the message
        // differs; the capture goes on and Y is accepted.
        f.Tap(Key.F11);
        Assert.Contains("kept for the game", f.Keys.Message.Value);
        f.Tap(Key.Y);
        Assert.Null(f.Keys.Capturing);
        Assert.Equal(Key.Y, f.Bindings.PrimaryKey("BtnInteract"));
        Assert.Equal("Y", f.Keys.Rows.First(r => r.Action == "BtnInteract").KeyText.Value);
        Assert.Contains("BtnInteract=Y", f.Prefs.GetString(KeyBindings.PrefsKey));

        var next = f.Restart();
        Assert.Equal(Key.Y, next.Bindings.PrimaryKey("BtnInteract"));
        Assert.Equal(Key.Y, next.Buttons.BtnInteract!.EffectiveKey);
        var flags = next.Player.BOOL!;
        // The door is recognised by the name of its first child; the count is tested first so that
        // GetChild(0) is only asked of objects that have one.
        var door = next.World.AllObjects().First(o => o.Transform.ChildCount > 0 && o.Transform.GetChild(0).Name == Door.StoreSignName);
        StoreViews.Apply(next.World, "entrance");
        // The target is given in the door's own space, 1.1 up and 0.5 along its z axis, and turned
        // into world space for the camera.
        next.Player.CameraTransform!.LookAt(door.Transform.TransformPoint(new Vector3(0, 1.1f, 0.5f)));
        next.Step(3);
        Assert.True(next.Buttons.BtnInteract.GameObject.ActiveInHierarchy, $"no USE at the store door; the player stands at {next.Player.Transform.Position} looking {next.Player.CameraTransform.EulerAngles}, door at {door.Transform.Position}");
        // The old key goes first, while the door is closed: had E still worked, IsClosed would
        // already be false here.
        next.Tap(Key.E);
        Assert.True(flags.IsClosed);
        next.Tap(Key.Y);
        Assert.False(flags.IsClosed);
    }

    [Fact]
    public void Esc_keeps_the_old_key_and_the_default_keys_come_back_on_reset()
    {
        var f = new SettingsFixture();
        OpenKeys(f);
        PressKeyFor(f, "Shop", Key.Alpha7);
        Assert.Equal(Key.Alpha7, f.Bindings.PrimaryKey("Shop"));
        // The helper has confirmed the capture was running, so Escape ends that capture and leaves
        // both the binding and the list as they were.
        PressKeyFor(f, "TurnOff", Key.Escape);
        Assert.Equal(Key.Backspace, f.Bindings.PrimaryKey("TurnOff"));
        Assert.True(f.Keys.GameObject.ActiveInHierarchy, "giving up a change closed the key list");

        f.Click(f.Control<Button>("ResetKeys"));
        Assert.Equal(Key.B, f.Bindings.PrimaryKey("Shop"));
        Assert.Equal("B", f.Keys.Rows.First(r => r.Action == "Shop").KeyText.Value);
    }
}
