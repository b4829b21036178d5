/*
 * Builds the fixed body of the shop under one StoreShell object, from the layout constants and
 * from openings whose coordinates are written out by hand. BuildShell gathers most boxes in one
 * MeshBatch, and its local function Wall adds a drawn box and a block of the same extent together,
 * so the two cannot drift apart. Decor joins that batch before it is emitted. The window glass and
 * the painted awning stripes have batches of their own, because their shadow or material settings
 * differ. The caller gets its results through paintable, which gains the awning's renderer, and
 * signBoard, the anchor for the store name.
 */
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class ShellArea
{
    /// <summary>
    /// Heights here count from y = 0 and include the floor's thickness, so the clear height inside
    /// is 3.4, not WallTop.
    /// </summary>
    public const float WallTop = FloorY + 3.4f;
    /// <summary>
    /// The window opening is 2.65 - 0.85 = 1.8 high, which leaves 0.75 of wall between the lintel
    /// and WallTop.
    /// </summary>
    internal const float SillHeight = FloorY + 0.85f, LintelHeight = FloorY + 2.65f;

    internal static readonly Color Plaster = Hex("#F4EDE1"), Wainscot = Hex("#9BB49A"), Rail = Hex("#8A5E3C"),
        Facade = Hex("#2F6B5E"), FacadeTrim = Hex("#F3E7CF"), Brick = Hex("#B4614A"), Frame = Hex("#5A3B28"),
        Ceiling = Hex("#FBF7EF"), Roof = Hex("#59524C"), Skirting = Hex("#6E4A31");
    /// <summary>
    /// The alpha of 0.28 is what lets the street show through, so this colour goes into a batch of
    /// its own and not into the shell mesh.
    /// </summary>
    internal static readonly Color Glass = new(0.72f, 0.86f, 0.92f, 0.28f);
    /// <summary>
    /// The floor picks tints with (plank * 7) % Planks.Length. With four tints the order is 0, 3,
    /// 2, 1, so neighbours differ; a list of seven would give index 0 for every plank.
    /// </summary>
    internal static readonly Color[] Planks = [Hex("#BA8653"), Hex("#B27D4B"), Hex("#C08C58"), Hex("#AF7946")];

    /// <summary>Shop floor, walls with the front window and door openings, ceiling, roof, awning and lamps.</summary>
    internal static void BuildShell(Transform root, List<MeshRenderer> paintable, out Transform signBoard)
    {
        var area = Create(root, "StoreShell").Transform;
        var mesh = new MeshBatch();
        float t = WallThickness;
        // These are the outer faces. The layout constants mark the inner faces, so wall thickness
        // grows outwards and the rooms keep their size.
        float x0 = WestX - t, x1 = EastX + t, z0 = SouthZ - t, z1 = RoomsNorthZ + t;

        // Floor slab and planks.
        var floorCentre = new Vector3((WestX + EastX) / 2, FloorY / 2, (SouthZ + RoomsNorthZ) / 2);
        var floorSize = new Vector3(EastX - WestX, FloorY, RoomsNorthZ - SouthZ);
        // One block covers the whole floor; the planks below are drawn only, so the gaps between
        // them do not exist for it.
        Block(area, "StoreFloor", floorCentre, floorSize);
        int plank = 0;
        // The 0.01 margin stops rounding in the repeated additions from starting one more, almost
        // zero-width plank at the east wall.
        for (float x = WestX; x < EastX - 0.01f; x += 0.24f, plank++)
        {
            // The last plank is cut to the width that is left, so the floor ends at EastX. The
            // 0.012 taken off below is the gap between planks.
            float w = MathF.Min(0.24f, EastX - x);
            mesh.Box(new Vector3(x + w / 2, FloorY / 2, (SouthZ + RoomsNorthZ) / 2), new Vector3(w - 0.012f, FloorY, RoomsNorthZ - SouthZ), Planks[(plank * 7) % Planks.Length]);
        }
        // A dark bed fills the gaps between planks. Its top lies 0.009 below theirs (0.004 from
        // the shift, 0.005 from the reduced height), which keeps the two surfaces from flickering
        // against each other.
        mesh.Box(floorCentre - new Vector3(0, 0.004f, 0), floorSize + new Vector3(0, -0.01f, 0), Hex("#6B4A30"));

        // Walls: name them "wall…" so placement refuses them.
        void Wall(string name, Vector3 min, Vector3 max, Color inner)
        {
            // The size is max - min, so min must be the lower corner on all three axes or a side
            // turns negative.
            var c = (min + max) / 2; var s = max - min;
            mesh.Box(c, s, inner);
            Block(area, name, c, s);
        }
        // West (shop front): solid ends, the two windows and the door opening.
        Wall("wall_front_south", new(x0, 0, z0), new(WestX, WallTop, -6.2f), Plaster);
        Wall("wall_front_pier1", new(x0, 0, 0.4f), new(WestX, WallTop, StoreDoorHinge.Z), Plaster);
        // The two piers leave the door's gap between them, from the hinge to the hinge plus
        // StoreDoorWidth; the doorhead closes it from DoorHeight upwards.
        Wall("wall_front_pier2", new(x0, 0, StoreDoorHinge.Z + StoreDoorWidth), new(WestX, WallTop, 2.6f), Plaster);
        Wall("wall_front_north", new(x0, 0, 7.2f), new(WestX, WallTop, NorthZ + t), Plaster);
        Wall("wall_front_doorhead", new(x0, FloorY + DoorHeight, StoreDoorHinge.Z), new(WestX, WallTop, StoreDoorHinge.Z + StoreDoorWidth), Plaster);
        // These ranges reappear as plain numbers further down: -6.2 to 0.4 has centre -2.9 and
        // width 6.6, and 2.6 to 7.2 has centre 4.9 and width 4.6. Moving a window means changing
        // the solid ends, the façade panels and the glass as well.
        foreach (var (za, zb, n) in new[] { (-6.2f, 0.4f, 1), (2.6f, 7.2f, 2) })
        {
            Wall($"wall_window{n}_sill", new(x0, 0, za), new(WestX, SillHeight, zb), Plaster);
            Wall($"wall_window{n}_head", new(x0, LintelHeight, za), new(WestX, WallTop, zb), Plaster);
            // The pane blocks here but is not drawn; the visible glass is added later from its own
            // batch.
            Block(area, $"wall_window{n}_glass", new Vector3(WestX - t / 2, (SillHeight + LintelHeight) / 2, (za + zb) / 2), new Vector3(0.06f, LintelHeight - SillHeight, zb - za));
            // Frame and mullions.
            mesh.Box(new Vector3(WestX - t / 2, SillHeight + 0.03f, (za + zb) / 2), new Vector3(t + 0.16f, 0.07f, zb - za), Frame);
            mesh.Box(new Vector3(WestX - t / 2, LintelHeight - 0.03f, (za + zb) / 2), new Vector3(t + 0.04f, 0.07f, zb - za), Frame);
            // A third of the width per step gives four posts, for window 1 at -6.2, -4.0, -1.8 and
            // 0.4. The 0.01 margin keeps the last one when the sum lands slightly past zb.
            for (float z = za; z <= zb + 0.01f; z += (zb - za) / 3)
                mesh.Box(new Vector3(WestX - t / 2, (SillHeight + LintelHeight) / 2, z), new Vector3(t + 0.04f, LintelHeight - SillHeight, 0.08f), Frame);
        }
        // East, south (with the back door) and north (with the two expansion openings).
        Wall("wall_east", new(EastX, 0, z0), new(x1, WallTop, z1), Plaster);
        Wall("wall_south_west", new(x0, 0, z0), new(BackDoorHinge.X, WallTop, SouthZ), Plaster);
        // The back door is 1.2 wide. That number recurs in the doorhead and in the south trim, and
        // all of them must agree.
        Wall("wall_south_east", new(BackDoorHinge.X + 1.2f, 0, z0), new(x1, WallTop, SouthZ), Plaster);
        Wall("wall_south_doorhead", new(BackDoorHinge.X, FloorY + DoorHeight, z0), new(BackDoorHinge.X + 1.2f, WallTop, SouthZ), Plaster);
        // The north wall leaves two openings, X 21.0 to 25.0 and 26.6 to 30.6, both 4 wide and 2.7
        // high. The heads and the trim strips repeat these limits.
        Wall("wall_north_west", new(x0, 0, NorthZ), new(21.0f, WallTop, NorthZ + t), Plaster);
        Wall("wall_north_mid", new(25.0f, 0, NorthZ), new(26.6f, WallTop, NorthZ + t), Plaster);
        Wall("wall_north_east", new(30.6f, 0, NorthZ), new(x1, WallTop, NorthZ + t), Plaster);
        Wall("wall_north_head1", new(21.0f, FloorY + 2.7f, NorthZ), new(25.0f, WallTop, NorthZ + t), Plaster);
        Wall("wall_north_head2", new(26.6f, FloorY + 2.7f, NorthZ), new(30.6f, WallTop, NorthZ + t), Plaster);
        // The expansion rooms' outer walls and the wall between them.
        Wall("wall_rooms_west", new(x0, 0, NorthZ + t), new(WestX, WallTop, z1), Plaster);
        Wall("wall_rooms_north", new(x0, 0, RoomsNorthZ), new(x1, WallTop, z1), Plaster);
        Wall("wall_rooms_split", new(RoomSplitX - t / 2, 0, NorthZ + t), new(RoomSplitX + t / 2, WallTop, RoomsNorthZ), Plaster);

        // Inside trim: wainscot, rail and skirting along the sales room.
        foreach (var (a, b) in new (Vector3, Vector3)[]
        {
            (new(EastX - 0.02f, FloorY, SouthZ), new(EastX, FloorY + 1.0f, NorthZ)),
            (new(WestX, FloorY, SouthZ), new(BackDoorHinge.X, FloorY + 1.0f, SouthZ + 0.02f)),
            (new(BackDoorHinge.X + 1.2f, FloorY, SouthZ), new(EastX, FloorY + 1.0f, SouthZ + 0.02f)),
            (new(WestX, FloorY, NorthZ - 0.02f), new(21.0f, FloorY + 1.0f, NorthZ)),
            (new(25.0f, FloorY, NorthZ - 0.02f), new(26.6f, FloorY + 1.0f, NorthZ)),
            (new(30.6f, FloorY, NorthZ - 0.02f), new(EastX, FloorY + 1.0f, NorthZ)),
        })
        {
            // Each strip is 0.02 thin along X or Z, and that thin axis shows which way the wall
            // faces.
            var s = b - a; var c = (a + b) / 2;
            // Subtracting large coordinates can leave slightly less than 0.02, so the thin side is
            // held at that minimum.
            var thin = new Vector3(MathF.Max(s.X, 0.02f), s.Y, MathF.Max(s.Z, 0.02f));
            mesh.Box(c, thin, Wainscot);
            // The rail is widened across the thin axis alone. On the east wall its depth becomes
            // 0.02 + 0.03 = 0.05 about the same centre, so it stands 0.015 proud of the wainscot
            // without growing longer.
            mesh.Box(new Vector3(c.X, b.Y, c.Z), thin with { Y = 0.05f } + new Vector3(s.X < 0.05f ? 0.03f : 0, 0, s.Z < 0.05f ? 0.03f : 0), Rail);
            mesh.Box(new Vector3(c.X, FloorY + 0.06f, c.Z), thin with { Y = 0.12f } + new Vector3(s.X < 0.05f ? 0.02f : 0, 0, s.Z < 0.05f ? 0.02f : 0), Skirting);
        }

        // Ceiling, roof and parapet.
        mesh.Box(new Vector3((x0 + x1) / 2, WallTop + 0.05f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.1f, z1 - z0), Ceiling);
        // The roof rests on the ceiling slab, whose top is at WallTop + 0.1, and overhangs the
        // walls by 0.05 on each side.
        mesh.Box(new Vector3((x0 + x1) / 2, WallTop + 0.2f, (z0 + z1) / 2), new Vector3(x1 - x0 + 0.1f, 0.2f, z1 - z0 + 0.1f), Roof);
        // The parapet runs along the sales room's front and stops just past NorthZ + t, so the
        // expansion rooms have none.
        mesh.Box(new Vector3(x0 - 0.06f, WallTop + 0.75f, (z0 + NorthZ + t) / 2), new Vector3(0.24f, 1.3f, NorthZ + t - z0 + 0.12f), Facade);
        // Ceiling beams.
        for (float z = SouthZ + 2; z < RoomsNorthZ; z += 3)
            mesh.Box(new Vector3((WestX + EastX) / 2, WallTop - 0.12f, z), new Vector3(EastX - WestX, 0.22f, 0.22f), Rail);

        // Façade: green shop front with cream trim, brick sides.
        mesh.Box(new Vector3(x0 - 0.03f, WallTop / 2, -6.75f), new Vector3(0.06f, WallTop, 1.1f), Facade);
        mesh.Box(new Vector3(x0 - 0.03f, WallTop / 2, 7.75f), new Vector3(0.06f, WallTop, 1.1f), Facade);
        // The band above the windows starts at LintelHeight. The panels below them end at
        // SillHeight, and together they leave the glass uncovered.
        mesh.Box(new Vector3(x0 - 0.03f, (LintelHeight + WallTop) / 2, 0.5f), new Vector3(0.06f, WallTop - LintelHeight, 14.4f), Facade);
        mesh.Box(new Vector3(x0 - 0.03f, SillHeight / 2, -2.9f), new Vector3(0.06f, SillHeight, 6.6f), Facade);
        mesh.Box(new Vector3(x0 - 0.03f, SillHeight / 2, 4.9f), new Vector3(0.06f, SillHeight, 4.6f), Facade);
        mesh.Box(new Vector3(x0 - 0.04f, LintelHeight + 0.04f, 0.5f), new Vector3(0.08f, 0.08f, 15.6f), FacadeTrim);
        mesh.Box(new Vector3(x0 - 0.04f, SillHeight, 0.5f), new Vector3(0.09f, 0.06f, 15.6f), FacadeTrim);
        mesh.Box(new Vector3((x0 + x1) / 2, WallTop / 2, z0 - 0.03f), new Vector3(x1 - x0, WallTop, 0.06f), Brick);
        mesh.Box(new Vector3((x0 + x1) / 2, WallTop / 2, z1 + 0.03f), new Vector3(x1 - x0, WallTop, 0.06f), Brick);
        // The front of the expansion rooms is brick; the green shop front belongs to the sales
        // room.
        mesh.Box(new Vector3(x0 - 0.03f, WallTop / 2, (NorthZ + t + z1) / 2), new Vector3(0.06f, WallTop, z1 - NorthZ - t), Brick);
        mesh.Box(new Vector3(x1 + 0.03f, WallTop / 2, (z0 + z1) / 2), new Vector3(0.06f, WallTop, z1 - z0), Brick);

        // Pendant lamps over the sales room.
        var warm = Hex("#FFE7B5");
        // Y is unused in these points, as the lamp heights are measured down from WallTop.
        foreach (var p in new Vector3[] { new(23.5f, 0, -1), new(23.5f, 0, 4.5f), new(28, 0, -1), new(28, 0, 4.5f), new(23, 0, 11), new(28.7f, 0, 11) })
        {
            mesh.Box(new Vector3(p.X, WallTop - 0.45f, p.Z), new Vector3(0.02f, 0.8f, 0.02f), Hex("#2B2B2B"));
            mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.5f, 0.3f, 0.5f), new Vector3(p.X, WallTop - 0.95f, p.Z), Hex("#2F5F55")) { Taper = 0.3f, Segments = 12 });
            // The bulb's centre is 0.02 above the shade's lower edge, so its lower half shows
            // beneath. Its colour is the one handed to Glow below, and the two should stay the
            // same.
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(p.X, WallTop - 1.08f, p.Z), warm) { Segments = 8 });
        }

        // Decor goes into the shell's own batch, so this call has to come before Emit.
        DecorArea.AddDecor(mesh, area);
        var visual = mesh.Emit(area, "ShellMesh");
        Glow(visual, warm, 1.4f);

        // The glass of both windows, see-through.
        var glass = new MeshBatch();
        glass.Box(new Vector3(WestX - t / 2, (SillHeight + LintelHeight) / 2, -2.9f), new Vector3(0.03f, LintelHeight - SillHeight, 6.6f), Glass);
        glass.Box(new Vector3(WestX - t / 2, (SillHeight + LintelHeight) / 2, 4.9f), new Vector3(0.03f, LintelHeight - SillHeight, 4.6f), Glass);
        // Being a separate renderer, the glass can stop casting shadows while the walls and frames
        // are left as they are.
        glass.Emit(area, "WindowGlass").GetComponent<MeshRenderer>()!.CastShadows = false;

        // The awning: white stripes here, paint-coloured stripes on their own renderer so the paint can change.
        var white = new MeshBatch();
        var painted = new MeshBatch(instanceBoxes: false);
        int stripe = 0;
        // Steps of 0.5 from -6.4 give 28 stripes, the last from 7.1 to 7.6. Even ones go to the
        // painted batch and odd ones to the white, 14 each.
        for (float z = -6.4f; z < 7.4f; z += 0.5f, stripe++)
        {
            var c = new Vector3(x0 - 0.75f, LintelHeight + 0.45f, z + 0.25f);
            // The sloping box is 1.55 long and tilted by 24 degrees, so its outer edge drops about
            // 0.775 * sin 24 = 0.32. The upright flap added next starts about there, 0.30 below
            // the centre, and so hangs from that edge.
            var part = new ModelPart(ShapeKind.Box, new Vector3(1.55f, 0.04f, 0.5f), c, Color.White) { Euler = new Vector3(0, 0, 24) };
            (stripe % 2 == 0 ? painted : white).Part(part);
            (stripe % 2 == 0 ? painted : white).Part(new ModelPart(ShapeKind.Box, new Vector3(0.04f, 0.28f, 0.5f), c + new Vector3(-0.7f, -0.44f, 0), Color.White));
        }
        white.Emit(area, "AwningWhite");
        var paint = painted.Emit(area, "AwningPaint").GetComponent<MeshRenderer>()!;
        // Its own material: the store's paint colour is applied to it at start.
        paint.SharedMaterials = [new Material("Store paint", new Color(0.85f, 0.2f, 0.18f))];
        // The list belongs to the caller and is only added to here.
        paintable.Add(paint);

        // The name board above the awning; the store name is shown on it.
        var board = new MeshBatch();
        board.Box(new Vector3(x0 - 0.1f, WallTop + 0.55f, 0.5f), new Vector3(0.12f, 0.9f, 6.4f), Hex("#2A1E16"));
        board.Box(new Vector3(x0 - 0.12f, WallTop + 0.55f, 0.5f), new Vector3(0.1f, 1.0f, 6.6f), FacadeTrim);
        board.Emit(area, "NameBoard");
        // The anchor is 0.01 outside the parapet's street face at x0 - 0.18, so whatever is shown
        // on it does not share a plane with the wall.
        signBoard = Create(area, "NameBoardAnchor", new Vector3(x0 - 0.19f, WallTop + 0.55f, 0.5f), new Vector3(0, 90, 0)).Transform;
    }
}
