using System.Numerics;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>Named viewpoints of the store and a fully stocked store, for screenshots and the frame-time bench.</summary>
public static class StoreViews
{
    public static readonly IReadOnlyList<string> Names = ["entrance", "counter", "street", "rooms", "door", "laptop", "shelves", "report", "services"];

    /// <summary>Puts the player's body and camera at the named viewpoint.</summary>
    public static void Apply(World world, string view)
    {
        var player = world.FindFirstObjectByType<MurvCharacter>(includeInactive: true) ?? throw new InvalidOperationException("The store has no player.");
        var (feet, euler) = view switch
        {
            "entrance" or "report" or "services" => (StoreLayout.PlayerStart, new Vector3(StoreLayout.PlayerStartPitch, StoreLayout.PlayerStartYaw, 0)),
            "counter" => (StoreLayout.CashierStand, StoreLayout.CashierViewEuler),
            "street" => (new Vector3(8.4f, 0f, -7.6f), new Vector3(-6f, 54f, 0)),
            "rooms" => (new Vector3(25.8f, StoreLayout.FloorY, 2.5f), new Vector3(4f, 0f, 0)),
            "door" => (new Vector3(24.5f, StoreLayout.FloorY, 2.2f), new Vector3(6f, -95f, 0)),
            "laptop" => (new Vector3(27.4f, StoreLayout.FloorY, -5.3f), new Vector3(36f, 180f, 0)),
            // Two metres from the built-in shelves, where their price tags must be readable.
            "shelves" => (new Vector3(28.4f, StoreLayout.FloorY, 0.9f), new Vector3(12f, 90f, 0)),
            _ => throw new ArgumentException($"No viewpoint is named \"{view}\".", nameof(view)),
        };
        if (player._Controller is { } body) body.Teleport(feet);
        else player.Transform.Position = feet;
        if (player.CameraTransform is { } cam) cam.EulerAngles = euler;
        UpkeepArea.OpenUpkeepView(world, view);
    }

    /// <summary>Puts a product in every slot of every shelf group in the scene, one kind per group.</summary>
    public static int StockAllShelves(World world)
    {
        var products = StoreScene.BuiltIn(world)?.Templates.Models.Where(m => ProductModels.Exists(m.Key)).Select(m => m.Value).ToList() ?? [];
        if (products.Count == 0) return 0;
        int placed = 0, kind = 0;
        var groups = world.AllObjects().Where(o => o.Name.StartsWith("ShelfGroup", StringComparison.Ordinal) && o.ActiveInHierarchy).ToList();
        foreach (var group in groups)
        {
            var template = products[kind++ % products.Count];
            foreach (var slot in group.Transform.Children.Where(c => c.Name.StartsWith("Slot", StringComparison.Ordinal)).ToList())
            {
                var item = world.Instantiate(template, slot);
                item.Name = template.Name;
                item.Transform.LocalPosition = Vector3.Zero;
                item.Transform.LocalRotation = Quaternion.Identity;
                // Shelf size is half the model's built size, whatever scale the slot itself carries.
                item.Transform.LocalScale = new Vector3(0.5f) / slot.LossyScale;
                item.SetActive(true);
                placed++;
            }
            // Priced, so the tags show what a stocked store shows.
            group.GetComponent<TriggerShelf>()?.SetPrice(1.2f + 0.45f * (kind % 7));
        }
        return placed;
    }
}
