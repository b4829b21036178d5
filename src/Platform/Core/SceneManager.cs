namespace Quillane.Platform;

/// <summary>Scenes registered by name and build index; loading one replaces the current scene.</summary>
public sealed class SceneManager(World world)
{
    private readonly List<(string Name, Action<World> Build)> _scenes = new();
    private (string Name, Action<World> Build)? _pending;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers a scene; its build index is its place in registration order.</summary>
    public int Register(string name, Action<World> build)
    {
        if (_scenes.Exists(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public int SceneCount => _scenes.Count;

    /// <summary>The registered names, in build-index order.</summary>
    public IReadOnlyList<string> SceneNames => _scenes.ConvertAll(s => s.Name);

    public bool HasScene(string name) => _scenes.Exists(s => s.Name == name);

    public void Load(string name)
    {
        int i = _scenes.FindIndex(s => s.Name == name);
        if (i < 0) throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        Request(i);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        Request(buildIndex);
    }

    /// <summary>
    /// Loads the scene <paramref name="step"/> places after the active one (before it when negative). A step past
    /// either end loads nothing and is logged.
    /// </summary>
    public bool LoadStep(int step)
    {
        int target = ActiveSceneIndex + step;
        if (ActiveSceneIndex < 0 || target < 0 || target >= _scenes.Count)
        {
            Log.Warning($"No scene lies {Math.Abs(step)} {(step < 0 ? "before" : "after")} scene {ActiveSceneIndex} ('{ActiveSceneName}'); nothing was loaded.");
            return false;
        }
        Request(target);
        return true;
    }

    /// <summary>Loads the scene with this build index, or logs and loads nothing when there is none.</summary>
    public bool TryLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            Log.Warning($"No scene has build index {buildIndex}; nothing was loaded.");
            return false;
        }
        Request(buildIndex);
        return true;
    }

    private void Request(int index)
    {
        _pending = _scenes[index];
        _pendingIndex = index;
        // Mid-frame, the swap waits for the end of the frame so the running code finishes on the old scene.
        if (!world.InFrame) RunPendingLoad();
    }

    private int _pendingIndex;

    internal void RunPendingLoad()
    {
        if (_pending is not { } scene) return;
        _pending = null;
        world.UnloadScene();
        world.MakeCurrent();
        ActiveSceneName = scene.Name;
        ActiveSceneIndex = _pendingIndex;
        scene.Build(world);
        SceneLoaded?.Invoke(scene.Name);
    }
}
