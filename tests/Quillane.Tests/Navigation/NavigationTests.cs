/*
 * Checks path finding and walking on small floors built in code. A test lays out floors, walls and
 * carving boxes through the fixture, then either asks the navigation world directly for paths,
 * points and rays, or gives an agent a destination and steps the world until it arrives or time
 * runs out. Walls and floors are built into the grid, while boxes are carved out of it without a
 * rebuild, and several tests depend on that difference. A target that cannot be reached still
 * gives a path, marked Partial, that ends at the nearest reachable point.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Start and goal face each other across the wall of the split room at x = 2, so the straight
    /// line between them is blocked.
    /// </summary>
    private static readonly Vector3 Start = new(2, 0, 2);
    private static readonly Vector3 Goal = new(2, 0, 8);

    /// <summary>A 10 × 10 m room split by a wall from x = 0 to 7 at z = 5: the way round is past its end.</summary>
    private static NavFixture SplitRoom()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Wall(new Vector3(0, 0, 4.8f), new Vector3(7, 2.5f, 5.2f));
        return f;
    }

    [Fact]
    public void Agent_walks_round_a_wall_to_its_destination_and_never_into_it()
    {
        var f = SplitRoom();
        var agent = f.Agent(Start);
        Assert.True(agent.SetDestination(Goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // A straight path has two corners, its start and its end, so a third means a bend.
        Assert.True(agent.Path.CornerCount >= 3, "the path bends round the wall");
        Assert.Null(f.FirstBlockedPoint(agent.Path));

        float topSpeed = 0;
        // The callback runs on every frame, so even a single step into a blocked cell fails the
        // test, not just a bad end position.
        bool arrived = f.RunUntil(() => NavFixture.FlatDistance(agent.Transform.Position, Goal) < 0.05f, 20f, () =>
        {
            Assert.True(f.Nav.IsWalkable(agent.Transform.Position), $"agent in a blocked cell at {agent.Transform.Position}");
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        });
        Assert.True(arrived, $"agent stopped at {agent.Transform.Position}");
        // The fixture's agents have a speed of 2: this one must come near it, and may pass it only
        // by rounding.
        Assert.InRange(topSpeed, 1.5f, 2.01f);
        f.Run(0.5f);
        Assert.True(agent.Velocity.Length() < 0.01f, "it stops at the end");
        Assert.True(agent.RemainingDistance < 0.05f);
        // It faces where it last walked: along the last leg, from the wall's end.
        var c = agent.Path.Corners;
        var lastLeg = Vector3.Normalize(c[^1] - c[^2]);
        // A dot product over 0.9 allows about 25 degrees between the facing and the last leg.
        Assert.True(Vector3.Dot(agent.Transform.Forward, lastLeg) > 0.9f, $"forward {agent.Transform.Forward}, last leg {lastLeg}; {string.Join(" ", c)}");
    }

    [Fact]
    public void Stopping_distance_halts_the_agent_short_of_the_end()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        var agent = f.Agent(new Vector3(1, 0, 5));
        agent.StoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(9, 0, 5));
        f.Run(8f);
        // The goal is at x = 9, so stopping 1.5 short means about 7.5. The walk of 6.5 m takes a
        // little over three of the eight seconds.
        Assert.InRange(agent.Transform.Position.X, 7.3f, 7.6f);
    }

    [Fact]
    public void Agent_replans_round_a_box_dropped_across_its_way_without_a_rebuild()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        var agent = f.Agent(new Vector3(5, 0, 1));
        var goal = new Vector3(5, 0, 9);
        agent.SetDestination(goal);
        Assert.Equal(2, agent.Path.CornerCount); // straight across the empty room
        // At speed 2 the agent covers at most a metre, so it is still well short of where the box
        // will land.
        f.Run(0.5f);
        // Noted before the box lands and compared at the end: the new way must come from carving,
        // not from building the grid again.
        int builds = f.Nav.Debug.BuildCount;

        // A wide box lands on the straight line ahead of it.
        var box = f.Box(5, 5, new Vector3(4, 0.6f, 0.6f));
        bool arrived = f.RunUntil(() => NavFixture.FlatDistance(agent.Transform.Position, goal) < 0.05f, 20f, () =>
            Assert.False(f.Nav.Debug.IsCarved(agent.Transform.Position), $"agent walked into the box at {agent.Transform.Position}"));

        Assert.True(arrived, $"agent stopped at {agent.Transform.Position}");
        Assert.Equal(builds, f.Nav.Debug.BuildCount);
        Assert.True(f.Nav.Debug.IsCarved(box.Transform.Position));
    }

    public static TheoryData<string> Removals => new() { "destroy", "deactivate", "disable", "carving off", "move away" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_carving_obstacle_frees_the_way(string how)
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        // Twelve metres wide around x = 5, it reaches from -1 to 11 and overhangs the floor on
        // both sides, so there is no way round.
        var box = f.Box(5, 5, new Vector3(12, 1, 1)); // right across the room
        var path = new NavPath();
        // The call succeeds even though the goal is cut off; only the status tells a partial path
        // from a complete one.
        Assert.True(f.Nav.CalculatePath(new Vector3(5, 0, 1), new Vector3(5, 0, 9), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(path.End.Z < 5, "it ends on the near side");

        switch (how)
        {
            case "destroy": f.World.Destroy(box.GameObject); break;
            case "deactivate": box.GameObject.SetActive(false); break;
            case "disable": box.Enabled = false; break;
            case "carving off": box.Carving = false; break;
            // Only the height changes, so an obstacle must stop carving when it is far above the
            // floor, even straight over the same cells.
            case "move away": box.Transform.Position = new Vector3(5, 30, 5); break;
        }
        // Whatever the way of removal, a single frame must be enough for the grid to follow.
        f.World.Step(NavFixture.Frame);

        Assert.True(f.Nav.CalculatePath(new Vector3(5, 0, 1), new Vector3(5, 0, 9), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Two corners mean a straight line again, so no carved cell is left behind on the way.
        Assert.Equal(2, path.CornerCount);
        Assert.False(f.Nav.Debug.IsCarved(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void A_copy_of_a_carved_box_carves_on_its_own_and_a_cell_frees_only_when_both_are_gone()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        var original = f.Box(5, 5, new Vector3(1, 1, 1));
        var centre = new Vector3(5, 0, 5);
        Assert.True(f.Nav.Debug.IsCarved(centre));
        // Both boxes now cover the same cells, so removing one must not free what the other still
        // covers.
        var b = f.World.Instantiate(original.GameObject); // on the very same spot

        f.World.Destroy(original.GameObject);
        f.World.Step(NavFixture.Frame);
        Assert.True(f.Nav.Debug.IsCarved(centre), "the copy still stands there");

        b.Transform.Position = new Vector3(2, 0.5f, 2);
        f.World.Step(NavFixture.Frame);
        Assert.False(f.Nav.Debug.IsCarved(centre));
        Assert.True(f.Nav.Debug.IsCarved(new Vector3(2, 0, 2)));
        // A spot neither box ever touched, to show that carving stays local.
        Assert.False(f.Nav.Debug.IsCarved(new Vector3(8, 0, 8)));
    }

    [Fact]
    public void A_turned_box_carves_its_turned_footprint()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        // A small radius keeps the carved strip narrow: half the plank's width plus the radius is
        // 0.35 m, far less than the distance from the strip to the test point on the other
        // diagonal.
        f.Nav.AgentRadius = 0.1f;
        // A 4 × 0.5 plank turned 45°: along the diagonal, not the square it sits in.
        f.Box(5, 5, new Vector3(4, 1, 0.5f), yaw: 45);
        // Both points are about 1.7 m from the centre, inside the plank's half length of 2.
        // Exactly one may be carved: both would mean the enclosing square was carved, neither that
        // the turn was lost. Which one it is depends on the direction of the turn, and the test
        // leaves that open.
        Assert.True(f.Nav.Debug.IsCarved(new Vector3(5 + 1.2f, 0, 5 - 1.2f)) ^ f.Nav.Debug.IsCarved(new Vector3(5 + 1.2f, 0, 5 + 1.2f)),
            "one diagonal carved, the other free");
        Assert.True(f.Nav.Debug.IsCarved(new Vector3(5, 0, 5)));
    }

    public static TheoryData<string, Vector3> Unreachable => new()
    {
        { "inside a wall block", new Vector3(5, 0, 5) },
        { "off the floor", new Vector3(20, 0, 5) },
        { "in a closed room", new Vector3(8.5f, 0, 8.5f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_destination_sends_the_agent_to_the_nearest_reachable_point(string where, Vector3 target)
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Wall(new Vector3(4, 0, 4), new Vector3(6, 1, 6));
        // A closed room in the far corner: walls round (7.5..10, 7.5..10).
        f.Wall(new Vector3(7.4f, 0, 7.4f), new Vector3(10, 2, 7.6f));
        // The two walls meet at the corner, and the floor's own edges close the other two sides.
        f.Wall(new Vector3(7.4f, 0, 7.4f), new Vector3(7.6f, 2, 10));
        var agent = f.Agent(new Vector3(1, 0, 1));

        // Accepted although the target cannot be reached; the Partial status carries the bad news.
        Assert.True(agent.SetDestination(target), where);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var end = agent.PathEnd;
        Assert.True(f.Nav.IsWalkable(end));
        f.Run(15f);

        var stood = agent.Transform.Position;
        Assert.True(NavFixture.FlatDistance(stood, end) < 0.1f, $"{where}: stopped at {stood}, path end {end}");
        // Nearest: no walkable cell reachable from the start lies closer to the target than where it ended.
        var probe = new NavPath();
        // The distance the path's end leaves to the target, which no other reachable point may
        // beat.
        float best = NavFixture.FlatDistance(end, target);
        for (float x = 0.1f; x < 10; x += 0.25f)
            for (float z = 0.1f; z < 10; z += 0.25f)
            {
                var p = new Vector3(x, 0, z);
                // Only walkable points closer to the target by more than 0.2 m are tried, a margin
                // for the grid's coarseness. If the path ended 1.5 m away, only points within 1.3
                // m would be tested.
                if (NavFixture.FlatDistance(p, target) >= best - 0.2f || !f.Nav.IsWalkable(p)) continue;
                f.Nav.CalculatePath(stood, p, probe);
                // A complete path to such a point would prove that the agent could have come
                // closer.
                Assert.NotEqual(NavPathStatus.Complete, probe.Status);
            }
    }

    [Fact]
    public void Paths_between_random_points_never_cross_a_blocked_cell()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 20, 20);
        // The fixed seed gives the same layout and the same point pairs on every run, so a failure
        // can be repeated.
        var rng = new Random(3);
        for (int i = 0; i < 25; i++)
        {
            float x = (float)rng.NextDouble() * 18 + 1, z = (float)rng.NextDouble() * 18 + 1;
            // Thirteen turned boxes alternate with twelve thin walls, so carved and built-in
            // obstacles are mixed on one floor.
            if (i % 2 == 0) f.Box(x, z, new Vector3(0.4f + (float)rng.NextDouble() * 2, 1, 0.4f + (float)rng.NextDouble()), (float)rng.NextDouble() * 180);
            else f.Wall(new Vector3(x, 0, z), new Vector3(x + (float)rng.NextDouble() * 3, 1.2f, z + 0.3f));
        }
        // One path object serves all the queries, so each answer must fully replace the one
        // before.
        var path = new NavPath();
        int checkedPaths = 0;
        for (int i = 0; i < 200; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 20, 0, (float)rng.NextDouble() * 20);
            var b = new Vector3((float)rng.NextDouble() * 20, 0, (float)rng.NextDouble() * 20);
            // Only the start has to be free. The goal may lie in an obstacle, which is why the
            // walkable check below looks at the path's end and not at b.
            if (!f.Nav.IsWalkable(a)) continue;
            Assert.True(f.Nav.CalculatePath(a, b, path));
            Assert.Null(f.FirstBlockedPoint(path));
            Assert.True(f.Nav.IsWalkable(path.End));
            checkedPaths++;
        }
        // Guards against a layout that blocks most starts and lets the loop pass having checked
        // next to nothing.
        Assert.True(checkedPaths > 100);
    }

    [Fact]
    public void Agents_sent_to_one_spot_by_a_wall_stay_apart_and_off_the_wall()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Wall(new Vector3(0, 0, 7), new Vector3(10, 2, 7.3f));
        var spot = new Vector3(5, 0, 6.6f); // right at the wall's clearance
        // The agents start a metre or more apart, in two staggered rows, so any crowding comes
        // from the shared goal.
        var agents = Enumerable.Range(0, 5).Select(i => f.Agent(new Vector3(3 + i, 0, 1 + (i % 2)))).ToList();
        foreach (var a in agents) Assert.True(a.SetDestination(spot));

        f.Run(10f, () =>
        {
            // Checked on every frame, because agents making room for each other could push one
            // into the wall's clearance and out again.
            foreach (var a in agents) Assert.True(f.Nav.IsWalkable(a.Transform.Position), $"pushed into a blocked cell at {a.Transform.Position}");
        });

        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = NavFixture.FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position);
                // Each pair is compared once.
                Assert.True(d > 0.45f, $"agents {i} and {j} only {d:F2} m apart");
            }
        Assert.Contains(agents, a => NavFixture.FlatDistance(a.Transform.Position, spot) < 0.45f); // the first one there holds the spot
    }

    [Fact]
    public void An_agent_under_a_dropped_box_walks_out_to_free_floor()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        var agent = f.Agent(new Vector3(5, 0, 5));
        f.Run(0.1f);
        f.Box(5, 5, new Vector3(1.2f, 1, 1.2f));
        f.World.Step(NavFixture.Frame);
        // Makes sure the box really covers the agent; otherwise the escape below would prove
        // nothing.
        Assert.False(f.Nav.IsWalkable(agent.Transform.Position));

        var goal = new Vector3(5, 0, 9);
        // A blocked starting point must not make the agent refuse: it has to find its own way out
        // first.
        Assert.True(agent.SetDestination(goal));
        Assert.True(f.RunUntil(() => NavFixture.FlatDistance(agent.Transform.Position, goal) < 0.05f, 10f));

        // Standing still, a fresh box on top: it stays put until sent somewhere, then escapes first.
        var path = new NavPath();
        f.Box(5, 9, new Vector3(1, 1, 1));
        Assert.True(f.Nav.CalculatePath(agent.Transform.Position, new Vector3(5, 0, 1), path));
        // Corner 0 is the agent's own place under the box, so corner 1 is the first that must be
        // free.
        Assert.True(f.Nav.IsWalkable(path.Corners[1]), "the first leg leads out from under the box");
    }

    [Fact]
    public void Opening_a_second_room_rebuilds_the_floor_and_closing_it_takes_it_away()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        // The second floor touches the first at x = 10 and lies 5 cm higher, a step small enough
        // for paths to cross.
        var room = f.Floor(10, 0, 16, 10, height: 0.05f, name: "Expansion");
        room.GameObject.SetActive(false);
        var inRoom = new Vector3(14, 0, 5);
        var agent = f.Agent(new Vector3(2, 0, 5));
        agent.SetDestination(inRoom);
        // While the room is inactive its floor does not count, so the agent is only sent towards
        // it.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        room.GameObject.SetActive(true);
        // No frame runs between switching the room on and asking, so the query itself must already
        // see the new floor. The same holds for switching it off below.
        Assert.True(f.Nav.IsWalkable(inRoom));
        agent.SetDestination(new Vector3(14, 0, 5.5f));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(f.RunUntil(() => NavFixture.FlatDistance(agent.Transform.Position, new Vector3(14, 0, 5.5f)) < 0.05f, 15f));
        Assert.Equal(0.05f, agent.Transform.Position.Y, 3); // on the raised floor

        room.GameObject.SetActive(false);
        Assert.False(f.Nav.IsWalkable(inRoom));
        // Where there is no floor the height is NaN, which cannot be mistaken for a floor at zero.
        // Assert.Equal treats two NaN values as equal, unlike the == operator.
        Assert.Equal(float.NaN, f.Nav.FloorHeight(inRoom));
    }

    [Fact]
    public void Walls_are_seen_only_within_the_walking_band_and_moved_walls_are_picked_up()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Wall(new Vector3(1, 0, 1), new Vector3(2, 0.05f, 2));     // a door mat: stepped over
        f.Wall(new Vector3(3, 2.0f, 3), new Vector3(4, 2.5f, 4));   // a lamp: walked under
        var counter = f.Wall(new Vector3(5, 0, 5), new Vector3(6, 1.1f, 6));
        var trigger = f.Wall(new Vector3(7, 0, 7), new Vector3(8, 2, 8));
        // As tall as a real wall, but a trigger does not block walking.
        trigger.IsTrigger = true;

        Assert.True(f.Nav.IsWalkable(new Vector3(1.5f, 0, 1.5f)));
        Assert.True(f.Nav.IsWalkable(new Vector3(3.5f, 0, 3.5f)));
        Assert.False(f.Nav.IsWalkable(new Vector3(5.5f, 0, 5.5f)));
        // This point is 0.2 m outside the counter's side at x = 6.
        Assert.False(f.Nav.IsWalkable(new Vector3(6.2f, 0, 5.5f)), "kept clear by the agent radius");
        Assert.True(f.Nav.IsWalkable(new Vector3(7.5f, 0, 7.5f)));

        // The counter is moved by code; within a few frames the grid follows.
        counter.Transform.Position = new Vector3(1.5f, 0.55f, 8.5f);
        // The counter now covers x from 1 to 2 and z from 8 to 9; its old place must open and the
        // new one close.
        counter.Size = new Vector3(1, 1.1f, 1);
        f.Run(0.5f);
        Assert.True(f.Nav.IsWalkable(new Vector3(5.5f, 0, 5.5f)));
        Assert.False(f.Nav.IsWalkable(new Vector3(1.5f, 0, 8.5f)));
    }

    [Fact]
    public void Position_queries_snap_to_the_floor_and_refuse_what_is_too_far()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10, height: 0.2f);
        f.Wall(new Vector3(4, 0, 4), new Vector3(6, 1, 6));

        Assert.True(f.Nav.SamplePosition(new Vector3(3, 1, 3), 2f, out var hit));
        // The point keeps its X and Z and takes the floor's height, coming down from 1 to 0.2.
        Assert.Equal(new Vector3(3, 0.2f, 3), hit);
        Assert.True(f.Nav.SamplePosition(new Vector3(5, 0.2f, 4.5f), 1f, out hit));
        Assert.True(f.Nav.IsWalkable(hit));
        // The nearest way out is across the block's side at z = 4, so the answer lies in front of
        // it by the agent's clearance. From z = 4.5 that is about 0.75 m or more, within the
        // allowed metre.
        Assert.InRange(hit.Z, 3.3f, 3.75f);
        // From the block's centre each side is a metre away, so half a metre finds nothing.
        Assert.False(f.Nav.SamplePosition(new Vector3(5, 0.2f, 5), 0.5f, out _));
        Assert.False(f.Nav.SamplePosition(new Vector3(30, 0, 5), 5f, out _));

        // True means that something is in the way, and the hit point lies just before the block's
        // side at x = 4. The clear line along z = 1 gives false.
        Assert.True(f.Nav.Raycast(new Vector3(1, 0, 5), new Vector3(9, 0, 5), out hit));
        Assert.InRange(hit.X, 3.4f, 3.8f);
        Assert.False(f.Nav.Raycast(new Vector3(1, 0, 1), new Vector3(9, 0, 1), out _));
    }

    [Fact]
    public void A_switched_off_or_unplaced_agent_refuses_a_destination_and_warp_sets_it_down()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        var agent = f.Agent(new Vector3(2, 0, 2));
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(8, 0, 8)));
        f.Run(0.5f);
        // Compared exactly: a switched-off agent must not drift at all.
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(8, 0, 8)));
        f.Run(0.3f);
        agent.Enabled = false;
        // Checked without a step in between, so switching off drops the path and the speed at
        // once.
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        Assert.True(agent.Warp(new Vector3(11, 3, 5))); // just off the floor's edge: set down on it
        Assert.True(f.Nav.IsWalkable(agent.Transform.Position));
        Assert.Equal(0f, agent.Transform.Position.Y);
        // Thirty metres from the floor is too far to be set down on it.
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));

        var far = f.Agent(new Vector3(50, 0, 50));
        Assert.False(far.SetDestination(new Vector3(5, 0, 5)));
        // The agent is enabled and back on the floor here, so the NaN target alone is the cause of
        // the refusal.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }
}
