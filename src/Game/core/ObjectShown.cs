using Quillane.Platform;

namespace Quillane.Game.Core;

public static class ObjectShown
{
    /// <summary>Shows or hides <paramref name="go"/>, touching it only when its state differs.</summary>
    public static void SetShown(this GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
