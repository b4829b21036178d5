/*
 * Plays the store's customers frame by frame in the built scene and checks who comes in, who
 * queues and who is turned away. One long run leaves spawning on to watch the allowance, the queue
 * order and the clearing of the queue. The others switch spawning off and place customers at a
 * window point, so only the store's state, open or closed, stocked or empty, and the way of paying
 * decide what happens.
 */
using Quillane.Game.Core;
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Customers;

/// <summary>The store's customers played headless in the real scene: arrivals, the window, the queue, turning away.</summary>
public class CustomerPlayTests
{
    [Fact]
    public void An_open_store_fills_its_queue_in_arrival_order_within_the_allowance_and_sends_it_away_when_the_stock_runs_out()
    {
        var f = new CustomerFixture();
        f.Stock(20);
        f.SetOpen(true);
        var flow = f.Flow;
        var seen = new List<MurvNPC.NPC>();
        var joined = new List<Transform>();
        int most = 0;
        float start = f.World.Time.TimeSinceStart;
        // Seventy seconds of an open store, nobody at the counter.
        for (int frame = 0; frame < 70 * 60; frame++)
        {
            f.Step();
            float t = f.World.Time.TimeSinceStart - start;
            most = Math.Max(most, flow.TotalItems);
            Assert.True(flow.TotalItems <= flow.RandomTotalBuyers, $"{flow.TotalItems} in the store with an allowance of {flow.RandomTotalBuyers}");
            // The allowance starts at 1 and grows by one per 15 s at most.
            Assert.True(flow.RandomTotalBuyers <= 2 + (int)(t / MurvNPC.SpawnInterval), $"allowance {flow.RandomTotalBuyers} after {t:F1} s");
            foreach (var c in f.Live) if (!seen.Contains(c)) seen.Add(c);
            // The queue is read after each frame and newcomers are appended, which gives the order
            // of joining independently of the register's own list.
            foreach (var c in f.Register.Clients) if (!joined.Contains(c)) joined.Add(c);
        }
        // After 70 s the bound above is 2 + 4 = 6, as four whole intervals of 15 s have passed, so
        // the peak can't be higher.
        Assert.InRange(most, 4, 6);
        Assert.Equal(flow.TotalItems, f.Live.Length);

        // Everyone who arrived looked in at the window first, and the queue holds them in the order they joined it.
        var queue = f.Register.Clients.Select(c => c.GameObject.GetComponent<MurvNPC.NPC>()!).ToList();
        Assert.True(queue.Count >= 3, $"{queue.Count} in the queue");
        Assert.All(queue, c => Assert.True(c.Arrived && c.LastStep && !c.IsGoAway));
        // Those who have left are dropped from the record, and the rest must match the queue in
        // both members and order.
        Assert.Equal(joined.Where(j => !j.IsDestroyed).ToList(), f.Register.Clients);
        Assert.Equal(queue.Count, f.Register.TotalClients);
        var head = f.World.Find("Store/Points/QueuePoint")!.Transform.Position;
        var standing = queue.Where(c => c.IsArrivedCashier).ToList();
        // Starts at 1 because each customer is compared with the one ahead. Those still walking to
        // their place were filtered out, as their distance says nothing about the order.
        for (int i = 1; i < standing.Count; i++)
        {
            float ahead = Flat(standing[i - 1].Transform.Position - head), behind = Flat(standing[i].Transform.Position - head);
            Assert.True(behind > ahead, $"place {i} stands at {behind:F2} from the head, the one ahead at {ahead:F2}");
            // Neighbours keep their personal space: the separation never has to push them apart.
            float gap = Flat(standing[i].Transform.Position - standing[i - 1].Transform.Position);
            Assert.True(gap >= 2 * PeopleModels.AgentRadius - 0.02f, $"neighbours {gap:F2} apart");
        }

        // The last product goes: the queue is sent away with the hint and everyone leaves, counted out once each.
        f.Stock(0);
        // Stock runs a frame after emptying the shelves, and that one frame must be enough to
        // clear the queue.
        Assert.Empty(f.Register.Clients);
        Assert.Equal(0, f.Register.TotalClients);
        Assert.Equal(GameNames.Customers.EmptyHint, f.Controller.NotifyUser!.Value);
        Assert.All(queue, c => Assert.True(c.ShouldGo));
        // On a timeout the failure lists position, goal and path state of each customer still
        // there, which the bare exception would not show.
        try { f.RunUntil(() => queue.All(c => c.IsDestroyed), 40f); } catch (TimeoutException) { Assert.Fail(string.Join("; ", queue.Where(c => !c.IsDestroyed).Select(c => $"{c.Transform.Position} end {c.EndPosition!.Position} ag {c.Agent!.Enabled} st {c.Agent.PathStatus} v {c.Agent.Velocity}"))); }
        // Spawning is still on and new customers may have arrived meanwhile, so the count is
        // compared with those present and not with zero.
        Assert.Equal(f.Live.Length, flow.TotalItems);
        Assert.True(flow.TotalItems >= 0);
    }

