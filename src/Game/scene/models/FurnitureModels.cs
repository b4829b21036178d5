/*
 * Turns a model name into a piece of furniture, with all sizes given in the piece's own space and
 * its front towards positive z. Build creates the root and hands it to one builder per kind. Each
 * builder gathers its parts in a MeshBatch, emits them as a child called "Mesh", and puts one
 * solid box on the root through Solid. Shelf and Fridge also call ShelfGroup for each board, which
 * adds the trigger zone, slots, price board and marker. Other code finds these children by name,
 * so renaming one breaks its lookup.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;

namespace Quillane.Game.Scene;

/// <summary>
/// Furniture pieces as object trees: the picture, a solid collider on the piece itself, and the named parts the
/// game relies on — shelf groups "ShelfGroup{n}" (direct children) with slots "Slot{n}", the price board
/// "PriceBG" with its "PriceTag" labels and the selection marker "Toggle"; café tables with seats "Seat0" and
/// "Seat1" and the cup area "CupArea". Bought pieces stand with their origin on the floor; the built-in "shelf"
/// keeps its stored pivot near the top, so its frame hangs down to the floor.
/// </summary>
public static class FurnitureModels
{
    /// <summary>
    /// Has to be a constant, because Build uses it as a case label.
    /// </summary>
    public const string BuiltInShelf = "shelf";
    /// <summary>Height of the built-in shelf's pivot above the floor it stands on.</summary>
    public static readonly float BuiltInPivotHeight = StoreLayout.LeftShelf.Y - StoreLayout.FloorY;

    /// <summary>
    /// Keep this in step with the cases in Build: a name listed here without a case passes Exists
    /// and then makes Build throw.
    /// </summary>
    public static readonly string[] Names = [BuiltInShelf, "SmallShelf", "LargeShelf", "DrinksFridge", "CafeTable", "RoundTable", "PottedPlant", "FloorLamp"];

    /// <summary>
    /// The match is exact and case-sensitive: "shelf" is found, "Shelf" is not.
    /// </summary>
    public static bool Exists(string model) => Array.IndexOf(Names, model) >= 0;

    private static readonly Color ShelfWood = Hex("#A8774E"), ShelfDark = Hex("#6E4A31"), ShelfBoard = Hex("#D9C3A0"),
        Metal = Hex("#3C4247"), TagBoard = Hex("#FDF8EC");

    /// <summary>Builds the piece named <paramref name="model"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform? parent, string model)
    {
        var root = Create(parent, model);
        switch (model)
        {
            // Lowering the base by the pivot height puts the frame's foot on the floor. Its depth
            // runs from -0.5 to 0.05, so the pivot is near the front, whereas the two bought
            // shelves are centred on theirs, the small one from -0.25 to 0.25.
            case BuiltInShelf: Shelf(root, width: 2.2f, height: 2.1f, depth: 0.55f, boards: [0.32f, 0.98f, 1.64f], across: 6, baseY: -BuiltInPivotHeight, backZ: -0.5f); break;
            case "SmallShelf": Shelf(root, width: 1.25f, height: 1.45f, depth: 0.5f, boards: [0.32f, 0.92f], across: 4, baseY: 0, backZ: -0.25f); break;
            case "LargeShelf": Shelf(root, width: 2.0f, height: 1.85f, depth: 0.55f, boards: [0.36f, 1.1f], across: 6, baseY: 0, backZ: -0.275f); break;
            case "DrinksFridge": Fridge(root); break;
            case "CafeTable": Table(root, round: false); break;
            case "RoundTable": Table(root, round: true); break;
            case "PottedPlant": Plant(root); break;
            case "FloorLamp": Lamp(root); break;
            // An unknown name fails here instead of giving an empty piece; Exists lets a caller
            // check first.
            default: throw new KeyNotFoundException($"No furniture model is named \"{model}\".");
        }
        return root;
    }

    /// <summary>
    /// Adds a single box in the root's local space. It stands in for the whole outline, so gaps
    /// between legs or boards are solid too.
    /// </summary>
    private static void Solid(GameObject root, Vector3 centre, Vector3 size)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
    }

    /// <summary>
    /// Board heights are measured from the base and must rise, since the room above each one is
    /// worked out from the next. Each board holds two rows of slots, so three boards with six
    /// across give 36.
    /// </summary>
    private static void Shelf(GameObject root, float width, float height, float depth, float[] boards, int across, float baseY, float backZ)
    {
        var mesh = new MeshBatch();
        float frontZ = backZ + depth, midZ = (backZ + frontZ) / 2;
        // The centre sits half the thickness in from backZ, which keeps the panel's rear face
        // flush with the frame; the sides and top are inset the same way.
        mesh.Box(new Vector3(0, baseY + height / 2, backZ + 0.02f), new Vector3(width, height, 0.04f), ShelfDark);
        foreach (float side in new[] { -1f, 1f })
            mesh.Box(new Vector3(side * (width / 2 - 0.03f), baseY + height / 2, midZ), new Vector3(0.06f, height, depth), ShelfWood);
        mesh.Box(new Vector3(0, baseY + height - 0.03f, midZ), new Vector3(width, 0.06f, depth), ShelfWood);
        mesh.Box(new Vector3(0, baseY + 0.06f, midZ), new Vector3(width - 0.04f, 0.12f, depth - 0.02f), ShelfDark);
        for (int g = 0; g < boards.Length; g++)
        {
            float y = baseY + boards[g];
            // Both the board and its lip are placed so that their upper faces lie exactly at y,
            // the height the group and its slots start from.
            mesh.Box(new Vector3(0, y - 0.02f, midZ), new Vector3(width - 0.1f, 0.04f, depth - 0.04f), ShelfBoard);
            mesh.Box(new Vector3(0, y - 0.035f, frontZ - 0.015f), new Vector3(width - 0.1f, 0.07f, 0.03f), ShelfWood);
            // The free height is the gap to the next board, or to the frame's top for the last
            // one, less 0.08 and at most 0.55. On the small shelf that gives 0.6 - 0.08 = 0.52
            // below and 0.53 - 0.08 = 0.45 above; on the large one 0.66 is cut to 0.55.
            ShelfGroup(root, g, new Vector3(0, y, midZ), width - 0.16f, depth - 0.08f, across, MathF.Min(0.55f, (g + 1 < boards.Length ? boards[g + 1] - boards[g] : height - boards[g]) - 0.08f), frontZ);
        }
        mesh.Emit(root.Transform, "Mesh");
        Solid(root, new Vector3(0, baseY + height / 2, midZ), new Vector3(width, height, depth));
    }

    /// <summary>One shelf group: a row of slots two deep, with its price board on the front edge.</summary>
    private static void ShelfGroup(GameObject root, int index, Vector3 boardTop, float width, float depth, int across, float clearance, float frontZ)
    {
        // The group's origin lies on the board's upper face at mid depth, and all positions below
        // are relative to it.
        var group = Create(root.Transform, "ShelfGroup" + index, boardTop);
        // The group's trigger reaches slightly past the frame's front so the view ray meets it before the frame.
        var zone = group.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // For the small shelf the depth passed in is 0.42, so the zone runs from -0.21 to 0.25 +
        // 0.05 = 0.30. The solid box on the root ends at 0.25, which leaves the zone 0.05 in front
        // of it.
        float back = -depth / 2, front = frontZ - boardTop.Z + 0.05f;
        zone.Center = new Vector3(0, clearance / 2, (back + front) / 2);
        zone.Size = new Vector3(width, clearance, front - back);
        // Numbering runs on across the rows, front row first: with four across, Slot0 to Slot3 are
        // in front and Slot4 to Slot7 behind. Each slot sits in the middle of its share of the
        // width, so a width of 1.09 puts the first at -0.545 + 0.136 = -0.409.
        int slot = 0;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < across; i++)
                Create(group.Transform, "Slot" + slot++, new Vector3(-width / 2 + width * (i + 0.5f) / across, 0.005f, row == 0 ? depth * 0.22f : -depth * 0.22f));

        // One price board on the front edge, large enough to read from a couple of metres.
        // It hangs from the edge, its top just under the board, so the board never hides the digits.
        var bg = Create(group.Transform, "PriceBG", new Vector3(0, -0.06f, frontZ - boardTop.Z + 0.004f));
        var tagMesh = new MeshBatch();
        // On a shelf frame the board's rear face is 0.001 in front of the lip, so the two surfaces
        // never coincide.
        tagMesh.Box(Vector3.Zero, new Vector3(0.34f, 0.10f, 0.006f), TagBoard);
        tagMesh.Emit(bg.Transform, "Board");
        var bgCol = bg.AddComponent<BoxCollider>();
        // Slightly larger than the visible board to make it easier to hit. Its top is 0.005 below
        // the group's origin, just under that group's own zone.
        bgCol.Size = new Vector3(0.36f, 0.11f, 0.03f);
        PriceLabel(bg.Transform, Vector3.Zero, 0.34f);

        var toggle = Create(group.Transform, "Toggle", new Vector3(0, 0.004f, 0));
        var marker = new MeshBatch();
        // The marker floats from 0.001 to 0.007 above the board, clear of its surface, and stays
        // hidden until the group's toggle is activated.
        marker.Box(Vector3.Zero, new Vector3(width, 0.006f, depth), new Color(0.35f, 0.85f, 0.55f, 0.45f));
        marker.Emit(toggle.Transform, "Marker");
        toggle.SetActive(false);
    }

    /// <summary>A "PriceTag" label on a small board canvas, facing out of the shelf.</summary>
    private static void PriceLabel(Transform parent, Vector3 position, float widthMetres)
    {
        // At a scale of 0.001 a width of 0.34 becomes 340 units, so the canvas measures 0.34 by
        // 0.10, the same as the board behind it.
        var canvas = UiBuilder.WorldCanvas(parent.World, "PriceCanvas", new Vector2(widthMetres * 1000, 100), 0.001f, parent);
        // The board's face is 0.003 from its centre, so 0.005 keeps the text just in front of it.
        canvas.Transform.LocalPosition = position + new Vector3(0, 0, 0.005f);
        canvas.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var label = UiBuilder.Label(canvas.Transform, "PriceTag", "", 84, TextAnchor.MiddleCenter, Hex("#2A1E16"));
        label.Bold = true;
        label.RectTransform.Stretch();
    }

    /// <summary>
    /// Builds its own cabinet instead of calling Shelf, but shares ShelfGroup, so its contents and
    /// prices are laid out as on a shelf: three boards of eight slots.
    /// </summary>
    private static void Fridge(GameObject root)
    {
        var mesh = new MeshBatch();
        float w = 1.0f, h = 2.0f, d = 0.7f;
        mesh.Box(new Vector3(0, h / 2, -d / 2 + 0.03f), new Vector3(w, h, 0.06f), Hex("#E9EEF1"));
        foreach (float side in new[] { -1f, 1f })
            mesh.Box(new Vector3(side * (w / 2 - 0.04f), h / 2, 0), new Vector3(0.08f, h, d), Hex("#D6DDE2"));
        mesh.Box(new Vector3(0, h - 0.12f, 0), new Vector3(w, 0.24f, d), Hex("#2F6B8E"));
        mesh.Box(new Vector3(0, 0.1f, 0), new Vector3(w, 0.2f, d), Hex("#2F3437"));
        mesh.Box(new Vector3(0, h - 0.12f, d / 2 + 0.005f), new Vector3(w * 0.7f, 0.12f, 0.01f), Hex("#FFFFFF"));
        float[] boards = [0.26f, 0.8f, 1.34f];
        for (int g = 0; g < boards.Length; g++)
        {
            mesh.Box(new Vector3(0, boards[g] - 0.015f, 0), new Vector3(w - 0.16f, 0.03f, d - 0.1f), Hex("#BFC8CE"));
            ShelfGroup(root, g, new Vector3(0, boards[g], 0), w - 0.2f, d - 0.16f, 4, 0.44f, d / 2 - 0.04f);
        }
        mesh.Box(new Vector3(w / 2 - 0.12f, h / 2, d / 2 + 0.04f), new Vector3(0.03f, 0.5f, 0.04f), Hex("#9AA3AA"));
        mesh.Emit(root.Transform, "Mesh");
        // The see-through pane gets its own batch and object, apart from the opaque cabinet. It
        // fills the opening from 0.23 to 1.73, between the base and the header.
        var glass = new MeshBatch();
        glass.Box(new Vector3(0, h / 2 - 0.02f, d / 2 - 0.01f), new Vector3(w - 0.12f, h - 0.5f, 0.02f), new Color(0.8f, 0.92f, 1f, 0.22f));
        glass.Emit(root.Transform, "Glass");
        // The box stops at 0.25, short of the cabinet's front at 0.35. That leaves the price
        // boards, around 0.31, and the group zones, reaching 0.36, in front of it where a ray can
        // meet them first.
        Solid(root, new Vector3(0, h / 2, -0.05f), new Vector3(w, h, d - 0.1f));
    }

    /// <summary>
    /// The flag changes only the top and its legs. Chairs, seat points, cup area and collider are
    /// common to both kinds, so anything that relies on those works for either table.
    /// </summary>
    private static void Table(GameObject root, bool round)
    {
        var mesh = new MeshBatch();
        var top = Hex("#C8925E"); var leg = Hex("#3C3430"); var seat = Hex("#2F6B5E");
        if (round)
        {
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.8f, 0.05f, 0.8f), new Vector3(0, 0.75f, 0), top) { Segments = 20 });
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.07f, 0.72f, 0.07f), new Vector3(0, 0.37f, 0), leg) { Segments = 8 });
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.45f, 0.03f, 0.45f), new Vector3(0, 0.015f, 0), leg) { Segments = 16 });
        }
        else
        {
            mesh.Box(new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.05f, 0.8f), top);
            foreach (var (x, z) in new[] { (-0.34f, -0.34f), (0.34f, -0.34f), (-0.34f, 0.34f), (0.34f, 0.34f) })
                mesh.Box(new Vector3(x, 0.36f, z), new Vector3(0.05f, 0.72f, 0.05f), leg);
        }
        // Two chairs facing each other across the table; customers sit at the seat points.
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            // The chair's seat covers 0.47 to 0.89 from the middle, leaving 0.07 to the table's
            // edge at 0.4. Multiplying by side mirrors it and keeps the backrest on the outer
            // edge.
            float x = side * 0.68f;
            mesh.Box(new Vector3(x, 0.45f, 0), new Vector3(0.42f, 0.05f, 0.42f), seat);
            mesh.Box(new Vector3(x + side * 0.19f, 0.72f, 0), new Vector3(0.04f, 0.5f, 0.4f), seat);
            foreach (var (dx, dz) in new[] { (-0.17f, -0.17f), (0.17f, -0.17f), (-0.17f, 0.17f), (0.17f, 0.17f) })
                mesh.Box(new Vector3(x + dx, 0.22f, dz), new Vector3(0.035f, 0.44f, 0.035f), leg);
            // The turn makes each seat face the table: Seat0 at -0.68 looks along positive x,
            // Seat1 the other way.
            Create(root.Transform, "Seat" + i, new Vector3(x, 0.47f, 0), new Vector3(0, i == 0 ? 90 : -90, 0));
        }
        mesh.Emit(root.Transform, "Mesh");
        var cups = Create(root.Transform, "CupArea", new Vector3(0, 0.8f, 0));
        // A disabled box: only its bounds are read, so it never takes a view ray or a contact.
        var area = cups.AddComponent<BoxCollider>();
        // Centred at 0.8 and 0.05 high, the area starts at 0.775, exactly the upper face of the
        // tabletop.
        area.Size = new Vector3(0.5f, 0.05f, 0.5f);
        area.IsTrigger = true;
        area.Enabled = false;
        // The width of 1.8 takes in both chairs, so the seat points at 0.68 lie inside this box.
        Solid(root, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 0.8f));
    }

    private static void Plant(GameObject root)
    {
        var mesh = new MeshBatch();
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.42f, 0.42f, 0.42f), new Vector3(0, 0.21f, 0), Hex("#C46A45")) { Taper = 1.2f, Segments = 12 });
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.46f, 0.04f, 0.46f), new Vector3(0, 0.42f, 0), Hex("#5C3A24")) { Segments = 12 });
        var leaves = new[] { Hex("#4E8A3E"), Hex("#5E9E48"), Hex("#3F7633") };
        for (int i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees come to 357, close to a full circle. The same angle sets a
            // leaf's offset and its turn, so each leans along its own direction. Height and colour
            // repeat every third leaf: the fifth stands at 204 degrees, 0.82 high, in the second
            // green.
            float a = i * 51f;
            var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0, MathF.Cos(a * MathX.Deg2Rad));
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(0.22f, 0.5f, 0.1f), new Vector3(0, 0.72f + (i % 3) * 0.1f, 0) + dir * 0.14f, leaves[i % 3]) { Euler = new Vector3(25, a, 0), Segments = 8 });
        }
        mesh.Emit(root.Transform, "Mesh");
        // The box covers the pot and the middle of the foliage; the highest leaves rise past its
        // top at 1.0.
        Solid(root, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1.0f, 0.5f));
    }

    private static void Lamp(GameObject root)
    {
        var mesh = new MeshBatch();
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.36f, 0.04f, 0.36f), new Vector3(0, 0.02f, 0), Metal) { Segments = 14 });
        // The pole runs from 0.02 to 1.52, ending inside the shade, which starts at 1.46, so no
        // gap shows.
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.04f, 1.5f, 0.04f), new Vector3(0, 0.77f, 0), Metal) { Segments = 8 });
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.46f, 0.32f, 0.46f), new Vector3(0, 1.62f, 0), Hex("#F1D9A6")) { Taper = 0.6f, Segments = 14 });
        var visual = mesh.Emit(root.Transform, "Mesh");
        var r = visual.GetComponent<MeshRenderer>()!;
        var list = r.SharedMaterials.ToList();
        // The shade's material is found by its colour, so this value must stay equal to the one
        // given to the shade above; if they differ, nothing matches and the lamp simply doesn't
        // glow.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Color == Hex("#F1D9A6"))
            {
                // Works on a copy, so other objects using the same material don't start to glow.
                var glow = new Material(list[i]) { Name = "Lamp shade" };
                glow.EnableKeyword(Material.EmissionKeyword);
                glow.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.7f, 0.4f));
                list[i] = glow;
            }
        // The list is a separate copy, so the swap takes effect only once it is assigned back.
        r.SharedMaterials = list;
        Solid(root, new Vector3(0, 0.9f, 0), new Vector3(0.46f, 1.8f, 0.46f));
    }
}
