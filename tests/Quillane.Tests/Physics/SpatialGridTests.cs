/*
 * Puts a SpatialGrid through 3000 random inserts, moves and removals, then checks its bookkeeping
 * in both directions: each filed collider is found at its recorded slot in each cell of its range,
 * and the cells hold no entries beyond those. The set filed mirrors what the grid should contain
 * and decides which operation may come next.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

public sealed class SpatialGridTests
{
    [Fact]
    public void CollidersCrowdedInFewCellsMoveAndGoWithoutTheCellsLosingTrackOfThem()
    {
        // The grid of triggers, filled with solid colliders: the world's own grids keep their fields apart.
        var grid = new SpatialGrid(triggers: true);
        var s = new PhysicsScene();
        // The fixed seed repeats the same sequence, so a failure can be reproduced.
        var random = new Random(5);
        Vector3 Spot() => new(random.NextSingle() * 5 - 1, random.NextSingle() * 3, random.NextSingle() * 5 - 1);
        var all = Enumerable.Range(0, 300).Select(i => s.Box("C" + i, Vector3.Zero, new Vector3(0.5f))).ToList();
        var filed = new HashSet<Collider>();
        // Changes only the shape; the grid learns of it through the Insert or Update that follows.
        void Place(Collider c) => c.Shape = WorldShape.AxisBox(new Bounds(Spot(), new Vector3(0.3f + random.NextSingle() * 1.5f)));
        foreach (var c in all) { Place(c); grid.Insert(c); filed.Add(c); }

        for (int op = 0; op < 3000; op++)
        {
            var c = all[random.Next(all.Count)];
            if (!filed.Contains(c)) { Place(c); grid.Insert(c); filed.Add(c); }
            else if (random.Next(3) == 0) { grid.Remove(c); filed.Remove(c); }
            else { Place(c); grid.Update(c); }
        }

        // Every filed collider stands where it says in each of its cells, and nothing else is in them.
        int inCells = 0;
        foreach (var c in filed)
        {
            var r = c.TriggerCells;
            int o = 0;
            for (int x = r.X0; x <= r.X1; x++)
                for (int y = r.Y0; y <= r.Y1; y++)
                    for (int z = r.Z0; z <= r.Z1; z++)
                    {
                        var list = grid.Cell(x, y, z);
                        Assert.NotNull(list);
                        // Slots are stored in the same x, y, z nesting as these loops, so o must
                        // advance once per cell; another loop order would read the wrong slot.
                        Assert.Same(c, list[c.TriggerCellSlots![o++]]);
                        inCells++;
                    }
        }
        int total = 0;
        // This range has to cover the cells that Spot and the box sizes can reach. Widen it along
        // with them, or the total falls short.
        for (int x = -2; x <= 4; x++)
            for (int y = -2; y <= 4; y++)
                for (int z = -2; z <= 4; z++)
                    total += grid.Cell(x, y, z)?.Count ?? 0;
        Assert.Equal(inCells, total);
    }
}
