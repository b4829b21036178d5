using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Draws the world's mesh renderers for every enabled camera, lowest depth first: sky, outline silhouettes,
/// opaque instanced draws, then see-through ones far to near. Needs a GL context (after InitWindow).
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    private readonly Dictionary<(Mesh Mesh, int Sub), GpuMesh> _meshes = new();
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly DrawList _drawList = new();
    private Shader _lit, _outline;
    private RlMaterial _litMaterial, _outlineMaterial;
    private Texture2D _white;
    private int _frame;
    private bool _ready;

    private int _locViewProj, _locLightCount, _locLightDir, _locLightColour, _locAmbient, _locSky, _locGround,
        _locEmission, _locEye, _locFogColour, _locFogRange;
    private int _locOViewProj, _locOEye, _locOCentre, _locOWidth;

    private sealed class GpuMesh { public RlMesh Mesh; public int LastUsed; }
    private sealed class GpuTexture { public Texture2D Texture; public int LastUsed; }

    /// <summary>Draw calls issued in the last frame (every camera).</summary>
    public int DrawCalls { get; private set; }
    public int VisibleRenderers { get; private set; }

    public void Initialise()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _outline = LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        if (!IsShaderValid(_lit) || !IsShaderValid(_outline))
            throw new InvalidOperationException("The 3D shaders did not compile (GLSL 330 is needed); see the log above.");
        SetInstanceAttribute(_lit);
        SetInstanceAttribute(_outline);

        _locViewProj = GetShaderLocation(_lit, "u_viewProj");
        _locLightCount = GetShaderLocation(_lit, "u_lightCount");
        _locLightDir = GetShaderLocation(_lit, "u_lightDir");
        _locLightColour = GetShaderLocation(_lit, "u_lightColour");
        _locAmbient = GetShaderLocation(_lit, "u_ambient");
        _locSky = GetShaderLocation(_lit, "u_sky");
        _locGround = GetShaderLocation(_lit, "u_ground");
        _locEmission = GetShaderLocation(_lit, "u_emission");
        _locEye = GetShaderLocation(_lit, "u_eye");
        _locFogColour = GetShaderLocation(_lit, "u_fogColour");
        _locFogRange = GetShaderLocation(_lit, "u_fogRange");
        _locOViewProj = GetShaderLocation(_outline, "u_viewProj");
        _locOEye = GetShaderLocation(_outline, "u_eye");
        _locOCentre = GetShaderLocation(_outline, "u_meshCentre");
        _locOWidth = GetShaderLocation(_outline, "u_widthScale");

        _litMaterial = LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _outlineMaterial = LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        _white = _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _ready = true;
    }

    private static void SetInstanceAttribute(Shader shader)
    {
        // Instanced draws feed the per-instance matrix to the attribute found at the model-matrix slot.
        int loc = GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = loc;
    }

    /// <summary>
    /// Draws every enabled camera into the current target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels. <paramref name="draw3D"/> runs inside the main camera's 3D pass (its matrices set).
    /// </summary>
    public void Render(World world, int width, int height, Action<Camera>? draw3D = null)
    {
        if (!_ready) throw new InvalidOperationException("Renderer3D.Initialise must run first.");
        _frame++;
        DrawCalls = 0;
        VisibleRenderers = 0;
        var cameras = Camera.AllOf(world);
        if (cameras.Count == 0)
        {
            ClearBackground(new RlColor(20, 22, 28, 255));
            return;
        }
        var main = Camera.MainOf(world);
        bool cleared = false;
        foreach (var cam in cameras)
        {
            cam.PixelWidth = width;
            cam.PixelHeight = height;
            var settings = RenderSettings.Of(world);
            switch (cam.ClearFlags)
            {
                // Clearing also empties the depth buffer, which the sky gradient alone would leave from the last frame.
                case CameraClearFlags.Sky: ClearBackground(ToRl(settings.HorizonColor)); DrawSky(cam, settings, width, height); cleared = true; break;
                case CameraClearFlags.SolidColor: ClearBackground(ToRl(cam.BackgroundColor)); cleared = true; break;
                default: if (!cleared) { ClearBackground(ToRl(cam.BackgroundColor)); cleared = true; } break;
            }
            DrawCamera(world, cam, settings, cam == main ? draw3D : null);
        }
        if (_frame % 600 == 0) ReleaseUnused();
    }

    private void DrawCamera(World world, Camera cam, RenderSettings settings, Action<Camera>? draw3D)
    {
        _drawList.Build(world, cam);
        VisibleRenderers += _drawList.VisibleCount;

        var viewProj = cam.WorldToClipMatrix;
        // Immediate-mode drawing by host layers uses the same matrices, so they draw in game coordinates too.
        BeginMode3D(new Camera3D(Vector3.Zero, MathX.Forward, MathX.Up, cam.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        var eye = cam.Transform.Position;
        SetLitUniforms(world, settings, viewProj, eye);
        float widthScale = 2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        SetShaderValueMatrix(_outline, _locOViewProj, Matrix4x4.Transpose(viewProj));
        SetShaderValue(_outline, _locOEye, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_outline, _locOWidth, widthScale, ShaderUniformDataType.Float);

        // Outlines first: their inflated back faces show only around the object drawn over them.
        foreach (var b in _drawList.Outlines)
        {
            SetShaderValue(_outline, _locOCentre, b.Key.Mesh.Bounds.Center, ShaderUniformDataType.Vec3);
            Rlgl.SetCullFace(b.Key.Mirrored ? 1 : 0);
            for (int s = 0; s < b.Key.Mesh.SubMeshCount; s++) Draw(Gpu(b.Key.Mesh, s), _outlineMaterial, b);
        }
        Rlgl.SetCullFace(1);

        foreach (var b in _drawList.Opaque) DrawLit(b);

        if (_drawList.Transparent.Count > 0)
        {
            BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var b in _drawList.Transparent) DrawLit(b);
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
        Rlgl.SetCullFace(1);

        draw3D?.Invoke(cam);
        EndMode3D();
    }

    private void DrawLit(Batch b)
    {
        var e = b.Key.Emission;
        SetShaderValue(_lit, _locEmission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = b.Key.Texture != null ? Gpu(b.Key.Texture) : _white;
        // A mirrored transform turns the winding around, so the other side is the front.
        Rlgl.SetCullFace(b.Key.Mirrored ? 0 : 1);
        Draw(Gpu(b.Key.Mesh, b.Key.SubMesh), _litMaterial, b);
    }

    private void Draw(RlMesh mesh, RlMaterial material, Batch b)
    {
        fixed (Matrix4x4* p = b.Instances) DrawMeshInstanced(mesh, material, p, b.Count);
        DrawCalls++;
    }

    private void SetLitUniforms(World world, RenderSettings settings, Matrix4x4 viewProj, Vector3 eye)
    {
        SetShaderValueMatrix(_lit, _locViewProj, Matrix4x4.Transpose(viewProj));
        Span<Vector3> dirs = stackalloc Vector3[2];
        Span<Vector3> cols = stackalloc Vector3[2];
        int n = 0;
        foreach (var l in RenderScene.Of(world).Lights)
        {
            if (n == 2 || !l.IsLive) continue;
            dirs[n] = Vector3.Normalize(l.Direction);
            cols[n] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            n++;
        }
        SetShaderValue(_lit, _locLightCount, n, ShaderUniformDataType.Int);
        SetShaderValueV(_lit, _locLightDir, dirs, ShaderUniformDataType.Vec3, 2);
        SetShaderValueV(_lit, _locLightColour, cols, ShaderUniformDataType.Vec3, 2);
        SetShaderValue(_lit, _locAmbient, Rgb(settings.AmbientLight), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSky, Rgb(settings.SkyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locGround, Rgb(settings.GroundColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locEye, eye, ShaderUniformDataType.Vec3);
        var fog = settings.FogColor;
        SetShaderValue(_lit, _locFogColour, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(_lit, _locFogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>A vertical gradient from ground through horizon to sky that follows the camera's pitch.</summary>
    private static void DrawSky(Camera cam, RenderSettings s, int width, int height)
    {
        var f = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float tanHalf = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        const int bands = 12;
        for (int i = 0; i < bands; i++)
        {
            int y0 = height * i / bands, y1 = height * (i + 1) / bands;
            DrawRectangleGradientV(0, y0, width, y1 - y0, ToRl(SkyAt(y0)), ToRl(SkyAt(y1)));
        }

        Color SkyAt(int y)
        {
            float elevation = pitch + MathF.Atan((1f - 2f * y / height) * tanHalf);
            float deg = elevation * MathX.Rad2Deg;
            return deg >= 0
                ? Color.Lerp(s.HorizonColor, s.SkyColor, MathF.Sqrt(Math.Clamp(deg / 50f, 0f, 1f)))
                : Color.Lerp(s.HorizonColor, s.GroundColor, Math.Clamp(-deg / 12f, 0f, 1f));
        }
    }

    // ---- GPU resources --------------------------------------------------------------------------

    private RlMesh Gpu(Mesh mesh, int sub)
    {
        if (!_meshes.TryGetValue((mesh, sub), out var g))
            _meshes[(mesh, sub)] = g = new GpuMesh { Mesh = Upload(mesh, sub) };
        g.LastUsed = _frame;
        return g.Mesh;
    }

    /// <summary>
    /// Copies one sub-mesh to the GPU. The game's triangles face out by cross(b − a, c − a); seen through the
    /// left-handed camera that is clockwise on screen, so every triangle's last two corners are swapped to make
    /// the front face counter-clockwise, as OpenGL culls.
    /// </summary>
    internal static RlMesh Upload(Mesh mesh, int sub)
    {
        var indices = GpuIndices(mesh.IndexArray(sub));
        var v = mesh.VertexArray; var n = mesh.NormalArray; var uv = mesh.UvArray;
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : indices.Length;
        var m = new RlMesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : indices[i];
            m.Vertices[i * 3] = v[src].X; m.Vertices[i * 3 + 1] = v[src].Y; m.Vertices[i * 3 + 2] = v[src].Z;
            m.Normals[i * 3] = n[src].X; m.Normals[i * 3 + 1] = n[src].Y; m.Normals[i * 3 + 2] = n[src].Z;
            m.TexCoords[i * 2] = uv[src].X; m.TexCoords[i * 2 + 1] = uv[src].Y;
        }
        if (indexed)
        {
            m.Indices = (ushort*)MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The index order handed to OpenGL: each triangle (a, b, c) becomes (a, c, b).</summary>
    public static int[] GpuIndices(IReadOnlyList<int> gameIndices)
    {
        var r = new int[gameIndices.Count];
        for (int i = 0; i + 2 < r.Length; i += 3)
        {
            r[i] = gameIndices[i]; r[i + 1] = gameIndices[i + 2]; r[i + 2] = gameIndices[i + 1];
        }
        return r;
    }

    private Texture2D Gpu(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var g))
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var t = LoadTextureFromImage(image);
                GenTextureMipmaps(ref t);
                SetTextureFilter(t, TextureFilter.Trilinear);
                SetTextureWrap(t, TextureWrap.Repeat);
                _textures[texture] = g = new GpuTexture { Texture = t };
            }
        }
        g.LastUsed = _frame;
        return g.Texture;
    }

    private void ReleaseUnused()
    {
        foreach (var (key, g) in _meshes.Where(p => _frame - p.Value.LastUsed > 600).ToList())
        {
            UnloadMesh(g.Mesh);
            _meshes.Remove(key);
        }
        foreach (var (key, g) in _textures.Where(p => _frame - p.Value.LastUsed > 600).ToList())
        {
            UnloadTexture(g.Texture);
            _textures.Remove(key);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var g in _meshes.Values) UnloadMesh(g.Mesh);
        foreach (var g in _textures.Values) UnloadTexture(g.Texture);
        _meshes.Clear();
        _textures.Clear();
        UnloadShader(_lit);
        UnloadShader(_outline);
        _ready = false;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    internal static RlColor ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
