using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;
using static Quillane.Game.Scene.StoreLayout;
using static Quillane.Game.Scene.StoreScene;

namespace Quillane.Game.Scene;

internal static class RoomsArea
{
    /// <summary>
    /// The two expansion rooms north of the sales room, each closed by a boarded blocker (`BoxOne`, `BoxTwo`)
    /// that is hidden once the expansion is bought.
    /// </summary>
    internal static void BuildRooms(Transform root, out GameObject boxOne, out GameObject boxTwo)
    {
        var area = Create(root, "ExpansionRooms").Transform;
        boxOne = Blocker(area, "BoxOne", 21.0f, 25.0f);
        boxTwo = Blocker(area, "BoxTwo", 26.6f, 30.6f);

        // A skylight glow and a rug in each room, so an opened room feels new.
        var mesh = new MeshBatch();
        mesh.Box(new Vector3(23.4f, FloorY + 0.005f, 11.2f), new Vector3(3.2f, 0.01f, 3.6f), Hex("#C9B27A"));
        mesh.Box(new Vector3(28.7f, FloorY + 0.005f, 11.2f), new Vector3(3.2f, 0.01f, 3.6f), Hex("#8EA6B8"));
        mesh.Emit(area, "RoomsMesh");
    }

    internal static GameObject Blocker(Transform parent, string name, float xa, float xb)
    {
        var blocker = Create(parent, name, new Vector3((xa + xb) / 2, 0, NorthZ + WallThickness / 2));
        var mesh = new MeshBatch();
        float w = xb - xa, h = FloorY + 2.7f;
        mesh.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, 0.12f), Hex("#D9C7A5"));
        for (float y = 0.25f; y < h; y += 0.32f)
            mesh.Box(new Vector3(0, y, -0.065f), new Vector3(w - 0.1f, 0.26f, 0.02f), Hex("#C7AE84"));
        // Diagonal braces and a "coming soon" board.
        mesh.Box(new Vector3(0, h / 2, -0.09f), new Vector3(0.14f, h * 1.15f, 0.03f), Hex("#9C7A52"), new Vector3(0, 0, 52));
        mesh.Box(new Vector3(0, h / 2, -0.09f), new Vector3(0.14f, h * 1.15f, 0.03f), Hex("#9C7A52"), new Vector3(0, 0, -52));
        mesh.Box(new Vector3(0, 1.7f, -0.12f), new Vector3(1.9f, 0.55f, 0.03f), Hex("#2E3B35"));
        mesh.Emit(blocker.Transform, "BoardMesh");
        var canvas = UiBuilder.WorldCanvas(blocker.World, "SoonCanvas", new Vector2(1800, 500), 0.001f, blocker.Transform);
        canvas.Transform.LocalPosition = new Vector3(0, 1.7f, -0.14f);
        canvas.Transform.LocalEulerAngles = Vector3.Zero;
        var soon = UiBuilder.Label(canvas.Transform, "Text", "EXPANSION\nCOMING SOON", 200, TextAnchor.MiddleCenter, Hex("#F3EBD8"));
        soon.Bold = true;
        soon.RectTransform.Stretch();
        var col = blocker.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, h / 2, 0);
        col.Size = new Vector3(w, h, WallThickness);
        return blocker;
    }
}
