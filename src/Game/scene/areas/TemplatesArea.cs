/*
 * Builds the models that the store scene keeps ready under one switched-off "Templates" object.
 * BuildTemplates walks the catalogue and makes one model per distinct name, either a product with
 * a fitted collider or a furniture piece with a placement ghost. It then adds the two carton
 * types, the drop preview and the dust puff, and returns everything in a Templates object. The
 * cartons have their origin at the middle of the base, and their front, with the label, faces +Z.
 * FlapClip finds the product box's hinges by the names BuildProductBox gives them, so those names
 * must change together.
 */
using System.Numerics;
using Quillane.Game.Core;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class TemplatesArea
{
    public const int ProductBoxLayer = GameNames.Layers.ProductBox, FurnitureLayer = GameNames.Layers.Furniture, FurnitureBoxLayer = GameNames.Layers.FurnitureBox;
    public const string ProductBoxName = GameNames.Objects.ProductBox, FurnitureBoxName = GameNames.Objects.FurnitureBox;
    /// <summary>
    /// Full width, height and depth. The walls, flaps, slots, collider and drop preview are all
    /// derived from this, so changing it resizes them together.
    /// </summary>
    public static readonly Vector3 ProductBoxSize = new(0.62f, 0.34f, 0.48f);
    public static readonly Vector3 FurnitureBoxSize = new(1.15f, 0.85f, 0.85f);

    internal static Templates BuildTemplates(Transform root, CatalogueFileData catalogue)
    {
        var holder = Create(root, "Templates");
        // Switched off before anything is built beneath it, so the templates do not show up in the
        // scene themselves.
        holder.SetActive(false);
        var t = holder.Transform;
        var models = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var ghosts = new Dictionary<string, GameObject>(StringComparer.Ordinal);

        foreach (var item in catalogue.Categories.SelectMany(c => c.Items))
        {
            // Several catalogue items may share a model; the first one builds it and the rest
            // reuse it.
            if (models.ContainsKey(item.Model)) continue;
            // Any name that ProductModels does not know is taken to be furniture, so an unknown
            // product name ends up in FurnitureModels.Build.
            if (ProductModels.Exists(item.Model))
            {
                var product = Create(t, item.Model);
                AddRenderer(product, ProductMesh(item.Model));
                // The collider follows the mesh bounds, centre included, so it also fits a model
                // whose origin is at its base.
                var b = ProductModels.Mesh(item.Model).ComputeBounds();
                var col = product.AddComponent<BoxCollider>();
                col.Center = b.Center;
                col.Size = b.Size;
                // Products stand on shelves, on the counter or in boxes, never on the floor: they do not shape
                // where people walk, so picking, scanning and selling one never rebuilds the walkable grid.
                product.AddComponent<NavPassThrough>();
                models[item.Model] = product;
            }
            else
            {
                var piece = FurnitureModels.Build(t, item.Model);
                piece.Layer = FurnitureLayer;
                models[item.Model] = piece;
                // The ghost copies the piece's renderers and collider, so the piece has to be
                // complete first.
                ghosts[item.Model] = BuildGhost(t, piece);
            }
        }
        // This shelf is built only to be copied: keep: false destroys the piece afterwards, and
        // this line adds a ghost but no entry in Models.
        ghosts[FurnitureModels.BuiltInShelf] = BuildGhost(t, FurnitureModels.Build(t, FurnitureModels.BuiltInShelf), keep: false);

        return new Templates
        {
            Root = t,
            Models = models,
            Ghosts = ghosts,
            BoxSmall = BuildProductBox(t, catalogue.ProductBoxSlots),
            BoxLarg = BuildFurnitureBox(t),
            BoxPreview = BuildBoxPreview(t),
            DropPuff = BuildDropPuff(t),
        };
    }

    /// <summary>The see-through placement ghost of a piece: its picture in the ghost colour and a box collider.</summary>
    internal static GameObject BuildGhost(Transform parent, GameObject piece, bool keep = true)
    {
        var ghost = Create(parent, piece.Name + "Ghost");
        var tint = new Material("Ghost", new Color(0.35f, 0.85f, 0.45f, 0.55f));
        // Inactive renderers must be included because the pieces live under the switched-off
        // holder.
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Nested parts are flattened to direct children of the ghost, so each world position
            // is converted into the ghost's space.
            var copy = Create(ghost.Transform, r.Name, ghost.Transform.InverseTransformPoint(r.Transform.Position));
            // World rotation is used as local rotation, which holds while the ghost itself is not
            // rotated.
            copy.Transform.LocalRotation = r.Transform.Rotation;
            var gr = copy.AddComponent<MeshRenderer>();
            gr.Mesh = r.Mesh;
            // One material for each submesh, or a single one when there is no mesh. Each is a
            // separate copy, so recolouring one leaves the others alone.
            gr.Materials = Enumerable.Repeat(tint, r.Mesh?.SubMeshCount ?? 1).Select(m => new Material(m)).ToList();
            gr.CastShadows = false;
        }
        // Only a collider on the piece itself is copied, not those on its children. As a trigger
        // it can report overlaps without pushing anything.
        if (piece.GetComponent<BoxCollider>() is { } solid)
        {
            var c = ghost.AddComponent<BoxCollider>();
            c.Center = solid.Center;
            c.Size = solid.Size;
            c.IsTrigger = true;
        }
        // The ghost's own active flag is off too, so it must be switched on explicitly even
        // outside the holder.
        ghost.SetActive(false);
        if (!keep) piece.World.DestroyImmediate(piece);
        return ghost;
    }

    internal static readonly Color Cardboard = Hex("#C89B62"), CardboardDark = Hex("#A97C47"), Tape = Hex("#E4CF9E");

    /// <summary>The product box: a cardboard box with flaps, slots for the products and a label with the icon.</summary>
    internal static GameObject BuildProductBox(Transform parent, int slots)
    {
        var box = Create(parent, ProductBoxName);
        box.Layer = ProductBoxLayer;
        var s = ProductBoxSize;
        var mesh = new MeshBatch();
        mesh.Box(new Vector3(0, 0.01f, 0), new Vector3(s.X, 0.02f, s.Z), CardboardDark);
        // Walls are moved in by half their 0.02 thickness, so the outer faces match ProductBoxSize
        // exactly.
        mesh.Box(new Vector3(0, s.Y / 2, s.Z / 2 - 0.01f), new Vector3(s.X, s.Y, 0.02f), Cardboard);
        mesh.Box(new Vector3(0, s.Y / 2, -s.Z / 2 + 0.01f), new Vector3(s.X, s.Y, 0.02f), Cardboard);
        mesh.Box(new Vector3(s.X / 2 - 0.01f, s.Y / 2, 0), new Vector3(0.02f, s.Y, s.Z), CardboardDark);
        mesh.Box(new Vector3(-s.X / 2 + 0.01f, s.Y / 2, 0), new Vector3(0.02f, s.Y, s.Z), CardboardDark);
        mesh.Box(new Vector3(0, s.Y * 0.6f, s.Z / 2 + 0.001f), new Vector3(0.08f, s.Y * 0.8f, 0.004f), Tape);
        mesh.Emit(box.Transform, "BoxMesh");
        // Flaps hinge on the long edges; "Open" folds them out, "Close" folds them shut.
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1 : -1;
            // The hinge sits on the top edge and the flap reaches inwards from it. Each flap is
            // 0.005 short of half the depth, which leaves a narrow gap between them when shut.
            var hinge = Create(box.Transform, i == 0 ? "FlapFront" : "FlapBack", new Vector3(0, s.Y, side * s.Z / 2));
            var flap = new MeshBatch();
            flap.Box(new Vector3(0, 0.008f, -side * s.Z / 4), new Vector3(s.X - 0.01f, 0.016f, s.Z / 2 - 0.005f), Cardboard);
            flap.Emit(hinge.Transform, "Flap");
        }
        // Picks a grid whose cells are roughly square. With 12 slots, 12 * 0.62 / 0.48 = 15.5,
        // whose root 3.94 rounds up to 4 across, and 12 / 4 gives 3 rows.
        int across = (int)MathF.Ceiling(MathF.Sqrt(slots * s.X / s.Z));
        int rows = (int)MathF.Ceiling(slots / (float)across);
        for (int k = 0; k < slots; k++)
        {
            // Slots fill along X first, then Z, each at the centre of its cell and on top of the
            // 0.02 floor. In a 4 by 3 grid slot 5 is column 1, row 1, at x -0.0775 and z 0.
            int i = k % across, j = k / across;
            Create(box.Transform, "Slot" + k, new Vector3(-s.X / 2 + s.X * (i + 0.5f) / across, 0.02f, -s.Z / 2 + s.Z * (j + 0.5f) / rows));
        }
        var canvas = UiBuilder.WorldCanvas(box.World, "Canvas", new Vector2(220, 220), 0.001f, box.Transform);
        // A quarter of the width to the side, the 0.22 wide label clears the tape down the middle
        // and stays inside the front face.
        canvas.Transform.LocalPosition = new Vector3(s.X / 4, s.Y * 0.5f, s.Z / 2 + 0.003f);
        canvas.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        UiBuilder.Picture(canvas.Transform, "Icon", null, Color.White).RectTransform.Stretch();

        var player = box.AddComponent<AnimationPlayer>();
        player.AddClip(FlapClip("Open", 0f, 110f));
        player.AddClip(FlapClip("Close", 110f, 0f));
        var col = box.AddComponent<BoxCollider>();
        // Raised by half the height because the box's origin is at its base. Opened flaps reach
        // outside this collider.
        col.Center = new Vector3(0, s.Y / 2, 0);
        col.Size = s;
        box.AddComponent<Rigidbody>();
        return box;
    }

    /// <summary>
    /// Both flaps turn in 0.4 seconds. The hinges are on opposite edges, so the back one takes the
    /// negated angle; at 110 degrees each flap stands 20 degrees past upright, leaning outwards.
    /// </summary>
    internal static AnimationClip FlapClip(string name, float from, float to)
        => new AnimationClip(name)
            .Euler("FlapFront", 0f, new Vector3(from, 0, 0)).Euler("FlapFront", 0.4f, new Vector3(to, 0, 0))
            .Euler("FlapBack", 0f, new Vector3(-from, 0, 0)).Euler("FlapBack", 0.4f, new Vector3(-to, 0, 0));

    /// <summary>The furniture box: a big taped box; the image under its child "Canvas" shows the piece.</summary>
    internal static GameObject BuildFurnitureBox(Transform parent)
    {
        var box = Create(parent, FurnitureBoxName);
        box.Layer = FurnitureBoxLayer;
        var s = FurnitureBoxSize;
        var mesh = new MeshBatch();
        // A closed block without flaps or slots, unlike the product box.
        mesh.Box(new Vector3(0, s.Y / 2, 0), s, Cardboard);
        mesh.Box(new Vector3(0, s.Y + 0.002f, 0), new Vector3(s.X + 0.004f, 0.004f, 0.1f), Tape);
        mesh.Box(new Vector3(s.X / 2 + 0.002f, s.Y * 0.75f, 0), new Vector3(0.004f, s.Y * 0.5f, 0.1f), Tape);
        mesh.Box(new Vector3(-s.X / 2 - 0.002f, s.Y * 0.75f, 0), new Vector3(0.004f, s.Y * 0.5f, 0.1f), Tape);
        foreach (var (dx, dz) in new[] { (-0.3f, 0.2f), (0.3f, -0.2f) })
            mesh.Box(new Vector3(dx, s.Y * 0.35f, s.Z / 2 + 0.002f), new Vector3(0.18f, 0.03f, 0.004f), CardboardDark);
        mesh.Emit(box.Transform, "BoxMesh");
        var canvas = UiBuilder.WorldCanvas(box.World, "Canvas", new Vector2(420, 420), 0.001f, box.Transform);
        // The 0.005 offset keeps the picture in front of the printed marks, which stand out by
        // 0.004.
        canvas.Transform.LocalPosition = new Vector3(0, s.Y * 0.55f, s.Z / 2 + 0.005f);
        canvas.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        UiBuilder.Picture(canvas.Transform, "Icon", null, Color.White).RectTransform.Stretch();
        var col = box.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, s.Y / 2, 0);
        col.Size = s;
        box.AddComponent<Rigidbody>();
        return box;
    }

    /// <summary>The drop preview: a see-through box footprint showing where a carried box will land.</summary>
    internal static GameObject BuildBoxPreview(Transform parent)
    {
        var preview = Create(parent, "InterractiveBox");
        var mesh = new MeshBatch();
        mesh.Box(new Vector3(0, ProductBoxSize.Y / 2, 0), ProductBoxSize, new Color(0.45f, 0.85f, 0.6f, 0.35f));
        // Relies on Emit returning an object that carries the MeshRenderer. The preview gets no
        // collider here.
        mesh.Emit(preview.Transform, "PreviewMesh").GetComponent<MeshRenderer>()!.CastShadows = false;
        return preview;
    }

    /// <summary>A small dust puff where a dropped box lands.</summary>
    internal static GameObject BuildDropPuff(Transform parent)
    {
        var puff = Create(parent, "ExplosionEffect");
        var mesh = new MeshBatch();
        for (int i = 0; i < 6; i++)
        {
            // Six puffs, 60 degrees apart on a circle of radius 0.3; the second is at x 0.15, z
            // 0.26.
            float a = i * 60 * MathX.Deg2Rad;
            mesh.Part(new ModelPart(ShapeKind.Sphere, new Vector3(0.18f), new Vector3(MathF.Cos(a) * 0.3f, 0.06f, MathF.Sin(a) * 0.3f), new Color(0.9f, 0.86f, 0.78f, 0.6f)) { Segments = 8 });
        }
        mesh.Emit(puff.Transform, "PuffMesh");
        return puff;
    }
}
