using System.Numerics;
using Raylib_cs;
using Quillane.Platform;
using PColor = Quillane.Platform.Color;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Draws the world's UI: screen canvases over the frame in window pixels, world canvases as flat boards in
/// the 3D pass, and the immediate labels on top. Sprites are uploaded as textures when first drawn and again
/// when the game replaces their pixels.
/// </summary>
public sealed class RaylibUiLayer : IHostLayer, IDisposable
{
    private readonly UiFonts _fonts = new();
    private readonly Dictionary<int, (int Version, Texture2D Texture)> _textures = new();
    private int _clipDepth;
    private long _refreshedFrame = -1;

    // Each world-canvas command sits a hair in front of the previous one, so layers do not fight.
    public const float LayerStepMetres = 0.0004f;

    /// <summary>Starts rasterising the UI's fonts on a worker, so it overlaps the scene build and the window opening.</summary>
    public static void PrepareFonts() => UiFonts.PrepareInBackground();

    public void Initialise(World world)
    {
        _fonts.Load();
        world.Service<UiWorld>().Measurer = _fonts;
    }

    public void Draw3D(World world, HostFrame frame)
    {
        var ui = RefreshOnce(world);
        if (ui.WorldDrawLists.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var list in ui.WorldDrawLists)
        {
            for (int i = 0; i < list.Commands.Count; i++)
            {
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(BoardToWorld(list.Canvas, i)));
                DrawCommand(list.Commands[i], world3D: true);
                Rlgl.PopMatrix();
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// From a world canvas's draw-command pixels (origin top left, Y down) to the game's world, for the
    /// <paramref name="layer"/>-th command. The 3D pass's model-view is in game coordinates (the projection
    /// mirrors into OpenGL's frame), so nothing is flipped here. The depth the 2D shape calls give their
    /// vertices (about −1) is dropped, and each command sits a hair nearer the board's front (its −Z side) than
    /// the one before, so layers neither fight nor float off the board.
    /// </summary>
    public static Matrix4x4 BoardToWorld(Canvas canvas, int layer)
    {
        var rt = canvas.RectTransform;
        float ppu = canvas.ScaleFactor, mpu = canvas.MetresPerUnit;
        var size = canvas.CanvasSize;
        return Matrix4x4.CreateScale(mpu / ppu, -mpu / ppu, 0)
            * Matrix4x4.CreateTranslation(-rt.Pivot.X * size.X * mpu, (1 - rt.Pivot.Y) * size.Y * mpu, -LayerStepMetres * (layer + 1))
            * canvas.Transform.LocalToWorld;
    }

    public void Draw2D(World world, HostFrame frame)
    {
        var ui = RefreshOnce(world);
        Rlgl.DisableBackfaceCulling();
        foreach (var list in ui.ScreenDrawLists) DrawList(list);
        DrawList(ui.GuiDrawList);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Lays the UI out once per drawn frame, after the frame's updates, for both passes; the next frame's pointer
    /// handling uses the same layout.
    /// </summary>
    private UiWorld RefreshOnce(World world)
    {
        var ui = world.Service<UiWorld>();
        if (_refreshedFrame != world.Time.FrameCount) { ui.RefreshForDrawing(); _refreshedFrame = world.Time.FrameCount; }
        return ui;
    }

    private void DrawList(UiCanvasDrawList list)
    {
        _clipDepth = 0;
        foreach (var c in list.Commands) DrawCommand(c, world3D: false);
        if (_clipDepth > 0) Raylib_cs.Raylib.EndScissorMode();
        _clipDepth = 0;
    }

    /// <summary>Frees the fonts if the window closed before <see cref="Shutdown"/> ran; safe to call twice.</summary>
    public void Dispose() => _fonts.Dispose();

    public void Shutdown(World world)
    {
        foreach (var (_, t) in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t);
        _textures.Clear();
        _fonts.Dispose();
    }

    private void DrawCommand(in UiDrawCommand c, bool world3D)
    {
        var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                if (c.Radius > 0.5f)
                {
                    float roundness = Math.Clamp(2 * c.Radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
                    Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, 8, ToRl(c.Color));
                }
                else Raylib_cs.Raylib.DrawRectangleRec(r, ToRl(c.Color));
                break;
            case UiDrawKind.Sprite:
                DrawSprite(c, r);
                break;
            case UiDrawKind.Radial:
                DrawRadial(c);
                break;
            case UiDrawKind.Text:
                {
                    // World boards are seen from any distance: use the sharpest atlas.
                    var font = _fonts.For(world3D ? 999 : c.FontSize, c.Bold);
                    Raylib_cs.Raylib.DrawTextEx(font, c.Text!, new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y)), c.FontSize, 0, ToRl(c.Color));
                    break;
                }
            case UiDrawKind.PushClip when !world3D:
                if (_clipDepth > 0) Raylib_cs.Raylib.EndScissorMode();
                Scissor(c.Rect);
                _clipDepth++;
                break;
            case UiDrawKind.PopClip when !world3D:
                Raylib_cs.Raylib.EndScissorMode();
                _clipDepth--;
                if (_clipDepth > 0) Scissor(c.Rect);
                break;
        }
    }

