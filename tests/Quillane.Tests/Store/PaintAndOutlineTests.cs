/*
 * Checks two visual effects of the store: the saved paint colour applied to renderers, and the
 * outline objects switched on and off. Both tests make their scene objects first and then wake a
 * MurvController through the shared helper.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

public class PaintAndOutlineTests
{
    [Fact]
    public void PaintGoesOnTheSecondMaterialOfATwoMaterialRenderer()
    {
        var host = new Quillane.Tests.Support.TestHost();
        var w = host.World;
        w.Prefs.SetInt("firstUse", 1);
        // Three different channel values, so a mix-up of red, green and blue would show.
        w.Prefs.SetFloat("_Colorr", 0.2f); w.Prefs.SetFloat("_Colorg", 0.4f); w.Prefs.SetFloat("_Colorb", 0.6f);
        var two = w.CreateObject("Awning").AddComponent<MeshRenderer>();
        two.Materials = [new Material("a", Color.White), new Material("b", Color.White)];
        var one = w.CreateObject("Trim").AddComponent<MeshRenderer>();
        one.Materials = [new Material("c", Color.White)];
        w.CreateObject("Recolour").AddComponent<MurvCustomColor>().Renders = [two, one];
        var c = Controller(w);
        host.Step();
        var paint = new Color(0.2f, 0.4f, 0.6f);
        // With two materials only the second is painted and the first stays white; a renderer with
        // one has that one painted.
        Assert.Equal([Color.White, paint], two.Materials.Select(m => m.Color));
        // The colour must also be readable through the material's named property, not just through
        // Color.
        Assert.Equal(paint, two.Materials[1].GetColor(Material.ColorProperty));
        Assert.Equal(paint, one.Materials[0].Color);
    }

    [Fact]
    public void OutlineObjectsOnlyChangeWhenTheyDiffer()
    {
        var host = new Quillane.Tests.Support.TestHost();
        var w = host.World;
        var a = w.CreateObject("OutlineA");
        var b = w.CreateObject("OutlineB");
        b.SetActive(false);
        // Added while the object is active, so its count is already 1 before the outline is
        // touched.
        var watcher = a.AddComponent<EnableCounter>();
        var c = Controller(w);
        c.OutlineCOMPO = [a, b];
        // A starts shown and B hidden, so the first call has to change B alone and the second has
        // nothing to do.
        c.SetOutline(true);
        c.SetOutline(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(1, watcher.Enables); // already shown: not toggled off and on again
        c.SetOutline(false);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    // Woken with the debug switch on: the switch is process-wide and other tests read the log.
    private static MurvController Controller(World w)
    {
        var go = w.CreateObject("GameController");
        // Inactive while the component is added, so the debug switch is set before the controller
        // wakes.
        go.SetActive(false);
        var c = go.AddComponent<MurvController>();
        c.isDebug = true;
        go.SetActive(true);
        return c;
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }
}
