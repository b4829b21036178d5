/*
 * Checks that the game's left-handed coordinates survive the way to the GPU. CameraAt builds a
 * world with one camera, and Ndc projects a point through that camera's clip matrix, so the tests
 * can compare positions with known answers. On that base they cover projection, screen rays,
 * triangle winding and frustum culling. Two further tests apply matrices by hand, one for packed
 * instances and one for UI boards standing in the world, and compare the result with the ordinary
 * transforms.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.Tests.Window;

/// <summary>The game's left-handed frame against OpenGL's: projection, winding and the matrices handed to the GPU.</summary>
public class FrameConversionTests
{
    /// <summary>
    /// The position is set before LookAt because the direction is taken from where the camera
    /// stands. The near plane of 0.1 and far plane of 100 are what the depth and culling
    /// expectations below are worked out from.
    /// </summary>
    private static (World World, Camera Camera) CameraAt(Vector3 position, Vector3 lookAt)
    {
        var w = new World(1) { RethrowExceptions = true };
        var go = w.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f; cam.NearClipPlane = 0.1f; cam.FarClipPlane = 100f;
        return (w, cam);
    }

    /// <summary>
    /// Projects a world point to normalized device coordinates by dividing by W. The point must lie
    /// in front of the camera: a negative W would mirror X and Y and give a plausible but wrong
    /// position.
    /// </summary>
    private static Vector3 Ndc(Camera cam, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), cam.WorldToClipMatrix);
        Assert.True(c.W > 0, $"{p} is behind the camera");
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void Right_is_right_up_is_up_and_depth_runs_from_near_to_far()
    {
        var (_, cam) = CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
        // The expected point borrows the computed Z, so this compares only X and Y: the point
        // looked at must land in the middle of the view.
        Assert.True(Vector3.Distance(Ndc(cam, Vector3.Zero), new Vector3(0, 0, Ndc(cam, Vector3.Zero).Z)) < 1e-5f);
        Assert.True(Ndc(cam, new Vector3(1, 0, 0)).X > 0.1f);
        Assert.True(Ndc(cam, new Vector3(0, 1, 0)).Y > 0.1f);
        // The camera stands at z = -5, so the near plane is at -5 + 0.1 = -4.9 and the far plane
        // at -5 + 100 = 95. They must map to -1 and 1, OpenGL's depth range.
        Assert.Equal(-1f, Ndc(cam, new Vector3(0, 0, -4.9f)).Z, 3);
        Assert.Equal(1f, Ndc(cam, new Vector3(0, 0, 95f)).Z, 3);
        var behind = Vector4.Transform(new Vector4(0, 0, -10, 1), cam.WorldToClipMatrix);
        Assert.True(behind.W < 0);
    }

    [Fact]
    public void Screen_points_and_rays_agree_for_a_turned_camera()
    {
        var (_, cam) = CameraAt(new Vector3(3, 2, -4), new Vector3(-1, 0.5f, 2));
        cam.PixelWidth = 1280; cam.PixelHeight = 720;
        // This is the point the camera looks at, so it must fall on the middle pixel, 640 by 360.
        // It lies on the view axis, so its depth equals its straight distance from the camera.
        var target = new Vector3(-1, 0.5f, 2);
        var centre = cam.WorldToScreenPoint(target);
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
        Assert.Equal(Vector3.Distance(cam.Transform.Position, target), centre.Z, 3);

        // Goes the other way round: a point 7 units along the ray through viewport (0.8, 0.25)
        // must project back to pixel (1024, 180). Y is not flipped between the two, so both count
        // from the same edge.
        var (origin, dir) = cam.ViewportPointToRay(new Vector2(0.8f, 0.25f));
        var p = cam.WorldToScreenPoint(origin + dir * 7f);
        Assert.Equal(0.8f * 1280, p.X, 1);
        Assert.Equal(0.25f * 720, p.Y, 1);
    }

    [Fact]
    public void Faces_towards_the_camera_reach_the_gpu_counter_clockwise_and_the_far_faces_clockwise()
    {
        // From a corner so three faces face the camera and three face away.
        var (_, cam) = CameraAt(new Vector3(2.5f, 3f, -4f), Vector3.Zero);
        var mesh = Mesh.Cube;
        // The winding is judged on the indices as the renderer hands them over, not on the mesh's
        // own order, because that conversion is what is being tested.
        var gpu = Renderer3D.GpuIndices(mesh.GetIndices(0));
        int front = 0, back = 0;
        for (int i = 0; i < gpu.Length; i += 3)
        {
            var a = mesh.Vertices[gpu[i]]; var b = mesh.Vertices[gpu[i + 1]]; var c = mesh.Vertices[gpu[i + 2]];
            var na = Ndc(cam, a); var nb = Ndc(cam, b); var nc = Ndc(cam, c);
            // Twice the signed area of the projected triangle. With Y up, a positive value means
            // counter-clockwise: (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
            float area = (nb.X - na.X) * (nc.Y - na.Y) - (nc.X - na.X) * (nb.Y - na.Y);
            bool facesCamera = Vector3.Dot(mesh.Normals[gpu[i]], cam.Transform.Position - a) > 0;
            if (facesCamera) { front++; Assert.True(area > 0, $"triangle {i / 3} faces the camera but is clockwise"); }
            else { back++; Assert.True(area < 0, $"triangle {i / 3} faces away but is counter-clockwise"); }
        }
        // Three visible faces and three hidden ones, at two triangles each. The counts also prove
        // that neither branch above was skipped.
        Assert.Equal((6, 6), (front, back));
    }

    [Fact]
    public void The_packed_instance_matrix_places_vertices_as_the_transform_does_and_carries_the_colour()
    {
        // Uneven scale, a turn about three axes and a translation leave little symmetry in the
        // matrix, so a transposed or misplaced element shows up in the result.
        var world = Matrix4x4.CreateScale(0.5f, 2f, 1.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(20, 130, -10)) * Matrix4x4.CreateTranslation(4, -1, 7);
        var colour = new Color(0.9f, 0.2f, 0.3f, 0.75f);
        var t = DrawList.PackInstance(world, colour);

        // What the shader does: read the colour from the bottom row, restore (0, 0, 0, 1), multiply a column vector.
        Assert.Equal(colour, new Color(t.M41, t.M42, t.M43, t.M44));
        t.M41 = 0; t.M42 = 0; t.M43 = 0; t.M44 = 1;
        foreach (var v in new[] { new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-1, 2, 3) })
        {
            // Here the vertex is a column and the translation sits in M14, M24 and M34, while
            // Vector3.Transform treats it as a row with the translation in M41 to M43. The packed
            // matrix must therefore be the transpose, which is what frees the bottom row for the
            // colour.
            var gpu = new Vector3(
                t.M11 * v.X + t.M12 * v.Y + t.M13 * v.Z + t.M14,
                t.M21 * v.X + t.M22 * v.Y + t.M23 * v.Z + t.M24,
                t.M31 * v.X + t.M32 * v.Y + t.M33 * v.Z + t.M34);
            Assert.True(Vector3.Distance(Vector3.Transform(v, world), gpu) < 1e-4f, $"{v}: {gpu} vs {Vector3.Transform(v, world)}");
        }
    }

    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -3, false)]     // behind
    [InlineData(0, 0, 150, false)]    // past the far plane
    [InlineData(40, 0, 10, false)]    // far off to the right
    [InlineData(6.2f, 0, 10, true)]   // straddles the right edge
    public void Boxes_outside_the_view_are_culled(float x, float y, float z, bool visible)
    {
        // With a 60 degree field of view and a square picture, the view at z = 10 reaches 10 * tan
        // 30° ≈ 5.77 to each side. The box at x = 6.2 has its centre outside that and counts as
        // visible only through its extent.
        var (_, cam) = CameraAt(Vector3.Zero, new Vector3(0, 0, 1));
        cam.PixelWidth = 1000; cam.PixelHeight = 1000;
        Assert.Equal(visible, new Frustum(cam.WorldToClipMatrix).Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }
    [Fact]
    public void A_world_board_is_drawn_where_its_canvas_is_whatever_depth_the_flat_shapes_carry()
    {
        var w = new World(1) { RethrowExceptions = true };
        var box = w.CreateObject("Box");
        box.Transform.Position = new Vector3(0.8f, 0.3f, 3f);
        box.Transform.Rotation = MathX.Euler(0, 30, 0);
        var board = UiBuilder.WorldCanvas(w, "Board", new Vector2(60, 30), 0.01f, box.Transform);
        board.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        w.Service<UiWorld>().Refresh();
        // Converts canvas points to command pixels. The canvas is 60 by 30 points, so pixel (60,
        // 30) * ppu is its bottom right corner, which is (60, 0) in canvas points.
        float ppu = board.ScaleFactor;

        // Command pixels run from the top left, Y down; the canvas's own points from the bottom left, Y up.
        foreach (var (pixel, canvasPoint) in new[] { (Vector2.Zero, new Vector2(0, 30)), (new Vector2(60, 30) * ppu, new Vector2(60, 0)), (new Vector2(30, 15) * ppu, new Vector2(30, 15)) })
            foreach (float flatDepth in new[] { 0f, -1f, -0.99f })   // the 2D calls put their vertices near z = −1
            {
                // The same pixel is tried at three depths and must land on the same spot, so the
                // matrix has to cancel the incoming Z. If it did not, shapes would float off the
                // board by their depth.
                var drawn = Vector3.Transform(new Vector3(pixel, flatDepth), RaylibUiLayer.BoardToWorld(board, 0));
                var expected = board.CanvasToWorld(canvasPoint);
                Assert.True(Vector3.Distance(drawn, expected) < 0.002f, $"pixel {pixel} at depth {flatDepth}: drawn at {drawn}, the board is at {expected}");
            }

        // Later commands lie nearer the board's front (its −Z side), by a hair.
        var first = board.Transform.InverseTransformPoint(Vector3.Transform(Vector3.Zero, RaylibUiLayer.BoardToWorld(board, 0)));
        // The second argument is the command's place in the drawing order, so these are nine steps
        // apart. The gap must be large enough to separate them in depth and small enough not to be
        // seen.
        var tenth = board.Transform.InverseTransformPoint(Vector3.Transform(Vector3.Zero, RaylibUiLayer.BoardToWorld(board, 9)));
        Assert.InRange(first.Z - tenth.Z, 0.001f, 0.01f);
    }
}
