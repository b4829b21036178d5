/*
 * Checks the input service by feeding a scripted keyboard and mouse into a small world and reading
 * back what a game script would see. The fixture plugs the device in first; a test then changes
 * the device, steps the world so the service takes the change in, and only then reads axes or
 * touches. The last two tests use no device: they work on the key bindings and on the text these
 * keep in the world's preferences.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Controls;


public class InputTests
{
    private sealed class Fixture
    {
        public readonly World World = new(1) { RethrowExceptions = true };
        public readonly ScriptedInputDevice Device = new();
        public readonly Input Input;
        /// <summary>
        /// The device is in place before the first step, so no frame runs on any other input
        /// source.
        /// </summary>
        public Fixture() { Input = World.Service<Input>(); Input.Device = Device; }
        public void Step(int n = 1) { for (int i = 0; i < n; i++) World.Step(1 / 60f); }
    }

    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.W }, -1f, 1f)]
    [InlineData(new[] { Key.Left, Key.Down }, -1f, -1f)]
    [InlineData(new[] { Key.A, Key.D, Key.S }, 0f, -1f)]
    public void Walking_axes_come_from_held_keys(Key[] held, float horizontal, float vertical)
    {
        var f = new Fixture();
        foreach (var k in held) f.Device.KeyDown(k);
        // The keys stay down over three frames, so the axes must report holding and not just the
        // frame of the press.
        f.Step(3);
        Assert.Equal(horizontal, f.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, f.Input.GetAxis("Vertical"));
        // Depth is a known axis that rests at zero, while an unknown name such as Jump throws
        // instead of reading as zero.
        Assert.Equal(0f, f.Input.GetAxis("Depth"));
        Assert.Throws<ArgumentException>(() => f.Input.GetAxis("Jump"));
    }

    [Fact]
    public void Look_axes_drop_the_jump_after_locking_and_stop_while_a_panel_needs_the_pointer()
    {
        var f = new Fixture();
        f.Step();
        Assert.True(f.Input.CursorLocked);
        Assert.True(f.Device.CursorLocked);

        // The first movement read after locking is the warp to the centre.
        f.Device.MoveMouseBy(new Vector2(500, 300)); f.Step();
        Assert.Equal(0f, f.Input.GetAxis("RotationX"));
        f.Device.MoveMouseBy(new Vector2(20, 10)); f.Step();
        // Mouse movement counts once per frame: 20 across reads as 20 times the scale, with none
        // of the dropped 500 left over.
        Assert.Equal(20 * f.Input.MouseLookScale, f.Input.GetAxis("RotationX"), 5);
        Assert.Equal(10 * f.Input.MouseLookScale, f.Input.GetAxis("RotationY"), 5);

        var panel = f.World.CreateObject("Settings");
        panel.AddComponent<RectTransform>();
        panel.AddComponent<PointerPanel>();
        f.Step();
        Assert.False(f.Input.CursorLocked);
        // The same movement that turned the view above must now read as zero, because the panel
        // has freed the pointer.
        f.Device.MoveMouseBy(new Vector2(20, 10)); f.Step();
        Assert.Equal(0f, f.Input.GetAxis("RotationX"));

        panel.SetActive(false);
        f.Step();
        // Locking again arms the drop again: the 700 is swallowed and only the 4 after it counts.
        f.Device.MoveMouseBy(new Vector2(700, 0)); f.Step();
        Assert.Equal(0f, f.Input.GetAxis("RotationX"));
        f.Device.MoveMouseBy(new Vector2(4, 0)); f.Step();
        Assert.Equal(4 * f.Input.MouseLookScale, f.Input.GetAxis("RotationX"), 5);

        // Tab frees and locks by hand.
        f.Device.Tap(Key.Tab); f.Step();
        Assert.False(f.Input.CursorLocked);
        f.Device.Tap(Key.Tab); f.Step();
        Assert.True(f.Input.CursorLocked);
    }

    [Fact]
    public void Looking_and_walking_read_as_touches_that_begin_in_their_areas_and_move()
    {
        var f = new Fixture();
        f.Device.ScreenWidth = 1000; f.Device.ScreenHeight = 500;
        // One step locks the pointer and the second uses up the dropped first reading, so the
        // movement of 5 below is the first that counts.
        f.Step(2);
        f.Device.MoveMouseBy(new Vector2(5, 0)); f.Step();
        Assert.Equal(1, f.Input.TouchCount);
        var began = f.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, began.Phase);
        // On a 1000 by 500 screen the look touch begins at three quarters of the width and half
        // the height; the walk touch below begins at (150, 125).
        Assert.Equal(new Vector2(750, 250), began.Position);
        f.Step();   // a one-frame flick still moves on the next frame
        Assert.Equal(TouchPhase.Moved, f.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(755, 250), f.Input.GetTouch(0).Position);
        // No key release ends a look touch, so it runs out by itself within ten idle frames. The
        // walk touch further down ends on the key release, shows Ended for one frame and is then
        // gone.
        f.Step(10);
        Assert.Equal(0, f.Input.TouchCount);

        f.Device.KeyDown(Key.W); f.Step();
        Assert.Equal(TouchPhase.Began, f.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(150, 125), f.Input.GetTouch(0).Position);
        f.Step();
        Assert.Equal(TouchPhase.Moved, f.Input.GetTouch(0).Phase);
        Assert.True(f.Input.GetTouch(0).DeltaPosition.Y > 0);
        f.Device.KeyUp(Key.W); f.Step();
        Assert.Equal(TouchPhase.Ended, f.Input.GetTouch(0).Phase);
        f.Step();
        Assert.Equal(0, f.Input.TouchCount);
    }

    [Fact]
    public void A_key_already_bound_elsewhere_is_refused_with_the_holder_named_and_bindings_persist()
    {
        var f = new Fixture();
        var b = f.Input.Bindings;
        b.SetDefault("Interact", Key.E);
        b.SetDefault("PickUp", Key.F);

        Assert.False(b.TryRebind("PickUp", Key.E, out var error));
        Assert.Equal("E is already used by Interact.", error);
        // The test never bound W, so the built-in movement keys count as holders too.
        Assert.False(b.TryRebind("PickUp", Key.W, out error));
        Assert.Equal("W is already used by MoveForward.", error);
        Assert.Equal(new[] { Key.F }, b.KeysFor("PickUp"));
        // Neither setting a default nor a refused change writes to the preferences.
        Assert.False(f.World.Prefs.HasKey(KeyBindings.PrefsKey));

        // Swapping two actions' keys in two steps, then reloading in a fresh world from the stored text.
        Assert.True(b.TryRebind("Interact", Key.G, out _));
        // A key must be free before it can be taken: Interact goes from E to G, which lets PickUp
        // have E, and then takes the F that PickUp left.
        Assert.True(b.TryRebind("PickUp", Key.E, out _));
        Assert.True(b.TryRebind("Interact", Key.F, out _));
        var stored = f.World.Prefs.GetString(KeyBindings.PrefsKey);

        var again = new World(2);
        again.Prefs.SetString(KeyBindings.PrefsKey, stored);
        var input = again.Service<Input>();
        // The defaults arrive after the stored text is in place and must not override it.
        input.Bindings.SetDefault("Interact", Key.E);
        input.Bindings.SetDefault("PickUp", Key.F);
        Assert.Equal(new[] { Key.F }, input.Bindings.KeysFor("Interact"));
        Assert.Equal(new[] { Key.E }, input.Bindings.KeysFor("PickUp"));
    }

    [Fact]
    public void Damaged_stored_bindings_keep_the_defaults()
    {
        var w = new World(3);
        // Three entries are bad in different ways: a key name that does not exist, a key
        // MoveForward holds, and text with no equals sign. Each is passed over alone, so the good
        // last entry still applies.
        w.Prefs.SetString(KeyBindings.PrefsKey, "Interact=Banana;PickUp=W;nonsense;MoveLeft=Q");
        var b = w.Service<Input>().Bindings;
        b.SetDefault("Interact", Key.E);
        b.SetDefault("PickUp", Key.F);
        Assert.Equal(new[] { Key.E }, b.KeysFor("Interact"));
        Assert.Equal(new[] { Key.F }, b.KeysFor("PickUp"));
        Assert.Equal(new[] { Key.Q }, b.KeysFor(Input.MoveLeft));
    }
}
