using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.UI;

/// <summary>A world with a scripted mouse and keyboard, a free pointer and one screen canvas.</summary>
internal sealed class UiFixture
{
    public readonly World World = new(1) { RethrowExceptions = true };
    public readonly ScriptedInputDevice Device = new();
    public readonly Input Input;
    public readonly UiWorld Ui;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Input = World.Service<Input>();
        Input.Device = Device;
        Input.CursorLockEnabled = false;
        Ui = World.Service<UiWorld>();
        Canvas = UiBuilder.ScreenCanvas(World, "Canvas");
        Resize(width, height);
    }

    /// <summary>The window's new size reaches the UI with the next frame's input.</summary>
    public void Resize(int width, int height) { Device.ScreenWidth = width; Device.ScreenHeight = height; Step(); }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.Step(1 / 60f); }

    /// <summary>Presses and releases the left button at a screen point, a frame each.</summary>
    public void Click(Vector2 screen)
    {
        Device.MoveMouse(screen);
        Device.MouseDown();
        Step();
        Device.MouseUp();
        Step();
    }

    /// <summary>Centre of a widget in screen pixels (origin bottom left), from the last layout.</summary>
    public Vector2 CentreOf(Component c)
    {
        Ui.Refresh();
        var rt = c.GetComponent<RectTransform>()!;
        return rt.Rect.Center * rt.Canvas!.ScaleFactor;
    }
}
