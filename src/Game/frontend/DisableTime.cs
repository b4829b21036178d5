using System.Collections;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Hides its object 7 s of real time after each showing, clearing its first active label first.</summary>
public sealed class DisableTime : Behaviour
{
    public const float Seconds = 7f;

    protected override void OnEnable() => StartCoroutine(HideAfter(new WaitForSecondsRealtime(Seconds), GameObject, clearLabel: true));

    /// <summary>Waits, then hides <paramref name="go"/>, emptying its first active text label first if asked.</summary>
    public static IEnumerator HideAfter(object wait, GameObject go, bool clearLabel)
    {
        yield return wait;
        if (clearLabel && go.GetComponentsInChildren<Text>().FirstOrDefault() is { } label) label.Value = "";
        go.SetActive(false);
    }
}
