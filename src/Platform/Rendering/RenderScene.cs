namespace Quillane.Platform;

/// <summary>
/// The world's list of what can be drawn: renderers, cameras, lights and outlines register here when they are
/// attached and leave when destroyed, so the renderer never scans every component of the world. Read-only to
/// everyone but the components themselves.
/// </summary>
public sealed class RenderScene : IWorldService
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly HashSet<MeshRenderer> _rendererSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Outline> _outlines = new();

    /// <summary>Every attached renderer, in the order they were attached.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Outline> Outlines => _outlines;

    public static RenderScene Of(World world) => world.Service<RenderScene>();

    // Renderers come by the thousand (every product in every box): their membership is a set, not a list scan.
    internal void Add(MeshRenderer r) { if (_rendererSet.Add(r)) _renderers.Add(r); }
    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Add(Outline o) => AddOnce(_outlines, o);
    internal void Remove(MeshRenderer r) { if (_rendererSet.Remove(r)) _renderers.Remove(r); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Remove(Outline o) => _outlines.Remove(o);

    private static void AddOnce<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
