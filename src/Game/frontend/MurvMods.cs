using Quillane.Game.Core;
using Quillane.Game.Player;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// Box templates and the look-at glow, on the game controller's object. The dispatcher lights what the player
/// looks at each frame, and every lit object fades back to black by 30 % of the remaining difference per frame
/// once it is no longer renewed.
/// </summary>
public class MurvMods : Behaviour
{
    /// <summary>Objects whose look-at glow is running.</summary>
    public List<GameObject> modsHighDone = new();
    /// <summary>Template of the product box ("Interactive Box" once placed).</summary>
    public GameObject? BoxSmall;
    /// <summary>Template of the furniture box ("BigBox").</summary>
    public GameObject? BoxLarg;

    public const float GlowStep = 0.3f;
    public static readonly Color GlowOff = new(0f, 0f, 0f, 1f);
    public static readonly Color GlowGrey = new(1f / 3f, 1f / 3f, 1f / 3f, 1f / 3f);
    /// <summary>The store door glows red: it carries the open/closed sign.</summary>
    public static readonly Color GlowStoreDoor = new(1f, 0f, 0f, 1f);

    /// <summary>Below this every colour channel of a fading glow counts as black, and the fade ends.</summary>
    public const float GoneLevel = 0.004f;

    // Reused every frame: the glow runs each frame for everything in view and must not allocate.
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Pulls the emission of every active renderer of <paramref name="Model"/> towards its glow (Up) or black.</summary>
    public void SetHigh(GameObject Model, bool Up)
    {
        if (Model.IsDestroyed) return;
        if (!modsHighDone.Contains(Model)) modsHighDone.Add(Model);
        Pull(Model, Up);
    }

    /// <summary>One step of the glow; true when, fading, every emission has reached black (and is set to it).</summary>
    private bool Pull(GameObject model, bool up)
    {
        var target = !up ? GlowOff
            : model.Transform.ChildCount > 0 && model.Transform.GetChild(0).GameObject.Name == GameNames.Objects.StoreSign ? GlowStoreDoor
            : GlowGrey;

        bool gone = !up;
        model.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled) continue;
            foreach (var material in renderer.Materials)
            {
                var c = material.GetColor(Material.EmissionColorProperty);
                var next = new Color(
                    c.R + (target.R - c.R) * GlowStep,
                    c.G + (target.G - c.G) * GlowStep,
                    c.B + (target.B - c.B) * GlowStep,
                    c.A + (target.A - c.A) * GlowStep);
                if (gone && Math.Max(next.R, Math.Max(next.G, next.B)) >= GoneLevel) gone = false;
                material.EnableKeyword(Material.EmissionKeyword);
                // Drawn as a glow over the object's own colour, never painted over it.
                material.EnableKeyword(Material.SoftGlowKeyword);
                material.SetColor(Material.EmissionColorProperty, next);
            }
        }
        if (!gone) return false;
        foreach (var renderer in _renderers)
            if (renderer.Enabled)
                foreach (var material in renderer.Materials) material.SetColor(Material.EmissionColorProperty, GlowOff);
        return true;
    }

    protected override void Update()
    {
        // A glow faded to black leaves the list, so the fade stops costing anything once the object is out of view;
        // a destroyed object (a sold product, a thrown box) leaves it too, or the list would grow all day long.
        for (int i = modsHighDone.Count - 1; i >= 0; i--)
        {
            var lit = modsHighDone[i];
            if (lit == null || lit.IsDestroyed) { modsHighDone.RemoveAt(i); continue; }
            if (Pull(lit, false)) modsHighDone.RemoveAt(i);
        }
    }
}
