/*
 * Checks the ledger that lives in a world, PlacedObjects, against the plain text operations of
 * PlacedLedger, which serve as the model. The first test applies random operations to both and
 * compares the texts after each one. The other two look at timing: pose saves wait until
 * world.Step writes them to the preferences under Key, and a text put there in the meantime wins
 * over them.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Goods;

public class PlacedObjectsTests
{
    private const string Key = GameNames.Keys.PlacedObjects;

    // Lines a real ledger may hold, tidy or not: equal products with other counts and uses, a shelf, a line with
    // a field too many, integers and vectors written unlike the game writes them, and a malformed line.
    private static readonly string[] Pool =
    [
        "Interactive Box/Milk/milk_carton/0/12/(26.60, 0.74, -0.90)/(0.00, 0.00, 0.00)",
        "Interactive Box/Milk/milk_carton/1/12/(20.00, 0.74, -0.90)/(0.00, 0.00, 0.00)",
        "Interactive Box/Milk/milk_carton/0/3/(27.60, 0.74, -0.90)/(0.00, 0.00, 0.00)",
        "Interactive Box/Bread/bread_loaf/0/6/(1.00, 0.17, 2.00)/(0.00, 90.00, 0.00)",
        "shelf/shelf/single_shelf/1/1/(31.0556, 3.02, 3.60403)/(0.00, -90.00, 0.00)",
        "Interactive Box/Bread/bread_loaf/0/06/(1.5,0.17,2)/(0,0,0)",
        "Interactive Box/Milk/milk_carton/0/3/(5.00, 0.74, 5.00)/(0.00, 0.00, 0.00)/extra",
        "Interactive Box/Milk/milk_carton/0/3",
    ];

    /// <summary>
    /// The seed drives both the world and the choice of operations, so a failing row can be
    /// replayed. The starting texts include an empty one, one with mixed line breaks and a blank
    /// line, and one beginning with a malformed line.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(3, "Interactive Box/Milk/milk_carton/0/12/(26.60, 0.74, -0.90)/(0.00, 0.00, 0.00)")]
    [InlineData(4, "Interactive Box/Milk/milk_carton/0/12/(26.60, 0.74, -0.90)/(0.00, 0.00, 0.00)\r\n\r\nshelf/shelf/single_shelf/1/1/(31.0556, 3.02, 3.60403)/(0.00, -90.00, 0.00)\n")]
    [InlineData(5, "Interactive Box/Milk/milk_carton/0/3\nInteractive Box/Bread/bread_loaf/0/6/(1.00, 0.17, 2.00)/(0.00, 90.00, 0.00)")]
    public void Any_run_of_operations_leaves_the_text_the_plain_ledger_operations_give(int seed, string start)
    {
        var world = new World(seed);
        world.Prefs.SetString(Key, start);
        var ledger = PlacedObjects.Of(world);
        string expected = start;
        var random = new Random(seed);
        for (int step = 0; step < 400; step++)
        {
            string line = Pool[random.Next(Pool.Length)];
            // Cases 0 to 4 each come up one time in ten; the other half of the draws are pose
            // saves in the default branch.
            switch (random.Next(10))
            {
                case 0:
                    ledger.Add(line);
                    // The model returns null for no change, so the previous text is carried on.
                    expected = PlacedLedger.Add(expected, line) ?? expected;
                    break;
                case 1:
                    ledger.Remove(line);
                    expected = PlacedLedger.Remove(expected, line) ?? expected;
                    break;
                case 2:
                    ledger.Lower(line, 1);
                    expected = PlacedLedger.Update(expected, line, 1)?.Text ?? expected;
                    break;
                case 3:
                    // Expected stays as it is: ending a frame may write pending saves out but must
                    // not alter the text.
                    world.Step(1 / 60f);
                    break;
                case 4:
                {
                    // A box moving its own line: one of the ledger's lines (equal ones too), or one no longer there.
                    var now = PlacedLedger.ReadLines(expected);
                    // Three times in four a line now in the ledger is used, otherwise one from the
                    // pool, which may be absent.
                    string own = now.Count > 0 && random.Next(4) > 0 ? now[random.Next(now.Count)] : line;
                    // The upper bound is exclusive, so x and z run from -3 to 3. With the 0.001
                    // factor, even 3 becomes 0.003 and is stored as 0.00.
                    var to = new Vector3(random.Next(-3, 4), 0.17f, random.Next(-3, 4)) * (random.Next(2) == 0 ? 0.001f : 1f);
                    var turn = random.Next(4) == 0 ? new Vector3(0, 90, 0) : Vector3.Zero;
                    string kept = ledger.Move(own, to, turn);
                    string? moved = PlacedLedger.Moved(own, to, turn);
                    // Null covers three outcomes: the line could not be moved, its text came out
                    // the same, or the ledger does not hold it.
                    string? after = moved == null || moved == own ? null : PlacedLedger.Replace(expected, own, moved);
                    // Move returns the line the caller must use from now on: the new one only if
                    // the ledger took it, else the one passed in.
                    Assert.Equal(after == null ? own : moved, kept);
                    expected = after ?? expected;
                    break;
                }
                default:
                    var f = line.Split('/');
                    // Every pool line has at least five fields, so f[4] exists; "06" reads as 6.
                    int count = int.TryParse(f[4], out int c) ? c : 0;
                    // Small moves (some below the stored two decimals) and big ones, turns now and then.
                    var pos = new Vector3(random.Next(-3, 4), 0.17f, random.Next(-3, 4)) * (random.Next(2) == 0 ? 0.001f : 1f);
                    var euler = random.Next(4) == 0 ? new Vector3(0, 90, 0) : Vector3.Zero;
                    // Save takes the third field before the second, unlike their order in the
                    // line.
                    ledger.Save(f[0], f[2], f[1], count, pos, euler);
                    expected = PlacedLedger.Save(expected, f[0], f[2], f[1], count, pos, euler);
                    break;
            }
            // Compared after every operation and not just after a frame, so Text must already
            // include saves still waiting to be written.
            Assert.Equal(expected, ledger.Text);
        }
    }

    [Fact]
    public void Pose_saves_of_a_frame_reach_the_store_in_one_write_by_its_end()
    {
        var world = new World(1);
        world.Prefs.SetString(Key, PlacedLedger.Join(Pool[..5]));
        var ledger = PlacedObjects.Of(world);
        int writes = 0;
        // Attached after the starting text is set, so only writes caused by the saves are counted.
        ledger.Changed += () => writes++;

        ledger.Save("Interactive Box", "milk_carton", "Milk", 12, new Vector3(1, 2, 3), Vector3.Zero);
        ledger.Save("Interactive Box", "bread_loaf", "Bread", 6, new Vector3(4, 5, 6), Vector3.Zero);
        world.Step(1 / 60f);

        Assert.Equal(1, writes);
        var lines = world.Prefs.GetString(Key).Split('\n');
        Assert.Equal("Interactive Box/Milk/milk_carton/0/12/(1.00, 2.00, 3.00)/(0.00, 0.00, 0.00)", lines[0]);
        // The bread line is fourth in the pool, and saving leaves the order of lines alone.
        Assert.Equal("Interactive Box/Bread/bread_loaf/0/6/(4.00, 5.00, 6.00)/(0.00, 0.00, 0.00)", lines[3]);
    }

    [Fact]
    public void A_text_written_by_someone_else_before_the_frame_ends_stands()
    {
        var world = new World(1);
        world.Prefs.SetString(Key, Pool[0]);
        var ledger = PlacedObjects.Of(world);
        ledger.Save("Interactive Box", "milk_carton", "Milk", 12, new Vector3(1, 2, 3), Vector3.Zero);

        // Written straight to the preferences while the milk save is still pending; the step must
        // drop that save, and the ledger must then read the new text.
        world.Prefs.SetString(Key, Pool[4]);
        world.Step(1 / 60f);

        Assert.Equal(Pool[4], world.Prefs.GetString(Key));
        Assert.Equal([Pool[4]], ledger.Lines);
    }
}
