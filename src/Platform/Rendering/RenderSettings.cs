namespace Quillane.Platform;

/// <summary>The scene's lighting environment: ambient light, sky colours and optional distance fog.</summary>
public sealed class RenderSettings : IWorldService
{
    /// <summary>Light that reaches every surface from all around; the day cycle dims it.</summary>
    public Color AmbientLight { get; set; } = new(0.55f, 0.56f, 0.6f);

    /// <summary>The sky above the horizon, at the horizon and below it (the background and the soft sky term).</summary>
    public Color SkyColor { get; set; } = new(0.52f, 0.7f, 0.92f);
    public Color HorizonColor { get; set; } = new(0.86f, 0.9f, 0.95f);
    public Color GroundColor { get; set; } = new(0.42f, 0.4f, 0.38f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.8f, 0.85f, 0.9f);

    /// <summary>Linear fog from <see cref="FogStart"/> to full at <see cref="FogEnd"/> metres from the camera.</summary>
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 120f;

    public static RenderSettings Of(World world) => world.Service<RenderSettings>();
}
