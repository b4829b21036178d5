using System.Collections.Concurrent;
using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Dresses a rig built by <see cref="HumanoidRig.Build"/>: every limb gets a bevelled box of its
/// <see cref="RigLimb"/> size at its offset, in the limb's colour, and the head gets a neck and two eyes on its front so
/// one can see where a customer is looking. Limbs of one size share one mesh, so a crowd of customers costs a
/// few instanced draws, not one draw per limb.
/// </summary>
public static class RigMeshes
{
    public const string EyeMaterialName = "Eyes";
    private static readonly Color EyeColour = Color.FromBytes(30, 28, 32);
    private const float NeckLength = 0.1f;

    // Meshes are immutable, so one per limb shape serves every world and every rig.
    private static readonly ConcurrentDictionary<(Vector3 Size, Vector3 Offset, bool Eyes), Mesh> Shapes = new();

    /// <summary>
    /// Gives every limb below <paramref name="rig"/> (inactive ones too) a mesh renderer, or refreshes the one it
    /// has; calling it again after the limbs changed is safe. Returns the number of limbs dressed.
    /// </summary>
    public static int Attach(HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        int dressed = 0;
        foreach (var limb in rig.GetComponentsInChildren<RigLimb>(includeInactive: true))
        {
            var mesh = ShapeOf(limb);
            if (mesh == null) continue;
            var r = limb.GetComponent<MeshRenderer>() ?? limb.GameObject.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            var materials = new List<Material> { new(limb.Part.ToString(), limb.Color) };
            if (mesh.SubMeshCount > 1) materials.Add(new Material(EyeMaterialName, EyeColour));
            r.Materials = materials;
            dressed++;
        }
        return dressed;
    }

    /// <summary>The mesh of one limb in its joint's space; null for a limb without a size.</summary>
    public static Mesh? ShapeOf(RigLimb limb)
    {
        ArgumentNullException.ThrowIfNull(limb);
        var size = limb.Size;
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0)) return null;
        bool eyes = limb.Name == "Head";
        return Shapes.GetOrAdd((size, limb.Offset, eyes), static k => Build(k.Size, k.Offset, k.Eyes));
    }

    private static Mesh Build(Vector3 size, Vector3 offset, bool eyes)
    {
        float bevel = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.18f;
        var b = new MeshBuilder(eyes ? "RigHead" : "RigLimb").AddBevelledBox(offset, size, bevel);
        if (eyes)
        {
            // A neck down into the collar, so the head does not float over the shoulders.
            var neck = new Vector3(size.X * 0.42f, NeckLength, size.Z * 0.42f);
            b.AddBox(new Vector3(offset.X, offset.Y - size.Y / 2 - NeckLength / 2 + 0.02f, offset.Z), neck);
            // Two small dark blocks just proud of the face (+Z), a little above the middle.
            var eye = new Vector3(size.X * 0.16f, size.Y * 0.12f, 0.012f);
            float y = offset.Y + size.Y * 0.08f, z = offset.Z + size.Z / 2 + eye.Z / 2 - 0.004f;
            b.NextSubMesh()
                .AddBox(new Vector3(offset.X - size.X * 0.22f, y, z), eye)
                .AddBox(new Vector3(offset.X + size.X * 0.22f, y, z), eye);
        }
        return b.Build();
    }
}
