namespace Quillane.Platform;

/// <summary>
/// The world's list of what can be drawn: renderers, cameras, lights and outlines register here when they are
/// attached and leave when destroyed, so the renderer never scans every component of the world.
/// </summary>
internal sealed class RenderScene : IWorldService
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Outline> Outlines = new();

    public static RenderScene Of(World world) => world.Service<RenderScene>();

    public static void Add<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) list.Add(item);
    }

    // Renderers come by the thousand (every product in every box): their membership is a set, not a list scan.
    private readonly HashSet<MeshRenderer> _renderers = new(ReferenceEqualityComparer.Instance);

    public void AddRenderer(MeshRenderer r) { if (_renderers.Add(r)) Renderers.Add(r); }
    public void RemoveRenderer(MeshRenderer r) { if (_renderers.Remove(r)) Renderers.Remove(r); }
}
