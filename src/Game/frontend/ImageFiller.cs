using Quillane.Game.Management;
using Quillane.Game.Customers;
using System.Collections;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Fills its image over <see cref="fillDuration"/> seconds of game time each time it is shown (a loading bar).</summary>
public sealed class ImageFiller : Behaviour
{
    public Image? fillImage;
    public float fillDuration = 4f;

    protected override void OnEnable()
    {
        if (fillImage == null) { Log.Error("Fill Image component not assigned."); return; }
        StartCoroutine(Fill(fillDuration));
    }

    /// <summary>Raises the fill from where it stands at 1 ÷ d per second, and ends at exactly 1.</summary>
    private IEnumerator Fill(float d)
    {
        var image = fillImage!;
        float rate = d > 0f ? 1f / d : float.PositiveInfinity;
        float elapsed = 0f;
        while (elapsed < d)
        {
            image.FillAmount += rate * Time.DeltaTime;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        image.FillAmount = 1f;
    }
}
