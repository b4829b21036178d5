/*
 * Adds the store's fixed decoration. Nearly all of it is appended to one MeshBatch owned by the
 * caller, which must emit it after AddDecor; only the bench and the A-board also get Block objects
 * under the area transform. AddDecor calls Plant for each pot, and Plant builds upwards from the
 * base point it is given. Positions mix layout constants with literal coordinates, so moving a
 * wall constant shifts the pictures but leaves the corner plants behind.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class DecorArea
{
    /// <summary>Pictures, a clock, a rug, corner plants and the pavement bench: what makes the room feel lived in.</summary>
    internal static void AddDecor(MeshBatch mesh, Transform area)
    {
        // Framed pictures above the shelves on the east wall.
        string[] art = ["#E8B04A", "#6FA3B5", "#D9705A", "#8DB37A", "#C58FB8"];
        float[] zs = [-5.6f, -1.8f, 0.9f, 3.6f, 6.4f];
        // The loop runs over zs but also indexes art, so art needs at least as many colours as
        // there are positions.
        for (int i = 0; i < zs.Length; i++)
        {
            float w = i % 2 == 0 ? 1.1f : 0.8f, h = i % 2 == 0 ? 0.75f : 0.95f;
            var c = new Vector3(EastX - 0.03f, FloorY + 2.85f, zs[i]);
            mesh.Box(c, new Vector3(0.04f, h + 0.1f, w + 0.1f), Hex("#4A3223"));
            // Each layer's front sits 0.005 nearer the room than the one behind (0.05, 0.055, 0.06
            // from EastX), so no two faces share a plane and flicker.
            mesh.Box(c - new Vector3(0.01f, 0, 0), new Vector3(0.03f, h, w), Hex("#F4EEE0"));
            mesh.Box(c - new Vector3(0.02f, 0.05f, 0), new Vector3(0.02f, h * 0.6f, w * 0.7f), Hex(art[i]));
            // The blob borrows the colour two places on, wrapping round: picture 3 takes art[0].
            // With five colours it never matches its own background.
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(0.02f, h * 0.3f, w * 0.3f), c - new Vector3(0.03f, -0.08f, w * 0.12f), Hex(art[(i + 2) % art.Length])) { Segments = 8 });
        }
        // A clock between the shelves.
        var clock = new Vector3(EastX - 0.03f, FloorY + 2.1f, 0.9f);
        // The 90 degree turn about Z lays the cylinder's axis along X, so the flat disc faces the
        // room.
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.5f, 0.05f, 0.5f), clock, Hex("#2E3B35")) { Euler = new Vector3(0, 0, 90), Segments = 20 });
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.42f, 0.05f, 0.42f), clock - new Vector3(0.01f, 0, 0), Hex("#FBF4E4")) { Euler = new Vector3(0, 0, 90), Segments = 20 });
        mesh.Box(clock - new Vector3(0.04f, -0.07f, 0), new Vector3(0.01f, 0.15f, 0.02f), Hex("#222222"));
        mesh.Box(clock - new Vector3(0.04f, 0, -0.05f), new Vector3(0.01f, 0.02f, 0.11f), Hex("#222222"));

        // A rug in the café corner by the window.
        mesh.Box(new Vector3(CafeCorner.X, FloorY + 0.004f, CafeCorner.Z), new Vector3(3.6f, 0.008f, 3.4f), Hex("#B5533F"));
        // Each rug layer is raised 0.002 above the last, putting the tops at 0.008, 0.010 and
        // 0.012, so the smaller rectangles show.
        mesh.Box(new Vector3(CafeCorner.X, FloorY + 0.006f, CafeCorner.Z), new Vector3(3.2f, 0.008f, 3.0f), Hex("#E7C88F"));
        mesh.Box(new Vector3(CafeCorner.X, FloorY + 0.008f, CafeCorner.Z), new Vector3(2.6f, 0.008f, 2.4f), Hex("#C7694F"));

        // Plants in the corners and on the window sills.
        foreach (var p in new Vector3[] { new(20.55f, FloorY, 7.55f), new(31.15f, FloorY, 7.55f), new(31.15f, FloorY, -6.55f) })
            Plant(mesh, p, 1f);
        foreach (float z in new[] { -5.4f, -2.6f, 3.4f, 6.2f })
            Plant(mesh, new Vector3(WestX + 0.12f, ShellArea.SillHeight + 0.02f, z), 0.45f);

        // Outside: a bench under the window and an A-board by the door.
        var bench = new Vector3(WestX - WallThickness - 0.45f, PavementY, -3.2f);
        mesh.Box(bench + new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.06f, 1.8f), Hex("#8A5E3C"));
        mesh.Box(bench + new Vector3(0.18f, 0.75f, 0), new Vector3(0.05f, 0.5f, 1.8f), Hex("#8A5E3C"));
        foreach (float dz in new[] { -0.8f, 0.8f })
            mesh.Box(bench + new Vector3(0, 0.22f, dz), new Vector3(0.4f, 0.44f, 0.06f), Hex("#2F3437"));
        // One block spans the whole bench, from the pavement to the top of the backrest at 1.0;
        // resize it together with the boxes above.
        Block(area, "bench", bench + new Vector3(0.02f, 0.5f, 0), new Vector3(0.5f, 1.0f, 1.85f));
        var board = new Vector3(WestX - WallThickness - 1.2f, PavementY, 3.1f);
        mesh.Box(board + new Vector3(-0.1f, 0.5f, 0), new Vector3(0.05f, 1.0f, 0.62f), Hex("#2E3B35"), new Vector3(0, 0, 10));
        mesh.Box(board + new Vector3(0.1f, 0.5f, 0), new Vector3(0.05f, 1.0f, 0.62f), Hex("#2E3B35"), new Vector3(0, 0, -10));
        for (int i = 0; i < 4; i++)
            mesh.Box(board + new Vector3(-0.2f, 0.75f - i * 0.15f, 0), new Vector3(0.005f, 0.04f, 0.4f - (i % 2) * 0.12f), Hex("#EDE6D2"), new Vector3(0, 0, 10));
        Block(area, "menu_board", board + new Vector3(0, 0.5f, 0), new Vector3(0.45f, 1.0f, 0.65f));
    }

    internal static void Plant(MeshBatch mesh, Vector3 at, float scale)
    {
        // The centre is half the pot's height above the base, so the pot stands on the given point
        // at any scale.
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.38f, 0.4f, 0.38f) * scale, at + new Vector3(0, 0.2f * scale, 0), Hex("#C46A45")) { Taper = 1.2f, Segments = 12 });
        var greens = new[] { Hex("#4E8A3E"), Hex("#5E9E48"), Hex("#3F7633") };
        for (int i = 0; i < 6; i++)
        {
            // Six leaves at 15, 75, up to 315 degrees. The same angle sets the offset and the yaw,
            // so each leaf tilts along its own direction, and opposite leaves (i and i + 3) share
            // a green.
            float a = i * 60f + 15f;
            var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0, MathF.Cos(a * MathX.Deg2Rad));
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(0.2f, 0.55f, 0.09f) * scale, at + (new Vector3(0, 0.62f + (i % 2) * 0.1f, 0) + dir * 0.12f) * scale, greens[i % 3]) { Euler = new Vector3(28, a, 0), Segments = 8 });
        }
    }
}
