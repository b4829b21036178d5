using System.Numerics;
using Quillane.Platform;

namespace Quillane.Bench;

/// <summary>Stored ledgers of product boxes for the start-up benches, and the store world they start in.</summary>
internal static class PlacedBoxesLedger
{
    /// <summary>A fresh world whose store has been started before (named, with cash), so no first start runs.</summary>
    public static World NewWorld()
    {
        var world = new World(1);
        world.Prefs.SetInt("firstUse", 1);
        world.Prefs.SetString(MurvRef.NameStore, "Bench Store");
        world.Prefs.SetFloat(MurvRef.CashValue, 1200f);
        world.Prefs.SetFloat(MurvRef.StoreLevel, 1f);
        return world;
    }

    /// <summary>How the boxes of a bench ledger lie.</summary>
    public enum Lay
    {
        /// <summary>Where boxes come to rest: on free floor spots, in stacks once the floor is full.</summary>
        Resting,
        /// <summary>As resting, but each box a box height higher, so every box falls and lands first.</summary>
        Dropped,
        /// <summary>All in one spot in the middle of the store, inside each other.</summary>
        Pile,
    }

    /// <summary>The product box's height: a box's pose is the middle of its bottom.</summary>
    private const float BoxHeight = 0.34f;

    /// <summary><paramref name="boxes"/> product box lines laid as <paramref name="lay"/> says.</summary>
    public static string Build(int boxes, Lay lay = Lay.Resting)
    {
        // Free floor spots and the products, read from a store built once.
        var world = NewWorld();
        var built = StoreScene.BuildScene(world, null);
        world.Step(1 / 60f);
        // Goods only: furniture comes in its own big box, never in a product box.
        var products = built.Computer.COMP.SelectMany(c => c!.Items).Where(p => p.OBJ != null && !p.IsBigBox).ToList();
        var physics = world.Service<PhysicsWorld>();
        var spots = new List<Vector3>();
        for (float x = -30; x <= 30; x += 0.7f)
            for (float z = -30; z <= 30; z += 0.55f)
                if (physics.Raycast(new Vector3(x, 4f, z), -Vector3.UnitY, out var hit, 10f, hitTriggers: false) && MathF.Abs(hit.Point.Y) < 0.05f
                    && !physics.CheckBox(new Vector3(x, 0.4f, z), new Vector3(0.4f, 0.3f, 0.35f), hitTriggers: false))
                    spots.Add(hit.Point);
        if (lay == Lay.Pile) spots = [spots.OrderBy(s => s.LengthSquared()).First()];
        var lines = new List<string>();
        for (int i = 0; i < boxes; i++)
        {
            // Distinct lines: boxes with equal identity share one line and would restore as one.
            var p = products[i % products.Count];
            int count = 1 + i / products.Count % 6, used = i / (products.Count * 6);
            float y = lay switch
            {
                Lay.Pile => 0f,
                Lay.Dropped => (i / spots.Count + 1) * (BoxHeight + 0.002f),
                _ => i / spots.Count * BoxHeight,
            };
            var pos = spots[i % spots.Count] + new Vector3(0, y, 0);
            lines.Add(PlacedLedger.Line(MurvBox.ProductBoxName, p.NameItem, p.ImageIcon?.Name ?? "", used, count, pos, Vector3.Zero));
        }
        return PlacedLedger.Join(lines);
    }

    /// <summary>True while a product box of the world is awake.</summary>
    public static bool AnyBoxAwake(World world)
    {
        foreach (var b in world.Service<PhysicsWorld>().Rigidbodies)
            if (!b.IsKinematic && b.IsActiveAndEnabled && !b.IsSleeping && b.GameObject.Name == MurvBox.ProductBoxName) return true;
        return false;
    }
}
