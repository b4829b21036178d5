/*
 * Follows single customers from the window through queue, payment and café table to the exit, and
 * checks what they leave behind: seat flags, cups, the saved file, the reusable body and the live
 * count. Most tests stock and open the store, place a table if one is needed, and let Served bring
 * a customer through the queue and past payment. From there they run the simulation until a state
 * is reached. The last test skips that walk and sets customers down near the exit to check the
 * count at different frame rates.
 */
using Quillane.Game.Core;
using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Customers;

/// <summary>One customer from the window to the exit, by way of a café table; leaving, counted out once.</summary>
public class CustomerLifeTests
{
    /// <summary>Walks a fresh customer from the window into the queue and serves it as the counter will.</summary>
    private static MurvNPC.NPC Served(CustomerFixture f, int products)
    {
        // The customer starts on the window point it is sent to, which keeps the walk short. The
        // store has to be open and stocked beforehand, or the customer is turned away and never
        // arrives at the cashier. The queue has to be empty too, since the customer must be its
        // head. CompleteCustomer then does the counter's part, and the customer goes on as one
        // that has paid for that many products.
        var npc = f.Spawn(f.Flow.TargetWayPoint[1].Position);
        npc.Target = f.Flow.TargetWayPoint[1];
        f.RunUntil(() => npc.IsArrivedCashier, 30f);
        Assert.Same(npc, f.Register.QueueHead());
        f.Register.CompleteCustomer(npc, products);
        return npc;
    }

