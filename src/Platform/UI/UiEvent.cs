namespace Quillane.Platform;

/// <summary>
/// The actions run by a widget. Actions added while the event runs wait for the next time; removing all
/// of them takes effect at once.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveListener(Action action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var a in _listeners.ToArray()) a();
    }

    internal UiEvent Copy()
    {
        var c = new UiEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}

/// <summary>The actions run by a widget with a value (slider, input field, toggle).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> action) => _listeners.Add(action);
    public void RemoveListener(Action<T> action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray()) a(value);
    }

    internal UiEvent<T> Copy()
    {
        var c = new UiEvent<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
