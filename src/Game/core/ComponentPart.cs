using System.Collections;
using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// A piece of a large component's logic kept in its own class. The state stays on the component, where the scene
/// data and the tests read it; a part reaches it through its host, and the subclasses give the host's fields
/// under their own names, so the methods read as they would on the component itself.
/// </summary>
internal abstract class ComponentPart<THost>(THost host) where THost : Behaviour
{
    protected THost Host { get; } = host;

    protected World World => Host.World;
    protected GameTime Time => World.Time;

    protected T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => World.FindFirstObjectByType<T>(includeInactive);
    protected Coroutine StartCoroutine(IEnumerator routine) => Host.StartCoroutine(routine);
}