    [Fact]
    public void A_one_cup_customer_sits_at_the_table_leaves_its_cup_on_the_table_top_and_the_cup_goes_into_the_file()
    {
        using var data = new TempFolder();
        var f = new CustomerFixture(data.Path, spawning: false);
        f.Stock(10);
        f.SetOpen(true);
        // The table has to stand before the customer is served, because a paid customer that finds
        // none leaves at once.
        var table = f.PlaceTable();
        var npc = Served(f, products: 1);
        Assert.Empty(f.Register.Clients);

        f.RunUntil(() => npc.LeftChair || npc.RightChair, 20f);
        // Index 0 of PointTarget is the left seat and index 1 the right one.
        var seat = table.PointTarget[npc.LeftChair ? 0 : 1];
        var sat = npc.Transform.Position;
        // Only the horizontal distance counts here. The height is compared with the table's base
        // on the next line, since the body stays on floor level.
        Assert.True(new Vector2(seat.Position.X - sat.X, seat.Position.Z - sat.Z).Length() < 0.01f);
        Assert.Equal(table.Transform.Position.Y, sat.Y, 3); // feet on the floor, hips on the seat
        Assert.True(MathX.Angle(seat.Rotation, npc.Transform.Rotation) < 1f);
        Assert.True(npc.Anim!.GetBool(GameNames.Customers.Sit));
        Assert.True(npc.LeftChair ? table.isLeftChair : table.isRightChair);
        Assert.True(npc.Paperbag!.GameObject.ActiveSelf);
        Assert.True(npc.Paperbag.GetChild(0).GameObject.ActiveSelf);
        Assert.Empty(f.Register.EmptyCup_List);

        // The cup appears when the sitting time ends, so the wait allows that time and half a
        // second more. The seat flag, the sitting pose and the paper bag must all have been
        // cleared by the same moment.
        f.RunUntil(() => f.Register.EmptyCup_List.Count > 0, MurvNPC.NPC.SitSeconds + 0.5f);
        var cup = Assert.Single(f.Register.EmptyCup_List);
        Assert.Equal(GameNames.Customers.EmptyCup, cup.Name);
        var area = table.EmptyCupSpwn_Pos!.Bounds;
        var at = cup.Transform.Position;
        Assert.InRange(at.X, area.Min.X, area.Max.X);
        Assert.InRange(at.Z, area.Min.Z, area.Max.Z);
        Assert.Equal(area.Min.Y, at.Y, 3); // standing on the table top, not floating at a fixed height
        Assert.False(table.isLeftChair || table.isRightChair);
        Assert.False(npc.Anim.GetBool(GameNames.Customers.Sit));
        Assert.False(npc.Paperbag.GameObject.ActiveSelf); // its one cup stays on the table

        f.RunUntil(() => npc.IsDestroyed, 40f);
        Assert.Equal(0, f.Flow.TotalItems);
        Assert.Single(f.Register.EmptyCup_List);

        // Losing focus writes the file, so it can be read on the next line without quitting.
        f.World.SetFocus(false);
        string json = File.ReadAllText(data.File(GameNames.Customers.CupsFile));
        var saved = Assert.Single(CafeCupsFile.Parse(json, out _).gameObjectDataList);
        Assert.Equal(GameNames.Customers.EmptyCup, saved.name);
        // Compared without a tolerance: the position must survive the way through the JSON text
        // bit for bit.
        Assert.Equal(at, new Vector3(saved.posX, saved.posY, saved.posZ));
        Assert.Equal((0f, 0f, 0f, 1f), (saved.rotX, saved.rotY, saved.rotZ, saved.rotW));
        Assert.Equal(0, f.World.Prefs.GetInt(GameNames.Keys.JsonLoaded));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_customer_without_a_table_visit_walks_out_showing_the_cups_it_bought(int products)
    {
        var f = new CustomerFixture(spawning: false);
        f.Stock(10);
        f.SetOpen(true);
        // No table in the store: even a one-cup customer leaves at once.
        var npc = Served(f, products);
        f.RunSeconds(0.5f);
        // The bag holds its cups as children and shows one for each product, so a purchase of
        // three must leave exactly three active.
        var cups = Enumerable.Range(0, npc.Paperbag!.ChildCount).Count(i => npc.Paperbag.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(products, cups);
        Assert.True(npc.Paperbag.GameObject.ActiveSelf);
        f.RunUntil(() => npc.IsDestroyed, 40f);
        Assert.Equal(0, f.Flow.TotalItems);
    }

    [Fact]
    public void The_next_arrival_takes_the_body_a_leaver_gave_back_as_its_template_is_and_is_served_on_it()
    {
        var f = new CustomerFixture(spawning: false);
        f.Stock(10);
        f.SetOpen(true);
        var template = f.Flow.LISTNPC[0];
        // With a single look left to choose from, the next customer must have the leaver's look
        // and can therefore take over its body.
        f.Flow.LISTNPC = [template];
        // The leaver walks out carrying three cups, its basket put away, its agent and animator mid-walk.
        var leaver = Served(f, products: 3);
        f.RunSeconds(0.5f);
        Assert.True(leaver.Paperbag!.GameObject.ActiveSelf);
        Assert.False(leaver.ShoppingBasket!.GameObject.ActiveSelf);
        Assert.Equal(1f, leaver.Anim!.GetLayerWeight(GameNames.Customers.CarryLayer));
        var body = leaver.GameObject;
        int kept = f.Flow.Bodies.FreeCount; // the first frame's customer, of another look, gave its body back too
        f.RunUntil(() => leaver.IsDestroyed, 40f);
        // Only the customer component is destroyed. The body survives, hidden, and waits among the
        // free ones.
        Assert.False(body.IsDestroyed);
        Assert.False(body.ActiveSelf);
        Assert.Equal(kept + 1, f.Flow.Bodies.FreeCount);

        // Calls the flow directly because the fixture's Spawn also runs a frame, and the body has
        // to be compared before its new owner has moved or changed anything.
        var next = f.Flow.Spawn()!;
        Assert.Same(body, next.GameObject);
        Assert.NotSame(leaver, next);
        // The leaver's component must be gone from the body, or two customers would drive it.
        Assert.Single(body.GetComponents<MurvNPC.NPC>());
        Assert.Equal(kept, f.Flow.Bodies.FreeCount);
        AssertAsTemplate(body.Transform, template.Transform, root: true);
        Assert.False(next.Anim is { } a && a.GetBool(GameNames.Customers.Sit));

        // And the reused body goes through a whole visit as a new one does.
        next.Target = f.Flow.TargetWayPoint[1];
        f.RunUntil(() => next.IsArrivedCashier, 30f);
        Assert.Same(next, f.Register.QueueHead());
        Assert.Equal(0f, next.Anim!.GetLayerWeight(GameNames.Customers.CarryLayer));
        f.Register.CompleteCustomer(next, 1);
        f.RunUntil(() => next.IsDestroyed, 40f);
        Assert.Equal(0, f.Flow.TotalItems);
        // The count is back at one above the start, so the body was returned a second time and no
        // extra one was made.
        Assert.Equal(kept + 1, f.Flow.Bodies.FreeCount);
    }

    /// <summary>
    /// Walks both trees in step and compares them child by child, in order. The root's visibility
    /// and pose are left out, since a spawned body stands at its own place. A component missing on
    /// both sides gives null twice and passes, while one missing on a single side gives null
    /// against true or false and fails.
    /// </summary>
    private static void AssertAsTemplate(Transform body, Transform template, bool root = false)
    {
        Assert.Equal(template.Name, body.Name);
        if (!root)
        {
            Assert.True(template.GameObject.ActiveSelf == body.GameObject.ActiveSelf, body.Name + " shown");
            Assert.Equal(template.LocalPosition, body.LocalPosition);
            Assert.Equal(template.LocalRotation, body.LocalRotation);
        }
        Assert.Equal(template.GameObject.GetComponent<MeshRenderer>()?.Enabled, body.GameObject.GetComponent<MeshRenderer>()?.Enabled);
        Assert.Equal(template.GameObject.GetComponent<NavAgent>()?.Enabled, body.GameObject.GetComponent<NavAgent>()?.Enabled);
        Assert.Equal(template.ChildCount, body.ChildCount);
        for (int i = 0; i < body.ChildCount; i++) AssertAsTemplate(body.GetChild(i), template.GetChild(i));
    }

    [Fact]
    public void A_seat_given_up_because_the_stock_ran_out_is_not_freed_again_later_and_leaves_no_cup()
    {
        var f = new CustomerFixture(spawning: false);
        f.Stock(10);
        f.SetOpen(true);
        var table = f.PlaceTable();
        var npc = Served(f, products: 1);
        // Waits for the left seat by name, because the flag and the free-up call checked below
        // belong to that side.
        f.RunUntil(() => npc.LeftChair, 20f);

        f.Stock(0);
        f.RunSeconds(0.2f);
        Assert.False(table.isLeftChair);
        // Clearing the flag is not enough: the pending call must be cancelled as well, or it would
        // fire later and free a seat that by then belongs to someone else.
        Assert.False(npc.IsInvoking(nameof(MurvNPC.NPC.FreeUpLeftTable)));
        // Someone else takes the seat; the first customer's old free-up time passes.
        table.isLeftChair = true;
        // Runs past the full sitting time, so a call left over from the first customer would have
        // cleared the flag by the check below.
        f.RunSeconds(MurvNPC.NPC.SitSeconds + 1f);
        Assert.True(table.isLeftChair);
        Assert.Empty(f.Register.EmptyCup_List);
    }

    [Fact]
    public void Only_placed_tables_with_two_seats_a_cup_area_and_a_way_to_them_are_visited()
    {
        var f = new CustomerFixture(spawning: false);
        // Each table after this one differs from it in one respect, so a wrong answer points to
        // the condition that failed.
        var good = f.PlaceTable();
        var boxed = f.PlaceTable(new Vector3(24f, StoreLayout.FloorY, 4.5f));
        boxed.GameObject.SetActive(false);
        var noCupArea = f.PlaceTable(new Vector3(26f, StoreLayout.FloorY, 4.5f));
        noCupArea.EmptyCupSpwn_Pos = null;
        var oneSeat = f.PlaceTable(new Vector3(28f, StoreLayout.FloorY, 4.5f));
        oneSeat.PointTarget = [oneSeat.PointTarget[0]];
        var outOfReach = f.PlaceTable(new Vector3(60f, 0f, 60f));
        // A built-in shelf has the same component type as a table, so the type alone must not make
        // it visitable.
        var shelf = f.Built.BuiltInShelves[0].GetComponent<MurvShelf>()!;
        var npc = f.Spawn();
        var cases = new (MurvShelf Table, bool Visitable)[] { (good, true), (boxed, false), (noCupArea, false), (oneSeat, false), (outOfReach, false), (shelf, false) };
        foreach (var (table, visitable) in cases) Assert.True(npc.IsVisitable(table) == visitable, table.Name + " at " + table.Transform.Position);
    }

    [Fact]
    public void With_no_usable_seat_a_paid_customer_gives_up_after_the_timeout_and_leaves_with_its_cup()
    {
        var f = new CustomerFixture(spawning: false);
        f.Stock(10);
        f.SetOpen(true);
        var table = f.PlaceTable();
        // Both seats are marked as taken, and the shelf added next is furniture without seats to
        // visit, so the customer finds nothing in the whole list.
        table.isLeftChair = table.isRightChair = true;
        f.Built.Player.MyFurniture.Add(f.Built.BuiltInShelves[0].GetComponent<MurvShelf>()!);
        var npc = Served(f, products: 1);
        // The flag turns true although only one cup was bought. Here it marks that the customer
        // has stopped looking for a table and may leave.
        f.RunUntil(() => npc.morethan1cup, MurvNPC.NPC.TableTimeout + 1f);
        Assert.False(npc.LeftChair || npc.RightChair);
        f.RunUntil(() => npc.IsDestroyed, 40f);
        Assert.Equal(0, f.Flow.TotalItems);
    }

    /// <summary>
    /// The ways out differ in the state of the store: closed with stock, open without stock, or
    /// open with stock and a customer that has already paid.
    /// </summary>
    public enum Exit { ClosedStore, EmptyStore, Paid }

    /// <summary>
    /// Several physics steps run in one frame below 60 fps, and the destroy waits for the frame's end: each leaver
    /// must still be counted out once, so the live count ends at exactly zero.
    /// </summary>
    [Theory]
    [InlineData(20, Exit.ClosedStore)]
    [InlineData(30, Exit.ClosedStore)]
    [InlineData(60, Exit.ClosedStore)]
    [InlineData(20, Exit.EmptyStore)]
    [InlineData(30, Exit.EmptyStore)]
    [InlineData(60, Exit.EmptyStore)]
    [InlineData(20, Exit.Paid)]
    [InlineData(30, Exit.Paid)]
    [InlineData(60, Exit.Paid)]
    public void Each_leaving_customer_is_counted_out_once_whatever_the_frame_rate(int fps, Exit path)
    {
        var f = new CustomerFixture(spawning: false);
        if (path == Exit.ClosedStore) f.Stock(10);
        else f.SetOpen(true);
        if (path == Exit.Paid) f.Stock(10);
        var leavers = new List<MurvNPC.NPC>();
        for (int i = 0; i < 3; i++)
        {
            int place = i;
            // The callback runs before the customer's first frame and after Spawn has set its own
            // start, so the place given here wins.
            var npc = f.Spawn(before: npc =>
            {
                // Right by the way out, its window point where it stands.
                npc.WarpOnStart = npc.EndPosition!.Position + new Vector3(2.6f + 0.7f * place, 0, 0);
                npc.Target = npc.EndPosition;
                if (path == Exit.Paid)
                {
                    // These flags put the customer into the state it has after paying, without a
                    // visit to the queue.
                    npc.ShouldGo = npc.FinishShopping = npc.morethan1cup = true;
                    npc.CupsBought = 2;
                }
            });
            // Shortens the look at the window, so that unpaid customers are turned away almost at
            // once.
            npc.TimeFixed = npc.WaitingTime = 0.05f;
            leavers.Add(npc);
        }
        Assert.Equal(3, f.Flow.TotalItems);
        // The limit is twenty simulated seconds at any rate: 400 frames at 20 fps, 1200 at 60.
        for (int frame = 0; frame < fps * 20 && leavers.Any(l => !l.IsDestroyed); frame++)
        {
            f.World.Step(1f / fps);
            // Checked after each frame, so a customer counted out twice shows up where the count
            // drops below zero and not only at the end.
            Assert.True(f.Flow.TotalItems >= 0, $"count {f.Flow.TotalItems}");
        }
        Assert.All(leavers, l => Assert.True(l.IsDestroyed));
        Assert.Equal(0, f.Flow.TotalItems);
    }
}
