/*
 * Checks the geometry of the built-in shapes and of meshes put together with MeshBuilder. One
 * theory runs over the table of primitives and compares each shape's bounds, winding and normals
 * with what the renderer and the lighting rely on. The other tests cover the split into sub-meshes
 * and the errors the Mesh constructor raises for inconsistent arrays.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Window;

public class MeshTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the mesh and its expected size. A zero in the
    /// size marks a flat shape and switches off the facing test against the centre. The mirrored
    /// box is here because a scale of -1 on one axis reverses the winding, which the builder has to
    /// undo.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Primitives => new()
    {
        { "cube", Mesh.Cube, new Vector3(1, 1, 1) },
        { "sphere", Mesh.Sphere, new Vector3(1, 1, 1) },
        { "cylinder", Mesh.Cylinder, new Vector3(1, 2, 1) },
        { "capsule", Mesh.Capsule, new Vector3(1, 2, 1) },
        { "cone", Mesh.Cone, new Vector3(1, 1, 1) },
        { "plane", Mesh.Plane, new Vector3(10, 0, 10) },
        { "quad", Mesh.Quad, new Vector3(1, 1, 0) },
        { "bevelled box", Mesh.BevelledBox(new Vector3(2, 1, 0.5f), 0.1f), new Vector3(2, 1, 0.5f) },
        { "mirrored box", new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Matrix4x4.CreateScale(-1, 1, 1)).Build(), new Vector3(1, 1, 1) },
    };

    /// <summary>Every triangle must face out (the renderer culls the inside) and agree with its vertex normals (lighting).</summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_every_triangle_faces_out(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 0.02f, $"{name}: size {mesh.Bounds.Size}");
        // The centre of the bounds serves as a point inside the shape. That holds for the convex
        // solids in the table; a hollow or L-shaped mesh added there could fail the facing test
        // without being wrong.
        var inside = mesh.Bounds.Center;
        var idx = mesh.GetIndices(0);
        for (int i = 0; i < idx.Count; i += 3)
        {
            var a = mesh.Vertices[idx[i]]; var b = mesh.Vertices[idx[i + 1]]; var c = mesh.Vertices[idx[i + 2]];
            // The direction of the cross product is the side the triangle faces, and its length is
            // twice the area, so a length near zero means the corners coincide or lie on one line.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {i / 3} is empty");
            var centre = (a + b + c) / 3;
            // Flat shapes have no inside: their front is the side the normals give.
            if (size.X > 0 && size.Y > 0 && size.Z > 0)
                Assert.True(Vector3.Dot(face, centre - inside) > 0, $"{name}: triangle {i / 3} faces in");
            // Normals on rounded shapes may lean away from the flat face, so each needs only to be
            // within 90 degrees of it.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[idx[i + k]]) > 0, $"{name}: triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void A_composite_mesh_keeps_one_part_per_sub_mesh()
    {
        var mesh = new MeshBuilder("Shelf")
            .AddBox(new Vector3(0, 1, 0), new Vector3(1, 0.05f, 0.4f))
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(1, 0.05f, 0.4f))
            .NextSubMesh()
            .AddCylinder(new Vector3(0.5f, 0.5f, 0), 0.02f, 1f, 8)
            .Build();
        Assert.Equal(2, mesh.SubMeshCount);
        // Two boxes of 12 triangles each share the first sub-mesh; the cylinder, added after
        // NextSubMesh, must not be counted.
        Assert.Equal(24, mesh.GetIndices(0).Count / 3);
        // The bounds span both sub-meshes. X and Z come from the boards, half of 1 and half of
        // 0.4, while Y is 0 because the cylinder of length 1 is centred at 0.5.
        Assert.Equal(new Vector3(-0.5f, 0, -0.2f), mesh.Bounds.Min);
    }

    [Fact]
    public void Bad_geometry_is_refused_with_the_reason()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three vertices have the indices 0 to 2, so 3 is the first one out of range.
        Assert.Contains("refers to vertex 3", Assert.Throws<ArgumentException>(() => new Mesh("m", v, null, [0, 1, 3])).Message);
        Assert.Contains("not a multiple of 3", Assert.Throws<ArgumentException>(() => new Mesh("m", v, null, [0, 1])).Message);
        Assert.Contains("2 normals for 3 vertices", Assert.Throws<ArgumentException>(() => new Mesh("m", v, [Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2])).Message);
        // Without normals they are computed from the triangles: +X × +Y = +Z.
        Assert.Equal(Vector3.UnitZ, new Mesh("m", v, null, [0, 1, 2]).Normals[0]);
    }
}
