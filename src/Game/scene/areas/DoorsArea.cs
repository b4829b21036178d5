using System.Numerics;
using Quillane.Game.Core;
using Quillane.Game.Frontend;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class DoorsArea
{
    public const int DoorLayer = GameNames.Layers.Interactive;

    /// <summary>
    /// The store door (its first child "CloseStatus" carries the OPEN/CLOSED sign) and the back door to the yard.
    /// Each door's object is its hinge; the leaf hangs from it so a turn about the local vertical swings it.
    /// </summary>
    internal static void BuildDoors(Transform root, out GameObject storeDoor, out Text closeSign)
    {
        var area = Create(root, "Doors").Transform;

        // Store door: a glazed wooden door in the west wall, hinge at its south edge, closing along +Z.
        storeDoor = Create(area, "door", StoreDoorHinge);
        storeDoor.Layer = DoorLayer;
        var sign = Create(storeDoor.Transform, "CloseStatus", new Vector3(0, 1.55f, StoreDoorWidth / 2));
        closeSign = BuildDoorSign(sign.Transform);
        DoorLeaf(storeDoor, StoreDoorWidth, Hex("#2F6B5E"), glazed: true);

        // Back door, hinge at its west edge in the south wall, closing along +X.
        var back = Create(area, "doorBack+", BackDoorHinge, new Vector3(0, 90, 0));
        back.Layer = DoorLayer;
        Create(back.Transform, "Handle", new Vector3(0.08f, 1.0f, 1.05f));
        DoorLeaf(back, 1.2f, Hex("#8A5E3C"), glazed: false);
    }

    internal static void DoorLeaf(GameObject hinge, float width, Color colour, bool glazed)
    {
        var mesh = new MeshBatch();
        float h = DoorHeight - 0.02f;
        var c = new Vector3(0, h / 2, width / 2);
        if (glazed)
        {
            // Frame around a glass pane.
            mesh.Box(c with { Y = 0.45f }, new Vector3(0.06f, 0.9f, width), colour);
            mesh.Box(c with { Y = h - 0.09f }, new Vector3(0.06f, 0.18f, width), colour);
            mesh.Box(new Vector3(0, h / 2, 0.06f), new Vector3(0.06f, h, 0.12f), colour);
            mesh.Box(new Vector3(0, h / 2, width - 0.06f), new Vector3(0.06f, h, 0.12f), colour);
            mesh.Box(new Vector3(0, (0.9f + h - 0.18f) / 2, width / 2), new Vector3(0.02f, h - 1.08f, width - 0.24f), new Color(0.72f, 0.86f, 0.92f, 0.3f));
        }
        else
        {
            mesh.Box(c, new Vector3(0.06f, h, width), colour);
            for (int i = 0; i < 3; i++)
                mesh.Box(new Vector3(-0.035f, 0.5f + i * 0.7f, width / 2), new Vector3(0.01f, 0.5f, width - 0.3f), (colour * 0.85f) with { A = 1 });
        }
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.05f, 0.2f, 0.05f), new Vector3(-0.07f, 1.05f, width - 0.12f), Hex("#D4B16A")) { Euler = new Vector3(90, 0, 0), Segments = 8 });
        mesh.Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.05f, 0.2f, 0.05f), new Vector3(0.07f, 1.05f, width - 0.12f), Hex("#D4B16A")) { Euler = new Vector3(90, 0, 0), Segments = 8 });
        var leaf = mesh.Emit(hinge.Transform, "Leaf");
        leaf.Layer = DoorLayer;
        // On the door object itself: the view ray names what it hits by the collider's object.
        var col = hinge.AddComponent<BoxCollider>();
        col.Center = c;
        col.Size = new Vector3(0.08f, h, width);
    }

    /// <summary>A small hanging board with a world-space label reading OPEN or CLOSED.</summary>
    internal static Text BuildDoorSign(Transform sign)
    {
        var mesh = new MeshBatch();
        mesh.Box(Vector3.Zero, new Vector3(0.12f, 0.3f, 0.62f), Hex("#F6EBD2"));
        mesh.Emit(sign, "SignBoard");
        var door = sign.GameObject.AddComponent<DoorSign>();
        // Readable from the street and from inside.
        foreach (var (side, yaw) in new[] { (-0.065f, 90f), (0.065f, -90f) })
        {
            var canvas = UiBuilder.WorldCanvas(sign.World, "SignCanvas", new Vector2(600, 280), 0.001f, sign);
            canvas.Transform.LocalPosition = new Vector3(side, 0, 0);
            canvas.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            var label = UiBuilder.Label(canvas.Transform, "Status", "CLOSED", 118, TextAnchor.MiddleCenter, Hex("#B23A2E"));
            label.Bold = true;
            label.RectTransform.Stretch();
            door.Labels.Add(label);
        }
        return door.Labels[0];
    }
}
