/*
 * Checks what the renderer will draw, without opening a window. The tests fill one world with
 * cubes and cameras through the two helpers, then look at materials, the choice of main camera and
 * the quality settings, or build a DrawList and inspect its batches. The list sorts what the
 * camera sees into opaque, transparent and outline batches, where each instance matrix carries its
 * colour in the bottom row. Several tests change the scene or build the list again to show that
 * nothing stale is kept.
 */
using System.Numerics;
using Quillane.Platform;
using Quillane.Platform.Raylib;

namespace Quillane.Tests.Window;

public class RenderModelTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so no test sees
    /// another's objects.
    /// </summary>
    private readonly World _w = new(1) { RethrowExceptions = true };

    /// <summary>
    /// Adds a cube with a material of its own. Cubes made here differ only in name, place and
    /// colour unless a test changes more, so they can share a batch.
    /// </summary>
    private MeshRenderer Renderer(string name, Vector3 position, Color colour, Transform? parent = null)
    {
        var go = _w.CreateObject(name, parent);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = new Material(name, colour);
        return r;
    }

    private Camera CameraLookingAlongZ()
    {
        var go = _w.CreateObject("Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void A_copy_owns_its_materials_so_recolouring_it_leaves_the_original()
    {
        var r = Renderer("Box", Vector3.Zero, Color.Red);
        r.Materials.Add(new Material("Paint", Color.White));
        // The copy is changed in both slots, a colour in the second and a keyword in the first, so
        // a copy that duplicated only its main material would be caught.
        var copy = _w.Instantiate(r.GameObject).GetComponent<MeshRenderer>()!;
        copy.Materials[1].SetColor(Material.ColorProperty, Color.Blue);
        copy.Material.EnableKeyword(Material.EmissionKeyword);
        Assert.Equal((Color.Red, Color.White), (r.Material.Color, r.Materials[1].Color));
        Assert.False(r.Material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(Color.Blue, copy.Materials[1].GetColor("_Color"));
    }

    [Fact]
    public void Shared_materials_are_shared_until_a_renderer_asks_for_its_own()
    {
        var shared = new Material("Wall", Color.White);
        var a = Renderer("A", Vector3.Zero, Color.White);
        var b = Renderer("B", Vector3.One, Color.White);
        // Replaces the materials the helper gave each renderer, so both now hold the same object.
        a.SharedMaterials = [shared];
        b.SharedMaterials = [shared];
        shared.Color = Color.Grey;                      // painting the shared one paints both
        Assert.Equal(Color.Grey, b.MaterialFor(0)!.Color);
        // Reading Material is what separates the renderer from the others: it gets a private copy,
        // and SharedMaterial then returns that copy. Code that only wants to look at a material
        // should use SharedMaterial or MaterialFor.
        a.Material.Color = Color.Red;                   // a now has its own copy
        Assert.Equal((Color.Grey, Color.Grey), (shared.Color, b.SharedMaterial!.Color));
        Assert.NotSame(shared, a.SharedMaterial);
    }

    [Fact]
    public void Material_properties_and_keywords()
    {
        var m = new Material("M", Color.Green);
        Assert.Equal(Color.Green, m.GetColor("_Color"));
        // An unknown property reads as black and does not throw, so a misspelt name gives no
        // error.
        Assert.Equal(Color.Black, m.GetColor("_Unknown"));
        m.EmissionColor = Color.Yellow;
        Assert.Equal(Color.Black, m.EffectiveEmission);  // no glow until the keyword is on
        m.EnableKeyword("_EMISSION");
        Assert.Equal(Color.Yellow, m.EffectiveEmission);
        m.DisableKeyword("_EMISSION");
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_one_else_the_first_enabled()
    {
        Assert.Null(Camera.MainOf(_w));
        var plain = CameraLookingAlongZ();
        var taggedOff = CameraLookingAlongZ();
        taggedOff.Tag = Camera.MainCameraTag;
        // The tagged camera is switched off, so the tag alone must not win over an enabled camera
        // without one.
        taggedOff.Enabled = false;
        Assert.Same(plain, Camera.MainOf(_w));
        var tagged = CameraLookingAlongZ();
        tagged.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.MainOf(_w));
        _w.Destroy(tagged.GameObject);
        // The lookup comes after a step, so the test does not ask for a destroyed camera to vanish
        // within the frame that destroyed it.
        _w.Step(0.016f);
        Assert.Same(plain, Camera.MainOf(_w));
        Assert.Same(plain, Camera.Main);
    }

    /// <summary>
    /// Values are held between 0.5 and 1.5. NaN needs a rule of its own, here 1, because it
    /// compares false with both limits and would pass through a plain clamp.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(3f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void Render_scale_stays_within_its_range(float set, float expected)
    {
        var q = QualitySettings.Of(_w);
        q.RenderScale = set;
        Assert.Equal(expected, q.RenderScale);
    }

    [Fact]
    public void Two_thousand_differently_coloured_cubes_are_one_draw()
    {
        var cam = CameraLookingAlongZ();
        cam.Transform.Position = new Vector3(0, 40, -40);
        cam.Transform.LookAt(Vector3.Zero);
        // Lays the cubes on a grid 45 wide, with x and z both from -22 to 22; cube 1999 lands at x
        // = 19 - 22 = -3, z = 44 - 22 = 22. Ten colours take turns, and they still make one batch
        // because colour belongs to the instance and not to the batch key.
        for (int i = 0; i < 2000; i++) Renderer("C", new Vector3(i % 45 - 22, 0, i / 45 - 22), new Color(i % 10 / 10f, 0.5f, 1f));
        var list = new DrawList();
        list.Build(_w, cam);
        var batch = Assert.Single(list.Opaque);
        Assert.Equal(2000, batch.Count);
        // All the cubes must be in view for the batch count to mean anything, which is why the
        // camera was moved up and back.
        Assert.Equal(2000, list.VisibleCount);
        // A second frame reuses the batch rather than adding to it.
        list.Build(_w, cam);
        Assert.Equal(2000, Assert.Single(list.Opaque).Count);
    }

    [Fact]
    public void Hidden_renderers_are_not_drawn()
    {
        var cam = CameraLookingAlongZ();
        // Clears bit 5 of the mask, the layer the "Masked" cube is put on below.
        cam.CullingMask = ~(1 << 5);
        Renderer("Seen", Vector3.Zero, Color.White);
        Renderer("Behind", new Vector3(0, 0, -20), Color.White);
        Renderer("Disabled", Vector3.Zero, Color.White).Enabled = false;
        Renderer("Inactive", Vector3.Zero, Color.White).GameObject.SetActive(false);
        Renderer("Masked", Vector3.Zero, Color.White).GameObject.Layer = 5;
        var gone = Renderer("Destroyed", Vector3.Zero, Color.White);
        _w.Destroy(gone.GameObject);
        _w.Step(0.016f);
        var list = new DrawList();
        list.Build(_w, cam);
        Assert.Equal(1, Assert.Single(list.Opaque).Count);
        // The one culled cube is the one behind the camera, at z = -20 against the camera's -10.
        // Disabled, inactive, masked and destroyed renderers are left out of this count.
        Assert.Equal(1, list.CulledCount);
    }

    [Fact]
    public void Glowing_and_see_through_materials_get_their_own_draws_far_to_near()
    {
        var cam = CameraLookingAlongZ();
        Renderer("Plain", Vector3.Zero, Color.White);
        var glow = Renderer("Glow", Vector3.Zero, Color.White);
        glow.Material.EmissionColor = Color.Yellow;
        glow.Material.EnableKeyword(Material.EmissionKeyword);
        // A look-at highlight is drawn soft; once faded to black it draws with the plain ones again.
        var lit = Renderer("Lit", Vector3.Zero, Color.White);
        lit.Material.EmissionColor = Color.Yellow;
        lit.Material.EnableKeyword(Material.EmissionKeyword);
        lit.Material.EnableKeyword(Material.SoftGlowKeyword);
        // Has both glow keywords but no emission colour, so its effective emission is black. It
        // must join the plain cube and not form a soft-glow batch of its own.
        var faded = Renderer("Faded", Vector3.Zero, Color.White);
        faded.Material.EnableKeyword(Material.EmissionKeyword);
        faded.Material.EnableKeyword(Material.SoftGlowKeyword);
        var near = Renderer("Near", new Vector3(0, 0, -5), Color.Red.WithAlpha(0.5f));
        var far = Renderer("Far", new Vector3(0, 0, 5), Color.Blue.WithAlpha(0.5f));
        var list = new DrawList();
        list.Build(_w, cam);
        // The three are the hard glow, the soft glow, and the batch without emission that holds
        // Plain and Faded.
        Assert.Equal(3, list.Opaque.Count);
        Assert.Single(list.Opaque, b => b.Key is { Emission: var e, SoftGlow: false } && e == Color.Yellow);
        Assert.Single(list.Opaque, b => b.Key is { Emission: var e, SoftGlow: true } && e == Color.Yellow);
        Assert.Equal(2, list.Opaque.Single(b => b.Key.Emission == Color.Black).Count);
        // Both see-through cubes share a key, so they are one draw, ordered far (blue) to near (red).
        var run = Assert.Single(list.Transparent);
        Assert.Equal(2, run.Count);
        // M43 is the blue channel and M44 the alpha of the packed colour, so blue 1 in the first
        // instance is the far cube. The order matters because a blended surface must be drawn over
        // what lies behind it; the far cube was created last, so creation order would fail here.
        Assert.Equal((1f, 0f, 0.5f), (run.Instances[0].M43, run.Instances[1].M43, run.Instances[1].M44));
        _ = near; _ = far;
    }

    [Fact]
    public void Layer_21_and_enabled_outlines_are_drawn_with_an_edge()
    {
        var cam = CameraLookingAlongZ();
        // This cube has no Outline component: the layer alone is enough to give it an edge. The
        // crate below shows the other way, where an Outline on a parent also covers the renderers
        // of its children.
        Renderer("Box part", Vector3.Zero, Color.White).GameObject.Layer = Outline.OutlineLayer;
        var parent = _w.CreateObject("Crate");
        var outline = parent.AddComponent<Outline>();
        outline.OutlineColor = Color.Green;
        Renderer("Lid", new Vector3(2, 0, 0), Color.White, parent.Transform);
        Renderer("Plain", new Vector3(-2, 0, 0), Color.White);
        var list = new DrawList();
        list.Build(_w, cam);
        var edges = Assert.Single(list.Outlines);
        Assert.Equal(2, edges.Count);
        // An edge instance carries the outline's colour in its bottom row, not the material's, so
        // green shows as M41 = 0 and M42 = 1. The search runs over both instances because their
        // order is not part of the rule.
        Assert.Contains(Enumerable.Range(0, edges.Count), i => edges.Instances[i].M42 == 1f && edges.Instances[i].M41 == 0f);   // green
        // Switching the component off removes only the lid's edge at the next build; the cube on
        // the outline layer keeps its own.
        outline.Enabled = false;
        list.Build(_w, cam);
        Assert.Equal(1, Assert.Single(list.Outlines).Count);
    }
}
