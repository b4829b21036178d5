using Quillane.Game.Management;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// Hides its object once, <see cref="TimetoDisable"/> seconds of game time after the scene starts, clearing its
/// first active label first. Shown again later, it stays.
/// </summary>
public sealed class DisableTimer : Behaviour
{
    public int TimetoDisable;

    protected override void Start() => StartCoroutine(DisableTime.HideAfter(new WaitForSeconds(TimetoDisable), GameObject, clearLabel: true));
}
