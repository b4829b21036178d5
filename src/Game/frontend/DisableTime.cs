using System.Collections;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Hides its object 7 s of real time after each showing, clearing its first active label first.</summary>
public sealed class DisableTime : Behaviour
{
    public const float Seconds = 7f;

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(Seconds);
        var label = GameObject.GetComponentsInChildren<Text>().FirstOrDefault();
        if (label != null) label.Value = "";
        GameObject.SetActive(false);
    }
}
