using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

// The recolour panel: three channel sliders paint the store live while it is shown. The panel hides the panels
// that would stand in front of the store and brings them back when the player is done.
public partial class MurvCustomColor
{
    public Slider? ValueR, ValueG, ValueB;
    /// <summary>Hidden while recolouring: the player's action column, the laptop screen, the settings page.</summary>
    public GameObject? PlayerPanel, ComputePanel, WorkCustomizePanel;
    /// <summary>The panel this component belongs to (shown and hidden as a whole).</summary>
    public GameObject? Panel;
    /// <summary>Optional: a patch that shows the mixed colour.</summary>
    public Image? Swatch;

    private readonly List<GameObject> _hidden = new();

    private GameObject PanelObject => Panel ?? GameObject;

    /// <summary>Shows the panel over the store, hiding the panels that were in the way.</summary>
    public void OpenPanel()
    {
        _hidden.Clear();
        foreach (var p in new[] { PlayerPanel, ComputePanel, WorkCustomizePanel })
            if (p is { ActiveSelf: true })
            {
                _hidden.Add(p);
                p.SetActive(false);
            }
        PanelObject.SetActive(true);
        ReadSliders();
        Log.Info("Settings: paint panel opened");
    }

    // A panel shown again starts from the stored colour, not from where its sliders were left.
    protected override void OnEnable() => ReadSliders();

    protected override void LateUpdate() => SetModeColor();

    /// <summary>Paints the store with the sliders' colour (each frame while the panel is shown).</summary>
    public void SetModeColor()
    {
        // Without its sliders there is no mix to show: the colour stays as the start-up painted it.
        if (ValueR == null || ValueG == null || ValueB == null) return;
        if (!PanelObject.ActiveInHierarchy) ReadSliders();
        var c = new Color(ValueR.Value, ValueG.Value, ValueB.Value, 1f);
        if (Swatch != null) Swatch.Color = c;
        PaintRenderers(Renders, c);
    }

    /// <summary>The panel's back control: brings back what it hid (opened some other way, all three) and hides the panel.</summary>
    public void BackOriginal()
    {
        var back = _hidden.Count > 0 ? _hidden.ToArray() : new[] { PlayerPanel, ComputePanel, WorkCustomizePanel };
        _hidden.Clear();
        foreach (var p in back) p?.SetActive(true);
        PanelObject.SetActive(false);
    }

    private void ReadSliders()
    {
        foreach (var s in new[] { ValueR, ValueG, ValueB })
            s?.GetComponent<SliderMods>()?.Init();
    }

    /// <summary>Paints each renderer: its second material when it has more than one, else its only one.</summary>
    public static void PaintRenderers(IEnumerable<MeshRenderer?> renderers, Color c)
    {
        foreach (var r in renderers)
        {
            if (r == null) continue;
            var materials = r.Materials;
            var target = materials.Count > 1 ? materials[1] : materials.Count == 1 ? materials[0] : null;
            if (target == null) continue;
            target.SetColor(Material.ColorProperty, c);
            target.Color = c;
        }
    }
}
