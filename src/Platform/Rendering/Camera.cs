using System.Numerics;

namespace Quillane.Platform;

/// <summary>What a camera paints before drawing: the sky gradient, its background colour, or nothing (it draws over earlier cameras, keeping their depth).</summary>
public enum CameraClearMode { Sky, SolidColor, Nothing }

/// <summary>
/// A view into the world from its object's position along its forward direction. Enabled cameras are drawn in
/// <see cref="Depth"/> order, lower first. Screen points are in pixels from the bottom-left corner of the window.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.05f;
    public float FarClipPlane { get; set; } = 300f;
    public float Depth { get; set; }
    public CameraClearMode ClearFlags { get; set; } = CameraClearMode.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Size of the picture in pixels; the window host keeps it up to date.</summary>
    public int PixelWidth { get; internal set; } = 1280;
    public int PixelHeight { get; internal set; } = 720;

    /// <summary>Sets the picture size the camera's projection and screen conversions use.</summary>
    public void SetPixelSize(int width, int height)
    {
        PixelWidth = Math.Max(1, width);
        PixelHeight = Math.Max(1, height);
    }

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The camera of the current world: see <see cref="MainOf"/>.</summary>
    public static Camera? Main => World.Current is { } w ? MainOf(w) : null;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? MainOf(World world)
    {
        Camera? first = null;
        foreach (var c in RenderScene.Of(world).Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.CompareTag(MainCameraTag)) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>Every enabled camera of the world in drawing order (by depth, then creation).</summary>
    public static List<Camera> AllOf(World world)
    {
        var list = RenderScene.Of(world).Cameras.Where(c => c.IsActiveAndEnabled).ToList();
        list.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));
        return list;
    }

    /// <summary>World to camera space (row-vector convention): the camera looks along +Z with +Y up, scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space: see <see cref="Perspective"/>.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>
    /// A perspective projection (row-vector convention) from the game's camera space, which looks along +Z, to
    /// OpenGL clip space: depth −1 at the near plane and +1 at the far plane, w = distance along the view.
    /// Handing the camera's +Z to OpenGL's −Z is the mirror between the game's left-handed frame and OpenGL's
    /// right-handed one.
    /// </summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Pixels from the bottom-left corner, and the distance in front of the camera in z (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), WorldToClipMatrix);
        float depth = Vector3.Transform(position, WorldToCameraMatrix).Z;
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * PixelWidth, (clip.Y / w * 0.5f + 0.5f) * PixelHeight, depth);
    }

    /// <summary>The ray from the camera through a point given in pixels from the bottom-left corner.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixels)
        => ViewportPointToRay(new Vector2(pixels.X / Math.Max(1, PixelWidth), pixels.Y / Math.Max(1, PixelHeight)));

    /// <summary>The ray through a viewport point, (0, 0) bottom-left to (1, 1) top-right; (0.5, 0.5) is the crosshair.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    protected internal override void OnAttached() => RenderScene.Of(World).Add(this);
    protected internal override void OnDetached() => RenderScene.Of(World).Remove(this);
}
