using System.Reflection;

namespace Quillane.Platform;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order within the world; behaviours run in this order.</summary>
    internal long Sequence { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The owner, or null while the component is not attached yet.</summary>
    internal GameObject? GameObjectOrNull => _gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called by the engine right after the component is attached (services register here).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called by the engine when the component is gone for good (services unregister here).</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called after the activity of the object (or of this behaviour) changed; services refresh here.</summary>
    protected internal virtual void OnActivityChanged() { }

    /// <summary>
    /// Called on the copy after <see cref="World.Instantiate"/> copied the fields; references into the copied tree
    /// are already remapped. Override to deep-copy owned data such as materials.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.IsDestroyed = false;
        copy.ResetEngineState();
        return copy;
    }

    private protected virtual void ResetEngineState() { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}

/// <summary>Maps objects of an instantiated tree to their copies.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    public T Remap<T>(T value) where T : class => value != null && Map.TryGetValue(value, out var v) ? (T)v : value!;

    public bool Contains(object original) => Map.ContainsKey(original);

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Rewrites every field of <paramref name="copy"/> that refers into the copied tree.</summary>
    internal void RemapFields(Component copy)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var remapped = RemapValue(value, f.FieldType);
            if (!ReferenceEquals(remapped, value)) f.SetValue(copy, remapped);
        }
    }

    private object RemapValue(object value, Type declared)
    {
        if (value is GameObject or Component) return Map.TryGetValue(value, out var m) ? m : value;
        // Lists and arrays are copied so the copy never shares a collection with its original.
        if (value is object[] refs)
        {
            // An array of references (of any class): copied and remapped without the slow per-element calls.
            var copy = (object[])refs.Clone();
            for (int i = 0; i < copy.Length; i++)
                if (copy[i] is { } e && Map.TryGetValue(e, out var me)) copy[i] = me;
            return copy;
        }
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null && Map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            }
            return copy;
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (System.Collections.IList)value;
            var list = (System.Collections.IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) list.Add(e != null && Map.TryGetValue(e, out var me) ? me : e);
            return list;
        }
        return value;
    }

    private static bool IsRefType(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    bool candidate = IsRefType(ft) || ft.IsArray
                        || ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>);
                    if (candidate) list.Add(f);
                }
            }
            return FieldCache[type] = list.ToArray();
        }
    }
}
