using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>
/// Small helpers the store's area builders share: coloured meshes drawn with one shared material per colour
/// (so equal models batch into instanced draws), collider-only blocks, trigger zones, points and sound objects.
/// </summary>
public static class SceneKit
{
    private static readonly Dictionary<Color, Material> SharedByColour = new();
    private static readonly Dictionary<string, (Mesh Mesh, Material[] Materials)> ModelCache = new(StringComparer.Ordinal);

    /// <summary>The one material of a colour; see-through colours blend.</summary>
    public static Material MaterialFor(Color colour)
    {
        lock (SharedByColour)
        {
            if (!SharedByColour.TryGetValue(colour, out var m))
                SharedByColour[colour] = m = new Material("Paint " + colour.ToHex(), colour);
            return m;
        }
    }

    /// <summary>Splits a coloured mesh into one sub-mesh per colour, with the matching shared materials.</summary>
    public static (Mesh Mesh, Material[] Materials) ToMesh(string name, MeshData data)
    {
        var groups = new Dictionary<Color, List<int>>();
        var order = new List<Color>();
        for (int t = 0; t + 2 < data.Indices.Count; t += 3)
        {
            var c = data.Colors[data.Indices[t]];
            if (!groups.TryGetValue(c, out var list)) { groups[c] = list = new List<int>(); order.Add(c); }
            list.Add(data.Indices[t]); list.Add(data.Indices[t + 1]); list.Add(data.Indices[t + 2]);
        }
        var subs = order.Select(c => groups[c].ToArray()).ToArray();
        var mesh = new Mesh(name, data.Positions.ToArray(), data.Normals.ToArray(), subs);
        return (mesh, order.Select(MaterialFor).ToArray());
    }

    /// <summary>A product model's mesh, built once and shared by every copy.</summary>
    public static (Mesh Mesh, Material[] Materials) ProductMesh(string model)
    {
        lock (ModelCache)
        {
            if (!ModelCache.TryGetValue(model, out var m))
                ModelCache[model] = m = ToMesh(model, ProductModels.Mesh(model));
            return m;
        }
    }

    public static MeshRenderer AddRenderer(GameObject go, (Mesh Mesh, Material[] Materials) model)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = model.Mesh;
        r.SharedMaterials = model.Materials;
        return r;
    }

    /// <summary>An object holding a freshly built coloured mesh.</summary>
    public static GameObject Visual(Transform? parent, string name, MeshData data, Vector3 localPosition = default)
    {
        var go = Create(parent, name, localPosition);
        AddRenderer(go, ToMesh(name, data));
        return go;
    }

    public static GameObject Create(Transform? parent, string name, Vector3 localPosition = default, Vector3? euler = null)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world to build in.");
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>A solid (or trigger) box without a picture, placed by its centre.</summary>
    public static BoxCollider Block(Transform? parent, string name, Vector3 centre, Vector3 size, int layer = 0, bool trigger = false, Vector3? euler = null)
    {
        var go = Create(parent, name, centre, euler);
        go.Layer = layer;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static Transform Point(Transform parent, string name, Vector3 position, Vector3? euler = null)
        => Create(parent, name, position, euler).Transform;

    /// <summary>A named object whose sound source the game plays by the object's name.</summary>
    public static AudioSource Sound(Transform parent, string name, string clip, float volume = 1f)
    {
        var source = Create(parent, name).AddComponent<AudioSource>();
        if (GameSounds.TryGet(clip, out var c)) source.Clip = c;
        source.Volume = volume;
        return source;
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    /// <summary>Lets the parts of one colour glow (lamps, lit signs, screens), merged or instanced alike.</summary>
    public static void Glow(GameObject visual, Color colour, float strength)
    {
        Material? lit = null;
        foreach (var r in visual.GetComponentsInChildren<MeshRenderer>())
        {
            var list = r.SharedMaterials.ToList();
            bool changed = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Color != colour) continue;
                if (lit == null)
                {
                    lit = new Material(list[i]) { Name = "Glow " + colour.ToHex() };
                    lit.EnableKeyword(Material.EmissionKeyword);
                    lit.SetColor(Material.EmissionColorProperty, colour * strength);
                }
                list[i] = lit;
                changed = true;
            }
            if (changed) r.SharedMaterials = list;
        }
    }
}

/// <summary>
/// Accumulates the shapes of one area. Opaque boxes become unit cubes scaled into place, which the renderer draws
/// together in one instanced call whatever their colour; the other shapes merge into one mesh with a sub-mesh per
/// colour. Pass <c>instanceBoxes: false</c> for an object whose own renderer must carry every part (one that glows).
/// </summary>
public sealed class MeshBatch(bool instanceBoxes = true)
{
    private readonly List<(Vector3 Centre, Vector3 Size, Color Colour, Vector3 Euler)> _cubes = new();

    public MeshData Data { get; } = new();

    public MeshBatch Box(Vector3 centre, Vector3 size, Color colour, Vector3? euler = null)
    {
        if (instanceBoxes && colour.A >= 0.999f) _cubes.Add((centre, size, colour, euler ?? Vector3.Zero));
        else ModelGeometry.AddPart(Data, new ModelPart(ShapeKind.Box, size, centre, colour) { Euler = euler ?? Vector3.Zero });
        return this;
    }

    public MeshBatch Part(ModelPart part)
    {
        if (part.Shape == ShapeKind.Box) return Box(part.Offset, part.Size, part.Color, part.Euler);
        ModelGeometry.AddPart(Data, part);
        return this;
    }

    public MeshBatch Parts(IEnumerable<ModelPart> parts, Vector3 offset, Vector3? euler = null)
    {
        var m = Matrix4x4.CreateFromQuaternion(MathX.Euler(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(offset);
        Data.Append(ModelGeometry.Build(parts), m);
        return this;
    }

    public GameObject Emit(Transform? parent, string name)
    {
        var go = Data.Positions.Count > 0 ? SceneKit.Visual(parent, name, Data) : SceneKit.Create(parent, name);
        foreach (var (centre, size, colour, euler) in _cubes)
        {
            var cube = SceneKit.Create(go.Transform, "Block", centre, euler);
            cube.Transform.LocalScale = size;
            var r = cube.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterials = [SceneKit.MaterialFor(colour)];
        }
        return go;
    }
}
