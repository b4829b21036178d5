using Quillane.Platform;

namespace Quillane;

// The look-at glow: the dispatcher lights what the player looks at each frame, and every lit object fades back
// to black by 30 % of the remaining difference per frame once it is no longer renewed.
public partial class MurvMods
{
    public const float GlowStep = 0.3f;
    public static readonly Color GlowOff = new(0f, 0f, 0f, 1f);
    public static readonly Color GlowGrey = new(1f / 3f, 1f / 3f, 1f / 3f, 1f / 3f);
    /// <summary>The store door glows red: it carries the open/closed sign.</summary>
    public static readonly Color GlowStoreDoor = new(1f, 0f, 0f, 1f);

    /// <summary>Pulls the emission of every active renderer of <paramref name="Model"/> towards its glow (Up) or black.</summary>
    public void SetHigh(GameObject Model, bool Up)
    {
        if (Model.IsDestroyed) return;
        if (!modsHighDone.Contains(Model)) modsHighDone.Add(Model);

        var target = !Up ? GlowOff
            : Model.Transform.ChildCount > 0 && Model.Transform.GetChild(0).GameObject.Name == Door.StoreSignName ? GlowStoreDoor
            : GlowGrey;

        foreach (var renderer in Model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled) continue;
            foreach (var material in renderer.Materials)
            {
                var c = material.GetColor(Material.EmissionColorProperty);
                material.EnableKeyword(Material.EmissionKeyword);
                material.SetColor(Material.EmissionColorProperty, new Color(
                    c.R + (target.R - c.R) * GlowStep,
                    c.G + (target.G - c.G) * GlowStep,
                    c.B + (target.B - c.B) * GlowStep,
                    c.A + (target.A - c.A) * GlowStep));
            }
        }
    }

    protected override void Update()
    {
        // Destroyed objects stay in the list and are skipped.
        for (int i = 0; i < modsHighDone.Count; i++)
        {
            var lit = modsHighDone[i];
            if (lit == null || lit.IsDestroyed) continue;
            SetHigh(lit, false);
        }
    }
}
