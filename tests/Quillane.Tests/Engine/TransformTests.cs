/*
 * Fixes the conventions of Transform and MathX as numbers: +Z is forward, +Y is up, angles are in
 * degrees, and a positive X angle looks down. Poses are set on objects of a small world and
 * compared through Near, because float rotations seldom come out exact. The hierarchy tests
 * combine a quarter turn with a scale of 2, so a mistake in the order of scaling, turning and
 * moving changes the result.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Engine;

public class TransformTests
{
    private readonly World _w = new(1) { RethrowExceptions = true };

    /// <summary>
    /// The tolerance is an absolute distance between the two points, not a share of their size.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pitch is applied before yaw. In the last case a pitch of 90 turns up to +Z, and the yaw of
    /// 90 then carries it to +X.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> EulerCases => new()
    {
        // euler x, y, z → forward, up
        { 0, 90, 0, new Vector3(1, 0, 0), new Vector3(0, 1, 0) },     // turning right faces +X
        { 0, -90, 0, new Vector3(-1, 0, 0), new Vector3(0, 1, 0) },
        { 30, 0, 0, new Vector3(0, -0.5f, 0.8660254f), new Vector3(0, 0.8660254f, 0.5f) }, // positive X pitches down
        { 0, 0, 90, new Vector3(0, 0, 1), new Vector3(-1, 0, 0) },    // roll leaves forward alone
        { 90, 90, 0, new Vector3(0, -1, 0), new Vector3(1, 0, 0) },   // looking straight down, then turned
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_follow_the_game_conventions(float x, float y, float z, Vector3 forward, Vector3 up)
    {
        var t = _w.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(forward, t.Forward);
        Near(up, t.Up);
        // Reading the angles back gives the same rotation (the angles themselves may differ at gimbal lock).
        Assert.True(MathX.Angle(t.Rotation, MathX.Euler(t.EulerAngles)) < 0.05f);
    }

    /// <summary>
    /// The pitches stay within 90 degrees of level (350 means -10). Past that the same rotation has
    /// another set of angles, and comparing them one by one could fail.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Near(new Vector3(x, y, z), e, 1e-2f);
        // The upper bound leaves out 360 itself, which has to read as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
    }

    [Fact]
    public void Children_follow_the_parent_pose_and_world_setters_work_through_the_parent()
    {
        var p = _w.CreateObject("p").Transform;
        var c = _w.CreateObject("c", p).Transform;
        c.LocalPosition = new Vector3(0, 0, 2);
        p.Position = new Vector3(10, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);

        Near(new Vector3(14, 0, 0), c.Position);       // 2 forward, scaled by 2, turned to +X
        Near(new Vector3(1, 0, 0), c.Forward);
        Near(new Vector3(14, 0, 0), p.TransformPoint(new Vector3(0, 0, 2)));
        Near(new Vector3(0, 0, 2), p.InverseTransformPoint(c.Position));
        // Directions ignore scale: the result keeps length 1 although the parent is scaled by 2.
        Near(new Vector3(0, 0, 1), p.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 2, 2), c.LossyScale);

        c.Position = new Vector3(10, 4, 0);
        // The offset from the parent is (0, 4, 0) in the world; divided by the scale of 2 it is
        // (0, 2, 0).
        Near(new Vector3(0, 2, 0), c.LocalPosition);
        c.Rotation = Quaternion.Identity;
        Near(new Vector3(0, 0, 1), c.Forward);
        // To cancel the parent's yaw of 90 the child needs -90, which reads back as 270.
        Near(new Vector3(0, 270, 0), c.LocalEulerAngles, 1e-2f);

        // Moving the grandparent moves a cached child too.
        var g = _w.CreateObject("g").Transform;
        p.SetParent(g);
        // Reading the position before the move matters: a cached pose that went stale would still
        // give y = 4 below.
        Near(new Vector3(10, 4, 0), c.Position);
        g.Position = new Vector3(0, 100, 0);
        Near(new Vector3(10, 104, 0), c.Position);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_one()
    {
        var p = _w.CreateObject("p").Transform;
        p.Position = new Vector3(1, 2, 3);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);

        var keep = _w.CreateObject("keep").Transform;
        keep.Position = new Vector3(5, 0, 0);
        keep.SetParent(p, worldPositionStays: true);
        Near(new Vector3(5, 0, 0), keep.Position);
        Near(new Vector3(0, 0, 1), keep.Forward);
        // The world size stays 1 under a parent of scale 2, so the local scale has to become one
        // half.
        Near(Vector3.One, keep.LossyScale);
        Assert.DoesNotContain(keep.GameObject, _w.RootObjects);

        var local = _w.CreateObject("local").Transform;
        local.Position = new Vector3(0, 0, 1);
        local.SetParent(p, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        // The local offset (0, 0, 1) is doubled by the scale and turned to +X by the yaw, adding 2
        // to the parent's x.
        Near(new Vector3(1 + 2, 2, 3), local.Position);

        local.SetParent(null);
        Near(new Vector3(3, 2, 3), local.Position);
        Assert.Contains(local.GameObject, _w.RootObjects);
        Assert.Equal([keep], p.Children);

        // The piece is already a child of p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(keep));
    }

    [Fact]
    public void LookAt_and_forward_setter_face_the_point()
    {
        var t = _w.CreateObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -5));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(new Vector3(0, 1, 0), t.Up);
        // The setter takes a direction of any length here; the one read back has length 1.
        t.Forward = new Vector3(1, 1, 0);
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), t.Forward);
    }

    [Fact]
    public void Children_keep_their_order_and_paths_find_them()
    {
        var p = _w.CreateObject("p").Transform;
        var a = _w.CreateObject("a", p).Transform;
        var b = _w.CreateObject("b", p).Transform;
        var deep = _w.CreateObject("deep", b).Transform;
        Assert.Equal([a, b], p.Children);
        b.SetSiblingIndex(0);
        Assert.Equal([b, a], p.Children);
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(deep, p.Find("b/deep"));
        // The path is followed step by step, so deep is not found under a, the wrong parent.
        Assert.Null(p.Find("a/deep"));
        Assert.True(deep.IsChildOf(p));
        Assert.Same(p, deep.Root);
    }
}
