using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Animation;

public class RigMeshesTests
{
    private static (World World, HumanoidRig Rig) DressedRig(int look = 1)
    {
        var w = new World(1) { RethrowExceptions = true };
        var rig = HumanoidRig.Build(w, w.CreateObject("Customer").Transform, RigPalette.Variant(look));
        RigMeshes.Attach(rig);
        return (w, rig);
    }

    [Fact]
    public void Every_limb_is_drawn_as_its_box_in_its_colour()
    {
        var (w, rig) = DressedRig();
        var limbs = rig.GetComponentsInChildren<RigLimb>();
        Assert.Equal(HumanoidRig.BonePaths.Length + 1, limbs.Length);   // the bones and the hair
        rig.Transform.Position = new Vector3(2, 0, -1);
        rig.Transform.Rotation = MathX.Euler(0, 90, 0);
        w.Step(1 / 60f);
        foreach (var limb in limbs)
        {
            var r = limb.GetComponent<MeshRenderer>();
            Assert.NotNull(r);
            Assert.Equal(limb.Color, r!.Material.Color);
            // The limb's own box, placed by its joint, holds the first part of the mesh (the head adds a neck below).
            var box = MeshRenderer.TransformBounds(new Bounds(limb.Offset, limb.Size), limb.Transform.LocalToWorld);
            Assert.True(Vector3.Distance(box.Max, r.Bounds.Max) < 0.02f, $"{limb.Name}: drawn up to {r.Bounds.Max}, its box up to {box.Max}");
        }
        var head = rig.GetBone(HumanoidRig.Bone.Head)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, head.Mesh!.SubMeshCount);
        Assert.Equal(RigMeshes.EyeMaterialName, head.Materials[1].Name);
        // The eyes are on the face, which looks the rig's way (+Z of the rig).
        Assert.True(head.Mesh.Bounds.Max.Z > rig.GetBone(HumanoidRig.Bone.Head)!.GameObject.GetComponent<RigLimb>()!.Size.Z / 2);
    }

    [Fact]
    public void Rigs_share_limb_meshes_and_keep_their_own_colours()
    {
        var (w, a) = DressedRig(1);
        var b = HumanoidRig.Build(w, null, RigPalette.Variant(2));
        RigMeshes.Attach(b);
        var torsoA = a.GetBone(HumanoidRig.Bone.Torso)!.GameObject.GetComponent<MeshRenderer>()!;
        var torsoB = b.GetBone(HumanoidRig.Bone.Torso)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(torsoA.Mesh, torsoB.Mesh);
        Assert.NotEqual(torsoA.Material.Color, torsoB.Material.Color);

        // A new look reaches the meshes; dressing again adds no second renderer.
        a.ApplyPalette(RigPalette.Variant(2));
        Assert.Equal(torsoB.Material.Color, torsoA.Material.Color);
        Assert.Equal(16, RigMeshes.Attach(a));
        Assert.Single(torsoA.GameObject.GetComponents<MeshRenderer>());

        // A copied customer draws with its own materials.
        var copy = w.Instantiate(a.GameObject).GetComponent<HumanoidRig>()!;
        copy.ApplyPalette(RigPalette.Default with { Shirt = Color.Red });
        Assert.Equal(Color.Red, copy.GetBone(HumanoidRig.Bone.Torso)!.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(torsoB.Material.Color, torsoA.Material.Color);
    }
}
