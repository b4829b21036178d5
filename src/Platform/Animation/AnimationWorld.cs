namespace Quillane.Platform;

/// <summary>Something posed every frame after the animators have advanced (a rig reading its animator).</summary>
public interface IPoseDriver
{
    void Pose(float deltaTime);
}

/// <summary>
/// Advances every animator and clip player on game time before LateUpdate, then lets the pose drivers
/// (rigs) read the result, so LateUpdate code and the renderer see this frame's poses.
/// </summary>
public sealed class AnimationWorld : IWorldService
{
    private readonly List<Animator?> _animators = new();
    private readonly List<AnimationPlayer?> _players = new();
    private readonly List<Behaviour?> _drivers = new();
    private bool _holes;

    public int AnimatorCount => _animators.Count(a => a != null);
    public int PlayerCount => _players.Count(p => p != null);

    internal void Add(Animator a) => _animators.Add(a);
    internal void Add(AnimationPlayer p) => _players.Add(p);
    internal void AddDriver<T>(T d) where T : Behaviour, IPoseDriver => _drivers.Add(d);

    internal void Remove(Animator a) => Hole(_animators, a);
    internal void Remove(AnimationPlayer p) => Hole(_players, p);
    internal void RemoveDriver(Behaviour d) => Hole(_drivers, d);

    private void Hole<T>(List<T?> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = null;
        _holes = true;
    }

    public void BeforeLateUpdate(float deltaTime)
    {
        // Index loops: a behaviour may add an animated object while we run.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a != null && a.IsActiveAndEnabled) a.Advance(deltaTime);
        }
        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (p != null && p.IsActiveAndEnabled) p.Advance(deltaTime);
        }
        for (int i = 0; i < _drivers.Count; i++)
        {
            var d = _drivers[i];
            if (d != null && d.IsActiveAndEnabled) ((IPoseDriver)d).Pose(deltaTime);
        }
        if (_holes)
        {
            _animators.RemoveAll(a => a == null);
            _players.RemoveAll(p => p == null);
            _drivers.RemoveAll(d => d == null);
            _holes = false;
        }
    }
}
