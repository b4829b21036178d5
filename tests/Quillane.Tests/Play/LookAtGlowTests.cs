using System.Numerics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Play;

public class LookAtGlowTests
{
    private readonly TestHost _host = new();
    private readonly MurvMods _mods;

    public LookAtGlowTests() => _mods = _host.World.CreateObject("GameController").AddComponent<MurvMods>();

    private GameObject Lit(string name, string? firstChild = null)
    {
        var go = _host.World.CreateObject(name);
        if (firstChild != null) _host.World.CreateObject(firstChild, go.Transform);
        var part = _host.World.CreateObject("Part", go.Transform);
        part.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        return go;
    }

    private static Color Emission(GameObject go) => go.GetComponentsInChildren<MeshRenderer>()[^1].Materials[0].EmissionColor;

    [Theory]
    [InlineData(Door.StoreSignName, 1f, 0f)]
    [InlineData("Handle", 1f / 3f, 1f / 3f)]
    public void A_looked_at_object_is_pulled_towards_its_glow_colour(string firstChild, float red, float green)
    {
        var go = Lit("door", firstChild);
        // Without the frame's own fade, 30 frames of 30 % steps leave under 0.01 % of the distance.
        for (int i = 0; i < 30; i++) _mods.SetHigh(go, true);
        var c = Emission(go);
        Assert.Equal(red, c.R, 3);
        Assert.Equal(green, c.G, 3);
        // A glow over the object's own colour, not a paint over it.
        Assert.All(go.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Materials[0] is { SoftGlow: true } m && m.IsKeywordEnabled(Material.EmissionKeyword)));
    }

    [Fact]
    public void Looking_away_for_ten_frames_leaves_under_three_percent_of_the_glow()
    {
        var go = Lit("InteractComputer", "Screen");
        for (int i = 0; i < 30; i++) _mods.SetHigh(go, true);
        float before = Emission(go).R;
        _host.RunFrames(10);
        float after = Emission(go).R;
        Assert.Equal(before * MathF.Pow(0.7f, 10), after, 4);
        Assert.True(after < before * 0.03f);

        // Faded to black it leaves the fade: what was once looked at costs nothing a frame from then on.
        _host.RunFrames(10);
        Assert.DoesNotContain(go, _mods.modsHighDone);
        Assert.Equal(MurvMods.GlowOff, Emission(go));
    }

    [Fact]
    public void A_destroyed_object_leaves_the_fade_and_the_others_go_on_fading()
    {
        var gone = Lit("door");
        var kept = Lit("InteractComputer", "Screen");
        _mods.SetHigh(gone, true);
        _mods.SetHigh(kept, true);
        float before = Emission(kept).R;
        _host.World.Destroy(gone);
        _host.RunFrames(3);
        // A sold product or a thrown box must not stay listed: the list would grow with every one all day.
        Assert.Equal([kept], _mods.modsHighDone);
        Assert.True(Emission(kept).R < before);
    }
}
