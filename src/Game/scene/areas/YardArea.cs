using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class YardArea
{
    public const int DumpsterZoneLayer = GameNames.Layers.TrashZone;

    /// <summary>
    /// The yard behind the back door: paving, a fence and the dumpster, whose body "Dumpster_body", lid parts,
    /// throw-away zone "BoxDestroyer" (layer 14) and walk-up zone "TriggerTrash" the game looks for.
    /// </summary>
    internal static void BuildYard(Transform root)
    {
        var area = Create(root, "Yard").Transform;
        var mesh = new MeshBatch();
        float x0 = YardWestX, x1 = EastX + WallThickness, z0 = YardSouthZ, z1 = SouthZ - WallThickness;
        var ground = new Vector3((x0 + x1) / 2, PavementY / 2, (z0 + z1) / 2);
        mesh.Box(ground, new Vector3(x1 - x0, PavementY, z1 - z0), Hex("#B5AC9C"));
        Block(area, "YardGround", ground, new Vector3(x1 - x0, PavementY, z1 - z0));
        for (float x = x0 + 0.6f; x < x1; x += 1.2f)
            mesh.Box(new Vector3(x, PavementY + 0.002f, (z0 + z1) / 2), new Vector3(0.04f, 0.004f, z1 - z0), Hex("#A39A8A"));
        // A step down from the back door.
        mesh.Box(new Vector3(BackDoorHinge.X + 0.6f, (FloorY + PavementY) / 2, z1 - 0.35f), new Vector3(1.4f, FloorY - PavementY + 0.05f, 0.7f), Hex("#9E968A"));
        Block(area, "BackStep", new Vector3(BackDoorHinge.X + 0.6f, (FloorY + PavementY) / 2, z1 - 0.35f), new Vector3(1.4f, FloorY - PavementY + 0.05f, 0.7f));

        // Wooden fence around the yard (named as walls so placement and walking respect it).
        var plank = Hex("#9A7250");
        void Fence(string name, Vector3 a, Vector3 b)
        {
            var c = (a + b) / 2 + new Vector3(0, 0.9f, 0); var s = Vector3.Abs(b - a) + new Vector3(0.08f, 1.8f, 0.08f);
            Block(area, name, c, s);
            bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
            float len = alongX ? MathF.Abs(b.X - a.X) : MathF.Abs(b.Z - a.Z);
            for (float d = 0.08f; d < len; d += 0.16f)
            {
                var p = alongX ? new Vector3(MathF.Min(a.X, b.X) + d, 0.9f, a.Z) : new Vector3(a.X, 0.9f, MathF.Min(a.Z, b.Z) + d);
                mesh.Box(p + new Vector3(0, PavementY, 0), alongX ? new Vector3(0.13f, 1.8f, 0.04f) : new Vector3(0.04f, 1.8f, 0.13f), (plank * (0.92f + 0.08f * ((int)(d * 7) % 2))) with { A = 1 });
            }
            mesh.Box(c + new Vector3(0, PavementY + 0.25f, 0), alongX ? new Vector3(len, 0.07f, 0.07f) : new Vector3(0.07f, 0.07f, len), Hex("#7C5A3E"));
        }
        Fence("wall_fence_south", new Vector3(x0, 0, z0), new Vector3(x1, 0, z0));
        Fence("wall_fence_west", new Vector3(x0, 0, z0), new Vector3(x0, 0, z1));
        mesh.Emit(area, "YardMesh");

        // The dumpster: a green bin with a two-part lid that opens towards the wall.
        var dumpster = Create(area, "Dumpster", Dumpster);
        // One renderer for the whole body: the dumpster lights up through its material.
        var bodyMesh = new MeshBatch(instanceBoxes: false);
        bodyMesh.Box(new Vector3(0, 0.62f, 0), new Vector3(1.9f, 1.05f, 1.1f), Hex("#3F7D4F"));
        bodyMesh.Box(new Vector3(0, 1.1f, 0), new Vector3(1.98f, 0.08f, 1.18f), Hex("#35683F"));
        foreach (var (dx, dz) in new[] { (-0.8f, -0.42f), (0.8f, -0.42f), (-0.8f, 0.42f), (0.8f, 0.42f) })
            bodyMesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.16f, 0.05f, 0.16f), new Vector3(dx, 0.08f, dz), Hex("#222222")) { Euler = new Vector3(0, 0, 90), Segments = 8 });
        var body = bodyMesh.Emit(dumpster.Transform, "Dumpster_body");
        var bodyCol = body.AddComponent<BoxCollider>();
        bodyCol.Center = new Vector3(0, 0.6f, 0);
        bodyCol.Size = new Vector3(1.9f, 1.2f, 1.1f);
        for (int i = 0; i < 2; i++)
        {
            // Each lid half turns about its hinge along the back edge.
            var hinge = Create(dumpster.Transform, i == 0 ? "LidLeft" : "LidRight", new Vector3(i == 0 ? -0.48f : 0.48f, 1.16f, 0.56f));
            var lid = new MeshBatch();
            lid.Box(new Vector3(0, 0.02f, -0.56f), new Vector3(0.95f, 0.05f, 1.14f), Hex("#2F3437"));
            lid.Emit(hinge.Transform, "LidMesh");
        }
        Block(dumpster.Transform, "BoxDestroyer", new Vector3(0, 1.3f, 0), new Vector3(1.7f, 0.5f, 0.95f), layer: DumpsterZoneLayer, trigger: true);
        Block(dumpster.Transform, "TriggerTrash", new Vector3(0, 1f, -0.2f), new Vector3(3.2f, 2f, 2.8f), trigger: true);
    }
}
