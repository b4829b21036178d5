using System.Numerics;
using Quillane.Game.Autoplay;
using Quillane.Platform;

namespace Quillane.Tests.Autoplay;

/// <summary>The autoplay in front of a window: its own keys reach the game until the person at the window does anything.</summary>
public class AutoplayDeviceTests
{
    /// <summary>A window whose next frame holds what the test puts in.</summary>
    private sealed class Window : IInputDevice
    {
        public Action<InputState> Next = _ => { };
        public bool? Locked;

        public void Read(InputState state)
        {
            state.ClearEvents();
            state.Down.Clear();
            state.ScreenWidth = 1280;
            state.ScreenHeight = 720;
            Next(state);
            Next = _ => { };
        }

        public void SetCursorLocked(bool locked) => Locked = locked;
    }

    public static TheoryData<string, Action<InputState>, bool> Moves => new()
    {
        { "nothing", _ => { }, false },
        { "a drift of a pixel", s => s.MouseDelta = new Vector2(1, 1), false },
        { "a key", s => s.Pressed.Add(Key.Space), true },
        { "a click", s => s.MousePressed[0] = true, true },
        { "the wheel", s => s.Wheel = 1, true },
        { "a mouse move", s => s.MouseDelta = new Vector2(40, 0), true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Any_key_click_wheel_or_mouse_move_hands_control_back(string what, Action<InputState> move, bool handsBack)
    {
        var window = new Window();
        var device = new AutoplayDevice { Window = window };
        int told = 0;
        device.TakenOver += () => told++;
        var state = new InputState();
        // Past the frames a pointer lock's warp is ignored.
        for (int i = 0; i < AutoplayDevice.SettleFrames + 1; i++) device.Read(state);

        device.Script.KeyDown(Key.W);
        window.Next = move;
        device.Read(state);

        Assert.True(handsBack == device.HandedBack, what);
        Assert.Equal(handsBack ? 1 : 0, told);
        // The game reads the window from then on, not the autoplay's held key; the screen is always the window's.
        Assert.Equal(!handsBack, state.Down.Contains(Key.W));
        Assert.Equal(1280, state.ScreenWidth);
        device.Read(state);
        Assert.Equal(!handsBack, state.Down.Contains(Key.W));
    }

    [Fact]
    public void The_jump_of_a_pointer_being_locked_is_not_the_player()
    {
        var window = new Window();
        var device = new AutoplayDevice { Window = window };
        var state = new InputState();
        device.SetCursorLocked(true);
        Assert.True(window.Locked);
        window.Next = s => s.MouseDelta = new Vector2(300, 200);
        device.Read(state);
        Assert.False(device.HandedBack);
        // A real key in those frames still counts.
        window.Next = s => s.Pressed.Add(Key.E);
        device.Read(state);
        Assert.True(device.HandedBack);
    }
}
