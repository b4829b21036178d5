namespace Quillane.Platform;

/// <summary>How hard the window host works: render resolution, frame pacing and screen blanking.</summary>
public sealed class QualitySettings : IWorldService
{
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1.5f;

    private float _renderScale = 1f;

    /// <summary>The 3D scene is drawn at this multiple of the window size, then scaled to it (0.5 to 1.5).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : 1f;
    }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Full screen (a borderless window over the whole display) rather than a window; F11 switches it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>When false the screen never blanks or sleeps while the game runs.</summary>
    public bool ScreenSleep { get; set; } = true;

    public static QualitySettings Of(World world) => world.Service<QualitySettings>();
}
