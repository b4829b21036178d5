namespace Quillane.Platform;

/// <summary>
/// Draws <see cref="Mesh"/> on its object with one material per sub-mesh (a mesh with more sub-meshes than
/// materials reuses the last one). <see cref="Materials"/> and <see cref="Material"/> hand out materials owned by
/// this renderer (shared ones are copied on first access), so recolouring one object never recolours another;
/// <see cref="SharedMaterials"/> reads and sets the list as it is. Copying the object copies its materials.
/// </summary>
public sealed class MeshRenderer : Component
{
    private List<Material> _materials = new() { new Material("Default") };
    private bool _ownsMaterials = true;

    public Mesh? Mesh { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Kept for the scene data; this renderer draws no shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>This renderer's own materials; editing the list or an entry changes only this renderer.</summary>
    public List<Material> Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                _materials = _materials.Select(m => new Material(m)).ToList();
                _ownsMaterials = true;
            }
            return _materials;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = new List<Material>(value);
            _ownsMaterials = true;
        }
    }

    /// <summary>The first material, owned by this renderer.</summary>
    public Material Material
    {
        get
        {
            var list = Materials;
            if (list.Count == 0) list.Add(new Material("Default"));
            return list[0];
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var list = Materials;
            if (list.Count == 0) list.Add(value);
            else list[0] = value;
        }
    }

    /// <summary>The materials as held, possibly shared with other renderers; setting shares the given instances.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get => _materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = new List<Material>(value);
            _ownsMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Count == 0) _materials.Add(value); else _materials[0] = value;
        }
    }

    /// <summary>The material drawn for <paramref name="subMesh"/>, without copying; null when there is none.</summary>
    public Material? MaterialFor(int subMesh)
        => _materials.Count == 0 ? null : _materials[Math.Min(subMesh, _materials.Count - 1)];

    /// <summary>True when the renderer would draw this frame (enabled, active, with a mesh).</summary>
    public bool IsVisible => Enabled && Mesh != null && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The world-space box around the mesh as placed now.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero) : TransformBounds(Mesh.Bounds, Transform.LocalToWorld);

    /// <summary>The axis-aligned box around <paramref name="local"/> after <paramref name="m"/> (row-vector convention).</summary>
    public static Bounds TransformBounds(Bounds local, System.Numerics.Matrix4x4 m)
    {
        var c = System.Numerics.Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ext = new System.Numerics.Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    protected internal override void OnAttached() => RenderScene.Of(World).AddRenderer(this);
    protected internal override void OnDetached() => RenderScene.Of(World).RemoveRenderer(this);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        _materials = _materials.Select(m => new Material(m)).ToList();
        _ownsMaterials = true;
    }
}
