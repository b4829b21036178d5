namespace Quillane.Platform;

public enum LightType { Directional }

/// <summary>A light; directional lights shine along their object's forward direction.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public bool Enabled { get; set; } = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnAttached() => RenderScene.Of(World).Add(this);
    protected internal override void OnDetached() => RenderScene.Of(World).Remove(this);
}
