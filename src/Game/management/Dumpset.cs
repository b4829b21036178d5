using System.Collections;
using Quillane.Platform;

namespace Quillane.Game.Management;

/// <summary>
/// The dumpster's animated lid. Requests come from the player walking into the trash zone and from looking at
/// the throw-away zone; several requests in one frame settle into one animation at the end of the frame.
/// </summary>
public partial class Dumpset : Behaviour
{
    public const string OpenState = "OpenLid", CloseState = "CloseLid01";

    /// <summary>The lid parts, each with an animator holding the two lid states.</summary>
    public List<Animator> BodyCap = new();

    /// <summary>An opening is pending.</summary>
    public bool IsBussy;

    /// <summary>How often the lid has started to open and to close.</summary>
    public int OpenedCount { get; private set; }
    public int ClosedCount { get; private set; }

    /// <summary>Opens (true) or closes (false) the lid. An opening is ignored while one is pending; a closing cancels it.</summary>
    public void OpenBox(bool open)
    {
        if (open)
        {
            if (IsBussy) return;
            IsBussy = true;
            StartCoroutine(LidSequence(true));
        }
        else
        {
            if (IsBussy) StopAllCoroutines();
            StartCoroutine(LidSequence(false));
        }
    }

    /// <summary>The lid is open or opening: its last animation was the opening.</summary>
    public bool IsOpen { get; private set; }

    private IEnumerator LidSequence(bool open)
    {
        yield return WaitForEndOfFrame.Instance;
        IsBussy = false;
        // Requests repeat every frame while the player looks at the zone; playing the same state again would
        // restart it and the lid would never get past its first frame.
        if (open == IsOpen) yield break;
        IsOpen = open;
        foreach (var lid in BodyCap)
            if (lid != null && !lid.IsDestroyed) lid.Play(open ? OpenState : CloseState);
        if (open) OpenedCount++; else ClosedCount++;
    }
}
