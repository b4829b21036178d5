using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Draws the world's mesh renderers for every enabled camera, lowest depth first. Each camera's picture is made in
/// passes that shade every covered pixel about once: the opaque draws' depths nearest first, then their colours
/// where the depth matches, the outline silhouettes, the sky where nothing was drawn, and the see-through draws
/// far to near. Needs a GL context (after InitWindow).
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    private readonly Dictionary<(Mesh Mesh, int Sub), GpuMesh> _meshes = new();
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly DrawList _drawList = new();
    private readonly Dictionary<Shaders.LitFeatures, LitVariant> _variants = new();
    private Shader _outline, _depth, _sky;
    private RlMaterial _outlineMaterial, _depthMaterial, _skyMaterial;
    private RlMesh _skyQuad;
    private Texture2D _white;
    private GlQueries? _queries;
    private int _frame;
    private bool _ready;
    private bool _measureThisFrame;
    private long _shadedSamples, _skySamples, _targetPixels;

    private int _locOViewProj, _locOEye, _locOCentre, _locOWidth, _locDViewProj;
    // The sky's bands: each edge is a row of two corners whose colour follows the camera's pitch.
    private const int SkyBands = 24;
    private readonly byte[] _skyColours = new byte[(SkyBands + 1) * 2 * 4];

    private sealed class GpuMesh { public RlMesh Mesh; public int LastUsed; }
    private sealed class GpuTexture { public Texture2D Texture; public int LastUsed; }

    /// <summary>One build of the lit shader, with its uniform slots; made the first time a draw needs it.</summary>
    private sealed class LitVariant
    {
        public Shader Shader;
        public RlMaterial Material;
        public int ViewProj, LightDir, LightColour, Ambient, Sky, Ground, Emission, Eye, FogColour, FogRange;
    }

    /// <summary>Draw calls issued in the last frame (every camera, every pass).</summary>
    public int DrawCalls { get; private set; }
    public int VisibleRenderers { get; private set; }

    /// <summary>Instances and triangles sent in the last frame's draws (every pass).</summary>
    public long Instances { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>
    /// Opaque draws whose largest instance has at least this <see cref="Batch.LargestShare"/> have their depth
    /// laid down first; smaller ones would cost the pass more than they hide.
    /// </summary>
    public float DepthPassMinShare { get; set; } = 0.02f;

    /// <summary>Measure shaded fragments on every this-many frames (0: never); needs occlusion queries.</summary>
    public int MeasureEvery { get; set; }

    /// <summary>Whether the GL can count shaded fragments.</summary>
    public bool CanMeasureFragments => _queries != null;

    private long _measuredShaded, _measuredCovered;
    private int _measuredFrames;

    /// <summary>Fragments shaded in the lit passes per covered pixel, averaged over the measured frames; null if none.</summary>
    public double? ShadedPerCoveredPixel => _measuredCovered > 0 ? (double)_measuredShaded / _measuredCovered : null;
    public int MeasuredFrames => _measuredFrames;

    public void Initialise()
    {
        _outline = LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!IsShaderValid(_outline) || !IsShaderValid(_depth) || !IsShaderValid(_sky))
            throw new InvalidOperationException("The 3D shaders did not compile (GLSL 330 is needed); see the log above.");
        SetInstanceAttribute(_outline);
        SetInstanceAttribute(_depth);

        _locOViewProj = GetShaderLocation(_outline, "u_viewProj");
        _locOEye = GetShaderLocation(_outline, "u_eye");
        _locOCentre = GetShaderLocation(_outline, "u_meshCentre");
        _locOWidth = GetShaderLocation(_outline, "u_widthScale");
        _locDViewProj = GetShaderLocation(_depth, "u_viewProj");

        _outlineMaterial = LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        _depthMaterial = LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _skyMaterial = LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyQuad = SkyMesh();
        _white = _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _queries = GlQueries.TryCreate(2);
        _ready = true;
    }

    private static LitVariant LoadLit(Shaders.LitFeatures features)
    {
        var shader = LoadShaderFromMemory(Shaders.LitVertex(features), Shaders.LitFragment(features));
        if (!IsShaderValid(shader))
            throw new InvalidOperationException("The 3D shaders did not compile (GLSL 330 is needed); see the log above.");
        SetInstanceAttribute(shader);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        return new LitVariant
        {
            Shader = shader,
            Material = material,
            ViewProj = GetShaderLocation(shader, "u_viewProj"),
            LightDir = GetShaderLocation(shader, "u_lightDir"),
            LightColour = GetShaderLocation(shader, "u_lightColour"),
            Ambient = GetShaderLocation(shader, "u_ambient"),
            Sky = GetShaderLocation(shader, "u_sky"),
            Ground = GetShaderLocation(shader, "u_ground"),
            Emission = GetShaderLocation(shader, "u_emission"),
            Eye = GetShaderLocation(shader, "u_eye"),
            FogColour = GetShaderLocation(shader, "u_fogColour"),
            FogRange = GetShaderLocation(shader, "u_fogRange"),
        };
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
        Instances = 0;
        Triangles = 0;
        _measureThisFrame = _queries != null && MeasureEvery > 0 && _frame % MeasureEvery == 0;
        _shadedSamples = _skySamples = 0;
        _targetPixels = (long)width * height;
        var cameras = Camera.AllOf(world);
        if (cameras.Count == 0)
        {
            ClearBackground(new RlColor(20, 22, 28, 255));
            return;
        }
        var main = Camera.MainOf(world);
        bool cleared = false, measured = false;
        foreach (var cam in cameras)
        {
            cam.SetPixelSize(width, height);
            var settings = RenderSettings.Of(world);
            switch (cam.ClearFlags)
            {
                // The sky itself is drawn after the opaque pass, only where nothing covers the screen.
                case CameraClearMode.Sky: ClearBackground(ToRl(settings.HorizonColor)); cleared = true; break;
                case CameraClearMode.SolidColor: ClearBackground(ToRl(cam.BackgroundColor)); cleared = true; break;
                default: if (!cleared) { ClearBackground(ToRl(cam.BackgroundColor)); cleared = true; } break;
            }
            // Only the main camera's picture is counted: it is the one that fills the screen.
            bool measure = _measureThisFrame && cam == main && !measured;
            DrawCamera(world, cam, settings, cam == main ? draw3D : null, measure);
            measured |= measure;
        }
        if (measured)
        {
            long covered = _targetPixels - _skySamples;
            if (covered > 0)
            {
                _measuredShaded += _shadedSamples;
                _measuredCovered += covered;
                _measuredFrames++;
            }
        }
        if (_frame % 600 == 0) ReleaseUnused();
    }

    private void DrawCamera(World world, Camera cam, RenderSettings settings, Action<Camera>? draw3D, bool measure)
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

        // Depths first, nearest first and without colour, for the draws big enough on screen to hide others
        // (walls, floors, counters); small ones are left to the depth test of the pass below, which then shades
        // each covered pixel about once. That pass keeps the order the draws were met, whatever the distances,
        // so coplanar faces settle the same way every frame (the test passes on equal depth).
        SetShaderValueMatrix(_depth, _locDViewProj, Matrix4x4.Transpose(viewProj));
        Rlgl.ColorMask(false, false, false, false);
        foreach (var b in _drawList.OpaqueNearFirst)
        {
            if (b.LargestShare < DepthPassMinShare) continue;
            Rlgl.SetCullFace(b.Key.Mirrored ? 0 : 1);
            Draw(Gpu(b.Key.Mesh, b.Key.SubMesh), _depthMaterial, b.Key.Mesh, b.Key.SubMesh, b.NearFirst);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);

        if (measure) _queries!.Begin(0);
        foreach (var b in _drawList.Opaque) DrawLit(b, b.Instances);

        // Outlines after the surfaces: their inflated back faces pass the depth test only around the object.
        foreach (var b in _drawList.Outlines)
        {
            SetShaderValue(_outline, _locOCentre, b.Key.Mesh.Bounds.Center, ShaderUniformDataType.Vec3);
            Rlgl.SetCullFace(b.Key.Mirrored ? 1 : 0);
            for (int s = 0; s < b.Key.Mesh.SubMeshCount; s++) Draw(Gpu(b.Key.Mesh, s), _outlineMaterial, b.Key.Mesh, s, b.Instances);
        }
        Rlgl.SetCullFace(1);
        if (measure) { _queries!.End(); _shadedSamples += _queries.Result(0); }

        if (cam.ClearFlags == CameraClearMode.Sky)
        {
            if (measure) _queries!.Begin(1);
            DrawSky(cam, settings);
            if (measure) { _queries!.End(); _skySamples = _queries.Result(1); }
        }

        if (_drawList.Transparent.Count > 0)
        {
            if (measure) _queries!.Begin(0);
            BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var b in _drawList.Transparent) DrawLit(b, b.Instances);
            Rlgl.EnableDepthMask();
            EndBlendMode();
            if (measure) { _queries!.End(); _shadedSamples += _queries.Result(0); }
        }
        Rlgl.SetCullFace(1);

        draw3D?.Invoke(cam);
        EndMode3D();
    }

    private void DrawLit(Batch b, ReadOnlySpan<Matrix4x4> instances)
    {
        var v = Variant(new Shaders.LitFeatures(b.Key.Texture != null, _fog, _lightCount));
        var e = b.Key.Emission;
        SetShaderValue(v.Shader, v.Emission, new Vector4(e.R, e.G, e.B, b.Key.SoftGlow ? 1f : 0f), ShaderUniformDataType.Vec4);
        v.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = b.Key.Texture != null ? Gpu(b.Key.Texture) : _white;
        // A mirrored transform turns the winding around, so the other side is the front.
        Rlgl.SetCullFace(b.Key.Mirrored ? 0 : 1);
        Draw(Gpu(b.Key.Mesh, b.Key.SubMesh), v.Material, b.Key.Mesh, b.Key.SubMesh, instances);
    }

    private LitVariant Variant(Shaders.LitFeatures features)
    {
        if (!_variants.TryGetValue(features, out var v))
        {
            _variants[features] = v = LoadLit(features);
            SetLitUniforms(v);
        }
        return v;
    }

    // The lighting of the camera being drawn, handed to every lit shader build.
    private bool _fog;
    private int _lightCount;
    private Matrix4x4 _viewProj;
    private Vector3 _eye;
    private RenderSettings? _settings;
    private readonly Vector3[] _lightDirs = new Vector3[Shaders.LitFeatures.MaxLights];
    private readonly Vector3[] _lightColours = new Vector3[Shaders.LitFeatures.MaxLights];

    private void Draw(RlMesh mesh, RlMaterial material, Mesh source, int sub, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length == 0) return;
        fixed (Matrix4x4* p = instances) DrawMeshInstanced(mesh, material, p, instances.Length);
        DrawCalls++;
        Instances += instances.Length;
        Triangles += (long)source.GetIndices(sub).Count / 3 * instances.Length;
    }

    private void SetLitUniforms(World world, RenderSettings settings, Matrix4x4 viewProj, Vector3 eye)
    {
        int n = 0;
        foreach (var l in RenderScene.Of(world).Lights)
        {
            if (n == Shaders.LitFeatures.MaxLights || !l.IsLive) continue;
            _lightDirs[n] = Vector3.Normalize(l.Direction);
            _lightColours[n] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            n++;
        }
        _lightCount = n;
        _fog = settings.Fog;
        _settings = settings;
        _viewProj = viewProj;
        _eye = eye;
        foreach (var v in _variants.Values) SetLitUniforms(v);
    }

    private void SetLitUniforms(LitVariant v)
    {
        var settings = _settings!;
        var fog = settings.FogColor;
        SetShaderValueMatrix(v.Shader, v.ViewProj, Matrix4x4.Transpose(_viewProj));
        SetShaderValueV(v.Shader, v.LightDir, _lightDirs, ShaderUniformDataType.Vec3, Shaders.LitFeatures.MaxLights);
        SetShaderValueV(v.Shader, v.LightColour, _lightColours, ShaderUniformDataType.Vec3, Shaders.LitFeatures.MaxLights);
        SetShaderValue(v.Shader, v.Ambient, Rgb(settings.AmbientLight), ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.Sky, Rgb(settings.SkyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.Ground, Rgb(settings.GroundColor), ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.Eye, _eye, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.FogColour, new Vector4(fog.R, fog.G, fog.B, 1f), ShaderUniformDataType.Vec4);
        SetShaderValue(v.Shader, v.FogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// A vertical gradient from ground through horizon to sky that follows the camera's pitch, on the far plane:
    /// only pixels no surface has covered are shaded.
    /// </summary>
    private void DrawSky(Camera cam, RenderSettings s)
    {
        var f = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float tanHalf = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        for (int i = 0; i <= SkyBands; i++)
        {
            // Band edge i runs from the top of the picture (i = 0) to the bottom.
            float elevation = pitch + MathF.Atan((1f - 2f * i / SkyBands) * tanHalf);
            float deg = elevation * MathX.Rad2Deg;
            var c = deg >= 0
                ? Color.Lerp(s.HorizonColor, s.SkyColor, MathF.Sqrt(Math.Clamp(deg / 50f, 0f, 1f)))
                : Color.Lerp(s.HorizonColor, s.GroundColor, Math.Clamp(-deg / 12f, 0f, 1f));
            for (int corner = 0; corner < 2; corner++)
            {
                int o = (i * 2 + corner) * 4;
                _skyColours[o] = Color.ToByte(c.R); _skyColours[o + 1] = Color.ToByte(c.G); _skyColours[o + 2] = Color.ToByte(c.B); _skyColours[o + 3] = 255;
            }
        }
        fixed (byte* p = _skyColours) UpdateMeshBuffer(_skyQuad, 3, p, _skyColours.Length, 0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawMesh(_skyQuad, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The sky's bands across the whole picture, in clip space; the colours are filled in every frame.</summary>
    private static RlMesh SkyMesh()
    {
        int corners = (SkyBands + 1) * 2;
        var m = new RlMesh
        {
            VertexCount = corners,
            TriangleCount = SkyBands * 2,
            Vertices = (float*)MemAlloc((uint)(corners * 3 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(corners * 4)),
            Indices = (ushort*)MemAlloc((uint)(SkyBands * 6 * sizeof(ushort))),
        };
        for (int i = 0; i <= SkyBands; i++)
            for (int corner = 0; corner < 2; corner++)
            {
                int v = i * 2 + corner;
                m.Vertices[v * 3] = corner == 0 ? -1f : 1f;
                m.Vertices[v * 3 + 1] = 1f - 2f * i / SkyBands;
                m.Vertices[v * 3 + 2] = 1f;
            }
        for (int i = 0; i < SkyBands; i++)
        {
            ushort a = (ushort)(i * 2), b = (ushort)(a + 1), c = (ushort)(a + 2), d = (ushort)(a + 3);
            ushort* t = m.Indices + i * 6;
            t[0] = a; t[1] = c; t[2] = b; t[3] = b; t[4] = c; t[5] = d;
        }
        UploadMesh(ref m, true);
        return m;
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
        var indices = GpuIndices(mesh.GetIndices(sub));
        var v = mesh.Vertices; var n = mesh.Normals; var uv = mesh.Uv;
        bool indexed = v.Count <= ushort.MaxValue;
        int count = indexed ? v.Count : indices.Length;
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
        foreach (var v in _variants.Values) UnloadShader(v.Shader);
        _variants.Clear();
        UnloadShader(_outline);
        UnloadShader(_depth);
        UnloadShader(_sky);
        UnloadMesh(_skyQuad);
        _queries?.Dispose();
        _queries = null;
        _ready = false;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    internal static RlColor ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