    [Fact]
    public void A_customer_turned_away_by_a_closed_store_comes_back_and_queues_when_it_opens_before_it_has_left()
    {
        var f = new CustomerFixture(spawning: false);
        f.Stock(10);
        // The store has not been opened, so this customer, set down 0.3 from the window point, is
        // soon refused.
        var npc = f.Spawn(f.Flow.TargetWayPoint[0].Position + new Vector3(-0.3f, 0, 0));
        npc.Target = f.Flow.TargetWayPoint[0];
        f.RunUntil(() => npc.IsGoAway, 12f);
        Assert.False(npc.LastStep);
        Assert.Equal(GameNames.Customers.ClosedHint, f.Controller.NotifyUser!.Value);
        // Lets it walk away for a second but not as far as the exit, so the opening below reaches
        // it on its way.
        f.RunSeconds(1f);
        Assert.False(npc.IsRemoved);

        var entry = f.World.FindAll(GameNames.Customers.EntrySound).Single().GetComponent<AudioSource>()!;
        // Gives the source a silent clip where it has none, so there is something to play.
        entry.Clip ??= new AudioClip("entry", new float[4410]);
        // The same list is read before and after the opening, so it has to be the running history
        // and not a snapshot.
        var played = f.World.Service<AudioWorld>().History;
        Assert.DoesNotContain(played, p => p.Source == GameNames.Customers.EntrySound);

        f.SetOpen(true);
        f.RunUntil(() => npc.IsArrivedCashier, 30f);
        Assert.False(npc.IsGoAway);
        // Walking in past the entrance zone rang the shop's entry sound.
        Assert.Contains(played, p => p.Source == GameNames.Customers.EntrySound);
        Assert.Equal([npc.Transform], f.Register.Clients);
        Assert.Equal(1, f.Flow.TotalItems);
    }

    [Fact]
    public void An_empty_store_turns_customers_away_at_the_window()
    {
        var f = new CustomerFixture(spawning: false);
        f.SetOpen(true);
        var npc = f.Spawn(f.Flow.TargetWayPoint[1].Position);
        npc.Target = f.Flow.TargetWayPoint[1];
        f.RunUntil(() => npc.IsGoAway, 12f);
        Assert.False(npc.LastStep);
        Assert.Empty(f.Register.Clients);
    }

    [Fact]
    public void A_card_payer_looks_in_for_its_wait_scale_squared_and_a_cash_payer_for_a_tenth_of_it()
    {
        var f = new CustomerFixture(spawning: false);
        var modes = new HashSet<ModePayement>();
        // The way of paying is not chosen here, so up to eight customers are tried until both ways
        // have been seen. If all eight pay alike, the count at the end fails.
        for (int i = 0; i < 8 && modes.Count < 2; i++)
        {
            var w = f.Flow.TargetWayPoint[i % f.Flow.TargetWayPoint.Length];
            var npc = f.Spawn(w.Position, n => n.Target = w);
            f.RunUntil(() => npc.Arrived, 2f);
            // With a TimeFixed of 2, a card payer waits 2 × 2 = 4 s and a cash payer 0.1 × 2 = 0.2
            // s.
            float expected = npc.Mode == ModePayement.Cash ? 0.1f * npc.TimeFixed : npc.TimeFixed * npc.TimeFixed;
            float waited = f.RunUntil(() => npc.WaitingTime <= 0, 10f);
            Assert.Equal(expected, waited, 0.05f);
            modes.Add(npc.Mode);
            npc.Remove();
        }
        Assert.Equal(2, modes.Count);
    }

    /// <summary>
    /// Length on the floor plane, so a difference in height does not count as distance.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
