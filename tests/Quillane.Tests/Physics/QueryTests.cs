/*
 * Checks the physics queries (Raycast, RaycastAll, OverlapBox and CheckBox) against shapes whose
 * distances can be worked out by hand. Each test lays out colliders in a new PhysicsScene and
 * queries at once, without stepping the world, so the queries themselves must pick up colliders
 * that were just added, moved, resized, reparented or switched on and off. Where a turned box or a
 * ball is involved, probes are placed inside its bounds but outside its real shape, to tell an
 * exact test from a bounds test.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Physics;

public class QueryTests
{
    [Theory]
    // A box turned 45° about Y: its corner points at the ray, nearer than its face would be.
    [InlineData("rotated box", 0f, 0f, 0f, 5f - 0.70710677f)]
    // Off-centre, the ray meets the slanted face later than the corner.
    [InlineData("rotated box, off-centre", 0.3f, 0f, 0f, 5f - 0.40710677f)]
    public void RayHitsAnOrientedBoxExactly(string why, float ox, float oy, float oz, float expected)
    {
        var s = new PhysicsScene();
        s.Box("Turned", new Vector3(0, 0, 5), Vector3.One, euler: new Vector3(0, 45, 0));
        var origin = new Vector3(ox, oy, oz);
        bool hit = s.Physics.Raycast(origin, Vector3.UnitZ, out var h, 20f);
        Assert.True(hit, why);
        // Half the diagonal of a unit square is 0.7071, so the corner is at 5 − 0.7071 = 4.293. At
        // x = 0.3 the 45° face has receded by the same 0.3, giving 4.593.
        Assert.Equal(expected, h.Distance, 3);
        Assert.Equal("Turned", h.GameObject!.Name);
        // Both faces that meet at the corner lean 45° from the ray, giving a dot product of
        // 0.7071, so either normal passes.
        Assert.True(Vector3.Dot(h.Normal, -Vector3.UnitZ) > 0.7f, $"normal {h.Normal} faces the ray");
    }

    [Fact]
    public void RayMissesWhereOnlyTheTurnedBoxsBoundsReach()
    {
        var s = new PhysicsScene();
        // Turned 45° about the ray's axis: a diamond whose bounds are a square of ±0.707.
        s.Box("Diamond", new Vector3(0, 0, 5), Vector3.One, euler: new Vector3(0, 0, 45));
        // A point is inside the diamond when |x| + |y| is at most 0.707. Here the sum is 0.6, a
        // hit; at (0.6, 0.6) it is 1.2, a miss, although each coordinate is within the bounds.
        Assert.True(s.Physics.Raycast(new Vector3(0.3f, 0.3f, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.False(s.Physics.Raycast(new Vector3(0.6f, 0.6f, 0), Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void RayReportsTheNearestOfSeveralShapes()
    {
        var s = new PhysicsScene();
        // The shapes are added farthest first, so a query that returned them in order of creation
        // would fail. The box behind the origin must not appear at all.
        s.Box("Far", new Vector3(0, 0, 9), Vector3.One);
        var sphere = s.World.CreateObject("Ball");
        sphere.Transform.Position = new Vector3(0, 0, 6);
        sphere.AddComponent<SphereCollider>().Radius = 0.5f;
        var capsule = s.World.CreateObject("Pill");
        capsule.Transform.Position = new Vector3(0, 0, 4);
        capsule.AddComponent<CapsuleCollider>();
        s.Box("Behind", new Vector3(0, 0, -3), Vector3.One);

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 50f));
        Assert.Equal("Pill", h.GameObject!.Name);
        Assert.Equal(3.5f, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 3.5f), h.Point);

        var all = s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f);
        // RaycastAll has to return its hits sorted by distance: 3.5, then 6 − 0.5 = 5.5, then 9 −
        // 0.5 = 8.5.
        Assert.Equal(["Pill", "Ball", "Far"], all.Select(a => a.GameObject!.Name));
        Assert.Equal(5.5f, all[1].Distance, 3);

        // A ray shorter than the first shape reaches nothing, and the empty hit has no collider and a zero point.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var none, 3f));
        Assert.Null(none.Collider);
        Assert.Equal(Vector3.Zero, none.Point);
    }

    [Fact]
    public void RaySkipsMaskedLayersDisabledCollidersAndInactiveObjectsButHitsTriggers()
    {
        var s = new PhysicsScene();
        // The boxes stand in a row at z = 2 to 6, each hiding the next, so the name that comes
        // back shows just which ones the query skipped.
        var disabled = s.Box("Disabled", new Vector3(0, 0, 2), Vector3.One);
        disabled.Enabled = false;
        var hidden = s.Box("Hidden", new Vector3(0, 0, 3), Vector3.One);
        hidden.GameObject.SetActive(false);
        s.Box("Layer6", new Vector3(0, 0, 4), Vector3.One, layer: 6);
        s.Box("Zone", new Vector3(0, 0, 5), Vector3.One, layer: 14, trigger: true);
        s.Box("Wall", new Vector3(0, 0, 6), Vector3.One);

        // In this mask a set bit means the layer can be hit, the reverse of the mask given to
        // IsArrivedTarget, where it means skip.
        string? First(int mask, bool triggers = true)
            => s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f, mask, triggers) ? h.GameObject!.Name : null;

        // Physics is written with its full namespace below because the bare name would mean the
        // enclosing Quillane.Tests.Physics namespace.
        Assert.Equal("Layer6", First(PhysicsWorld.AllLayers));
        Assert.Equal("Zone", First(~Quillane.Platform.Physics.LayerBit(6)));
        Assert.Equal("Wall", First(~Quillane.Platform.Physics.LayerBit(6), triggers: false));
        Assert.Equal("Wall", First(Quillane.Platform.Physics.LayerBit(0)));
        Assert.Null(First(0));

        // Coming back into play is seen at once, without a physics step.
        disabled.Enabled = true;
        // The box at z = 2 is the nearest again, in front of everything found so far.
        Assert.Equal("Disabled", First(PhysicsWorld.AllLayers));
    }

    [Fact]
    public void RaySeesCollidersWhereTheyAreNowAndIgnoresOneItStartsInside()
    {
        var s = new PhysicsScene();
        var box = s.Box("Mover", new Vector3(0, 0, 5), Vector3.One);
        // Querying before the move matters: it lets the physics take note of the old place, which
        // the later queries must not use.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
        Assert.Equal(4.5f, h.Distance, 3);

        // Moved far, across many grid cells, and resized: the next query sees the new place and size.
        box.Transform.Position = new Vector3(40, 0, 40);
        box.Size = new Vector3(1, 1, 3);
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(s.Physics.Raycast(new Vector3(40, 0, 30), Vector3.UnitZ, out h, 20f));
        // The box is now 3 m long in z, so its near face is at 40 − 1.5 = 38.5, which is 8.5 from
        // the ray's start at 30.
        Assert.Equal(8.5f, h.Distance, 3);

        // A camera inside a body looks out of it.
        Assert.False(s.Physics.Raycast(new Vector3(40, 0, 40), Vector3.UnitZ, out _, 20f));
    }

    [Theory]
    [InlineData("the grandparent moves")]
    [InlineData("the grandparent moves twice between queries")]
    [InlineData("the grandparent turns")]
    [InlineData("the collider moves to another parent")]
    [InlineData("the parent was read before it moved")]
    public void AColliderIsFoundWhereverWhatCarriesItTakesIt(string how)
    {
        var s = new PhysicsScene();
        var top = s.World.CreateObject("Top");
        var mid = s.World.CreateObject("Mid", top.Transform);
        var other = s.World.CreateObject("Other");
        other.Transform.Position = new Vector3(0, 0, 7);
        var part = s.World.CreateObject("Part", mid.Transform);
        part.Transform.LocalPosition = new Vector3(0, 0, 5);
        part.AddComponent<BoxCollider>();
        // This query finds the collider at its first place, so each change below has to make the
        // physics drop what it knew.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
        Assert.Equal(4.5f, h.Distance, 3);

        // This is where Part ends up in the cases that move Top by 10 along x; the other cases set
        // their own value.
        Vector3 expected = new(10, 0, 5);
        switch (how)
        {
            case "the grandparent moves": top.Transform.Position = new Vector3(10, 0, 0); break;
            case "the grandparent moves twice between queries":
                top.Transform.Position = new Vector3(3, 0, 0);
                top.Transform.Position = new Vector3(10, 0, 0);
                break;
            // A 90° turn about Y takes +Z to +X, so the local offset (0, 0, 5) lands at (5, 0, 0).
            case "the grandparent turns": top.Transform.EulerAngles = new Vector3(0, 90, 0); expected = new Vector3(5, 0, 0); break;
            case "the collider moves to another parent":
                // With worldPositionStays false the local offset is kept, so Part lands at 7 + 5 =
                // 12 along z.
                part.Transform.SetParent(other.Transform, worldPositionStays: false);
                expected = new Vector3(0, 0, 12);
                break;
            case "the parent was read before it moved":
                // Part is read before the move and only its parent after it; neither read may hide
                // from the query that Part has moved too.
                _ = part.Transform.Position;
                top.Transform.Position = new Vector3(10, 0, 0);
                _ = mid.Transform.Position;
                break;
        }

        Assert.True(s.Physics.CheckBox(expected, new Vector3(0.1f)), $"{how}: not found at {expected}");
        // The second probe catches a collider that was added at its new place without being taken
        // out of the old one.
        Assert.False(s.Physics.CheckBox(new Vector3(0, 0, 5), new Vector3(0.1f)), $"{how}: still found where it was");
    }

    [Fact]
    public void ChildColliderOfABodyReportsTheBodysTransform()
    {
        var s = new PhysicsScene();
        var root = s.World.CreateObject("Interactive Box");
        root.Transform.Position = new Vector3(0, 0, 5);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var part = s.World.CreateObject("Lid", root.Transform);
        part.AddComponent<BoxCollider>();

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
        // GameObject names the object that holds the collider, while Transform and Rigidbody lead
        // to the body above it. Code that wants to move what was hit needs the latter.
        Assert.Equal("Lid", h.GameObject!.Name);
        Assert.Same(root.Transform, h.Transform);
        Assert.Same(rb, h.Rigidbody);
    }

    [Fact]
    public void OverlapBoxFindsWhatTouchesTheBoxShapeNotItsBounds()
    {
        var s = new PhysicsScene();
        s.Box("Wall", new Vector3(2, 0, 0), new Vector3(1, 2, 1));
        s.Box("Door", new Vector3(-2, 0, 0), new Vector3(1, 2, 1), trigger: true);
        s.Box("Hidden", new Vector3(0, 0, 0), Vector3.One).GameObject.SetActive(false);
        var ball = s.World.CreateObject("Ball");
        ball.Transform.Position = new Vector3(1.4f, 0, 1.4f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;

        // Sorting the names keeps the comparisons free of the order in which OverlapBox returns
        // its colliders.
        string Names(Collider[] cs) => string.Join(",", cs.Select(c => c.Name).Order());

        // The sizes passed are half extents: the box reaches x = ±1.6, past the faces of the wall
        // and the door at ±1.5. The hidden box at the centre is inactive and must not be listed.
        Assert.Equal("Door,Wall", Names(s.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 0.5f, 0.5f))));
        Assert.Equal("Wall", Names(s.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f, 0.5f, 0.5f), hitTriggers: false)));
        // The ball's bounds reach into this box's corner, the ball itself does not.
        Assert.Equal("", Names(s.Physics.OverlapBox(Vector3.Zero, new Vector3(1f, 0.5f, 1f))));
        // The ball's centre is 0.57 from the previous box's corner at (1, 1), beyond its 0.5
        // radius. This box's far side at z = 1 is only 0.4 away, so now they overlap.
        Assert.Equal("Ball,Wall", Names(s.Physics.OverlapBox(new Vector3(1.4f, 0, 0.5f), new Vector3(0.3f, 0.5f, 0.5f))));
        // A long thin box reaches the wall along x, not once turned to lie along z.
        Assert.True(s.Physics.CheckBox(Vector3.Zero, new Vector3(1.9f, 0.1f, 0.1f)));
        // Turned a quarter about Y, the box reaches only 0.1 along x, well short of the wall's
        // face at 1.5.
        Assert.False(s.Physics.CheckBox(Vector3.Zero, new Vector3(1.9f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
    }
}
