using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// A walkable area: a box in the object's space whose top face is the floor. Active floors together make the
/// walkable grid; turning one on or off (an expansion room opening) rebuilds it.
/// </summary>
public sealed class NavFloor : Component
{
    private Vector3 _center;
    private Vector3 _size = new(10f, 0.1f, 10f);
    private bool _attached;

    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    internal bool IsLive => _attached && !IsDestroyed && GameObject.ActiveInHierarchy;

    private void Changed()
    {
        if (_attached && !IsDestroyed) World.Service<NavigationWorld>().FloorsChanged();
    }

    protected internal override void OnAttached()
    {
        _attached = true;
        World.Service<NavigationWorld>().Register(this);
    }

    protected internal override void OnDetached() => World.Service<NavigationWorld>().Unregister(this);
    protected internal override void OnActivityChanged() => Changed();

    /// <summary>The top face's corners on the XZ plane, in order round it, and its plane (a point and the normal).</summary>
    internal void Describe(Span<Vector2> corners, out Vector3 topPoint, out Vector3 topNormal)
    {
        var m = Transform.LocalToWorld;
        var h = _size * 0.5f;
        ReadOnlySpan<float> sx = [-1, 1, 1, -1];
        ReadOnlySpan<float> sz = [-1, -1, 1, 1];
        for (int i = 0; i < 4; i++)
        {
            var w = Vector3.Transform(_center + new Vector3(sx[i] * h.X, h.Y, sz[i] * h.Z), m);
            corners[i] = new Vector2(w.X, w.Z);
        }
        topPoint = Vector3.Transform(_center + new Vector3(0, h.Y, 0), m);
        topNormal = Vector3.Transform(MathX.Up, Transform.Rotation);
    }
}
