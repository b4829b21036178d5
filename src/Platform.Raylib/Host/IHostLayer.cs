using Quillane.Platform;

namespace Quillane.Platform.Raylib;

/// <summary>Size of the frame being drawn, in window pixels, and the render target's size.</summary>
public readonly record struct HostFrame(int WindowWidth, int WindowHeight, int RenderWidth, int RenderHeight);

/// <summary>
/// A part of the window host that is not the 3D renderer: input devices, the UI, the audio device. The host
/// calls every registered layer at its place in the frame, in registration order.
/// </summary>
public interface IHostLayer
{
    /// <summary>Once, after the window (and GL context) exists.</summary>
    void Initialise(World world) { }

    /// <summary>Before <see cref="World.Step"/>: read devices into the world's input.</summary>
    void Poll(World world) { }

    /// <summary>Inside the 3D pass, with the camera's matrices set (world-space UI, gizmos).</summary>
    void Draw3D(World world, HostFrame frame) { }

    /// <summary>After the 3D pass, in window pixels (screen UI, overlays).</summary>
    void Draw2D(World world, HostFrame frame) { }

    /// <summary>Once, before the window closes.</summary>
    void Shutdown(World world) { }
}
