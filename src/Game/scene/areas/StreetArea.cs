/*
 * Lays out the street scenery around the shop in one pass. BuildStreet works outwards from the
 * limits in StoreLayout, adding each visible shape to one shared MeshBatch and passing Block a box
 * for the solid pieces under the "Street" object. Flat layers are stacked a few millimetres apart
 * in height, so that no two surfaces share a plane and flicker. The batch is emitted once after
 * the last shape is added, and the lamp glow is applied to the object that comes back.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class StreetArea
{
    internal static readonly Color Asphalt = Hex("#4B4F55"), LaneLine = Hex("#EDE6C8"), Kerb = Hex("#A39C90"),
        Paving = Hex("#C9C1B2"), PavingDark = Hex("#BAB2A2"), Grass = Hex("#7FA35C"), LampPost = Hex("#2F3437");

    /// <summary>The street: road, pavements, the houses across the road, trees and street lamps.</summary>
    internal static void BuildStreet(Transform root)
    {
        var area = Create(root, "Street").Transform;
        var mesh = new MeshBatch();
        // StreetNorthZ must be the larger limit: the length is their difference, and the loops
        // below run from south to north.
        float length = StreetNorthZ - StreetSouthZ, midZ = (StreetNorthZ + StreetSouthZ) / 2;

        // Ground beyond everything, so the horizon is not a void.
        mesh.Box(new Vector3(10, -0.06f, midZ), new Vector3(120, 0.1f, 120), Grass);
        Block(area, "ground", new Vector3(10, -0.06f, midZ), new Vector3(120, 0.1f, 120));

        // The slab spans y -0.02 to 0.01, so it covers the grass, whose top is at -0.01.
        mesh.Box(new Vector3((RoadWestX + RoadEastX) / 2, -0.005f, midZ), new Vector3(RoadEastX - RoadWestX, 0.03f, length), Asphalt);
        Block(area, "road", new Vector3((RoadWestX + RoadEastX) / 2, -0.005f, midZ), new Vector3(RoadEastX - RoadWestX, 0.03f, length));
        // Each dash covers z to z + 2 and the step is 4, which leaves gaps as long as the dashes.
        for (float z = StreetSouthZ + 1; z < StreetNorthZ - 1; z += 4)
            mesh.Box(new Vector3((RoadWestX + RoadEastX) / 2, 0.012f, z + 1), new Vector3(0.18f, 0.01f, 2f), LaneLine);
        // Zebra crossing in front of the shop.
        for (int i = 0; i < 6; i++)
            mesh.Box(new Vector3(RoadWestX + 1.2f + i * 1.55f, 0.012f, 1.5f), new Vector3(0.8f, 0.01f, 3f), LaneLine);

        // Pavements with kerbs and a paving pattern.
        foreach (var (x0, x1, name) in new[] { (RoadEastX, WestX - WallThickness, "pavement_east"), (RoadWestX - 5f, RoadWestX, "pavement_west") })
        {
            // Half of PavementY as the centre puts the underside at y 0 and the walking surface at
            // exactly PavementY.
            var centre = new Vector3((x0 + x1) / 2, PavementY / 2, midZ);
            mesh.Box(centre, new Vector3(x1 - x0, PavementY, length), Paving);
            Block(area, name, centre, new Vector3(x1 - x0, PavementY, length));
            // The kerb belongs on the road side, which is x0 for the east strip and x1 for the
            // west one. Moving in by 0.12, half its width, makes its outer face flush with the
            // road edge.
            float kerbX = name == "pavement_east" ? x0 + 0.12f : x1 - 0.12f;
            mesh.Box(new Vector3(kerbX, PavementY / 2 + 0.005f, midZ), new Vector3(0.24f, PavementY + 0.01f, length), Kerb);
            // The lines stop 0.3 short of each side, which keeps them clear of the 0.24 wide kerb.
            for (float z = StreetSouthZ; z < StreetNorthZ; z += 2.4f)
                mesh.Box(new Vector3((x0 + x1) / 2, PavementY + 0.002f, z), new Vector3(x1 - x0 - 0.6f, 0.004f, 0.06f), PavingDark);
        }

        // Houses across the road: a row of gabled fronts in warm colours.
        string[] fronts = ["#E7B98A", "#9CC3C9", "#E8D9A8", "#C98F7A", "#B7C7A0", "#EBC8B8", "#A9B8D6"];
        float houseZ = StreetSouthZ;
        // Only the start of a house is tested, so the last one may reach past StreetNorthZ. Widths
        // cycle through 6.5, 7.3 and 8.1, heights through 6.2 and 7.8.
        for (int i = 0; houseZ < StreetNorthZ; i++)
        {
            float width = 6.5f + (i % 3) * 0.8f, height = 6.2f + (i % 2) * 1.6f;
            var front = Hex(fronts[i % fronts.Length]);
            // With a depth of 9 the front face lands on RoadWestX - 5, the back edge of the west
            // pavement.
            var centre = new Vector3(RoadWestX - 9.5f, height / 2, houseZ + width / 2);
            mesh.Box(centre, new Vector3(9, height, width - 0.2f), front);
            // The quarter turn lays the wedge's first size along the street; its 9.4 depth then
            // overhangs the house by 0.2 at front and back.
            mesh.Part(new ModelPart(ShapeKind.Wedge, new Vector3(width - 0.2f, 2.4f, 9.4f), centre + new Vector3(0, height / 2 + 1.2f, 0), Hex("#7A4B3A")) { Euler = new Vector3(0, 90, 0) });
            Block(area, "wall_house_" + i, centre, new Vector3(9, height, width - 0.2f));
            for (int floor = 0; floor < 2; floor++)
                for (int w = 0; w < 2; w++)
                {
                    var win = new Vector3(RoadWestX - 4.98f, 1.6f + floor * 2.6f, houseZ + width * (0.3f + 0.4f * w));
                    mesh.Box(win, new Vector3(0.06f, 1.3f, 1.1f), Hex("#F5EFE2"));
                    // The pane sits 0.02 further out than its frame, otherwise the frame would
                    // hide it.
                    mesh.Box(win + new Vector3(0.02f, 0, 0), new Vector3(0.06f, 1.1f, 0.9f), Hex("#3E5A6E"));
                }
            mesh.Box(new Vector3(RoadWestX - 4.98f, 1.1f, houseZ + width / 2), new Vector3(0.08f, 2.1f, 1f), Hex("#5B3A2A"));
            houseZ += width;
        }

        // Trees and lamps along the shop's pavement.
        foreach (float z in new[] { -18f, -10f, 10f, 18f })
        {
            var basePoint = new Vector3(RoadEastX + 1.3f, PavementY, z);
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.22f, 2.4f, 0.22f), basePoint + new Vector3(0, 1.2f, 0), Hex("#6B4A32")) { Segments = 8 });
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(2.2f, 2.0f, 2.2f), basePoint + new Vector3(0, 3.1f, 0), Hex("#5E9448")) { Segments = 10 });
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(1.5f, 1.4f, 1.5f), basePoint + new Vector3(0.4f, 3.9f, 0.3f), Hex("#6FA655")) { Segments = 10 });
            // Only the trunk gets a block; the crown has none.
            Block(area, "tree_" + z, basePoint + new Vector3(0, 1.2f, 0), new Vector3(0.3f, 2.4f, 0.3f));
        }
        var lampGlow = Hex("#FFE2A8");
        foreach (float z in new[] { -14f, -3.5f, 6.5f, 14f })
        {
            var basePoint = new Vector3(RoadEastX + 0.7f, PavementY, z);
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.12f, 4.4f, 0.12f), basePoint + new Vector3(0, 2.2f, 0), LampPost) { Segments = 8 });
            mesh.Box(basePoint + new Vector3(-0.45f, 4.35f, 0), new Vector3(0.95f, 0.08f, 0.08f), LampPost);
            // The arm carries the shade to 0.2 beyond the kerb line, over the road.
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.42f, 0.3f, 0.42f), basePoint + new Vector3(-0.9f, 4.2f, 0), LampPost) { Taper = 0.35f, Segments = 10 });
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(0.26f, 0.2f, 0.26f), basePoint + new Vector3(-0.9f, 4.04f, 0), lampGlow) { Segments = 8 });
            Block(area, "lamp_" + z, basePoint + new Vector3(0, 2.2f, 0), new Vector3(0.16f, 4.4f, 0.16f));
        }
        // Emit must follow every shape, and Glow needs the object it returns.
        var visual = mesh.Emit(area, "StreetMesh");
        Glow(visual, lampGlow, 1.2f);
    }
}
