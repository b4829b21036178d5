using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>Hides its object 3 s of real time after each showing, even while game time stands still.</summary>
public sealed class DisablePanel : Behaviour
{
    public const float Seconds = 3f;

    protected override void OnEnable() => StartCoroutine(DisableTime.HideAfter(new WaitForSecondsRealtime(Seconds), GameObject, clearLabel: false));
}
