using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Hides its object 3 s of real time after each showing, even while game time stands still.</summary>
public sealed class DisablePanel : Behaviour
{
    public const float Seconds = 3f;

    protected override void OnEnable() => StartCoroutine(DisableTime.HideAfter(new WaitForSecondsRealtime(Seconds), GameObject, clearLabel: false));
}