    private static void Scissor(UiRect r)
        => Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private void DrawSprite(in UiDrawCommand c, Rectangle dest)
    {
        var tex = TextureOf(c.Sprite!);
        var s = c.Sprite!;
        if (c.Sliced && s.Border != Vector4.Zero)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, s.Width, s.Height),
                Left = (int)s.Border.X,
                Bottom = (int)s.Border.Y,
                Right = (int)s.Border.Z,
                Top = (int)s.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib_cs.Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0, ToRl(c.Color));
            return;
        }
        var src = new Rectangle(c.Source.X * s.Width, c.Source.Y * s.Height, c.Source.Width * s.Width, c.Source.Height * s.Height);
        Raylib_cs.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, ToRl(c.Color));
    }

    /// <summary>A pie of the rectangle from the origin side's middle, clockwise or not.</summary>
    private void DrawRadial(in UiDrawCommand c)
    {
        var r = c.Rect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Start angles on screen (Y down): bottom, right, top, left.
        float start = c.FillOrigin switch { 1 => 0f, 2 => -MathF.PI / 2, 3 => MathF.PI, _ => MathF.PI / 2 };
        float sweep = MathF.Tau * Math.Clamp(c.Fill, 0, 1) * (c.Clockwise ? 1 : -1);
        int segments = Math.Max(4, (int)(64 * MathF.Abs(c.Fill)));
        uint texId = c.Sprite != null ? TextureOf(c.Sprite).Id : Rlgl.GetTextureIdDefault();
        var col = ToRl(c.Color);
        // Begin resets the batch's texture when the draw mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < segments; i++)
        {
            var a = OnRect(r, centre, start + sweep * i / segments);
            var b = OnRect(r, centre, start + sweep * (i + 1) / segments);
            Vertex(r, centre); Vertex(r, a); Vertex(r, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UiRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / MathF.Max(r.Width, 1e-3f), (p.Y - r.Y) / MathF.Max(r.Height, 1e-3f));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 OnRect(UiRect r, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return centre + d * t;
    }

    private unsafe Texture2D TextureOf(Sprite s)
    {
        if (_textures.TryGetValue(s.Id, out var t) && t.Version == s.Version) return t.Texture;
        if (_textures.TryGetValue(s.Id, out var old)) Raylib_cs.Raylib.UnloadTexture(old.Texture);
        Texture2D tex;
        fixed (byte* p = s.Pixels)
        {
            var img = new RImage { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[s.Id] = (s.Version, tex);
        return tex;
    }

    private static RColor ToRl(PColor c) => new(PColor.ToByte(c.R), PColor.ToByte(c.G), PColor.ToByte(c.B), PColor.ToByte(c.A));
}
