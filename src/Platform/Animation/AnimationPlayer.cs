using System.Numerics;

namespace Quillane.Platform;

/// <summary>
/// Plays named clips of keyframed local transforms on its object and the object's descendants (a box's
/// "Open" and "Close"). Time is game time; a clip that does not loop holds its last keyframe at the end.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private AnimationClip? _playing;
    private float _time;
    private PoseSnapshot? _fadeFrom;
    private float _fadeTime, _fadeElapsed;

    /// <summary>The default clip, played by <see cref="Play()"/>; set it by name with <see cref="SetClip"/>.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate; 1 is the clip's own pace, 0 freezes it.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play <see cref="Clip"/> when the object first starts.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip last played (still set once it has finished and holds its end pose).</summary>
    public AnimationClip? Current => _playing;

    /// <summary>Seconds since the current clip started (unwrapped for loops).</summary>
    public float PlayTime { get => _time; set => _time = MathF.Max(0f, value); }

    public float NormalisedTime => _playing == null || _playing.Length <= 0 ? 0f : _playing.WrapTime(_time) / _playing.Length;

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;
    public int ClipCount => _clips.Count;

    public AnimationPlayer AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[name ?? clip.Name] = clip;
        Clip ??= clip;
        return this;
    }

    public void RemoveClip(string name)
    {
        if (!_clips.Remove(name, out var clip)) return;
        _bindings.Remove(clip);
        if (Clip == clip) Clip = null;
        if (_playing == clip) Stop();
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);
    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Makes the clip of that name the default one; false (and a log line) when there is none.</summary>
    public bool SetClip(string name)
    {
        var clip = Lookup(name);
        if (clip != null) Clip = clip;
        return clip != null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (Clip == null)
        {
            Log.Warning($"{Name}: no clip to play.");
            return false;
        }
        return Begin(Clip, 0f);
    }

    /// <summary>
    /// Plays the clip of that name from its start. With <paramref name="fadeSeconds"/> above 0 the pose blends
    /// from where the objects stand now, so closing a half-open box does not snap.
    /// </summary>
    public bool Play(string name, float fadeSeconds = 0f)
    {
        var clip = Lookup(name);
        return clip != null && Begin(clip, fadeSeconds);
    }

    public bool IsPlayingClip(string name) => IsPlaying && _playing != null && _clips.TryGetValue(name, out var c) && c == _playing;

    /// <summary>Stops where it is: the objects keep their current pose.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _fadeFrom = null;
    }

    /// <summary>Jumps the current (or named) clip to its end pose and stops.</summary>
    public void Finish(string? name = null)
    {
        var clip = name == null ? _playing ?? Clip : Lookup(name);
        if (clip == null) return;
        _playing = clip;
        _fadeFrom = null;
        _time = clip.Length;
        clip.Sample(clip.Length, BindingFor(clip));
        IsPlaying = false;
    }

    private AnimationClip? Lookup(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        Log.Warning($"{Name}: no animation clip named \"{name}\".");
        return null;
    }

    private bool Begin(AnimationClip clip, float fadeSeconds)
    {
        _playing = clip;
        _time = 0f;
        IsPlaying = true;
        _fadeFrom = fadeSeconds > 0f ? PoseSnapshot.Take(BindingFor(clip)) : null;
        _fadeTime = fadeSeconds;
        _fadeElapsed = 0f;
        Advance(0f);
        return true;
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b) || !b.IsCurrent) _bindings[clip] = b = clip.Bind(Transform);
        return b;
    }

    /// <summary>Drops cached child look-ups, after the hierarchy below the player changed.</summary>
    public void Rebind() => _bindings.Clear();

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || _playing == null) return;
        var clip = _playing;
        _time += deltaTime * Speed;
        var binding = BindingFor(clip);
        if (_fadeFrom != null)
        {
            _fadeElapsed += deltaTime;
            _fadeFrom.Restore();
            clip.Sample(_time, binding, Math.Clamp(_fadeElapsed / _fadeTime, 0f, 1f));
            if (_fadeElapsed >= _fadeTime) _fadeFrom = null;
        }
        else clip.Sample(_time, binding);
        if (!clip.Loop && _time >= clip.Length)
        {
            if (_fadeFrom != null) { _fadeFrom = null; clip.Sample(clip.Length, binding); }
            IsPlaying = false;
        }
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip != null && !IsPlaying) Play();
    }

    protected internal override void OnAttached() => World.Service<AnimationWorld>().Add(this);
    protected internal override void OnDetached() => World.FindService<AnimationWorld>()?.Remove(this);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copy owns its clip table and must find its own children, not the original's.
        _clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal);
        _bindings = new Dictionary<AnimationClip, ClipBinding>();
        _fadeFrom = null;
    }
}

/// <summary>The local poses of a binding's targets at one moment, to blend from.</summary>
internal sealed class PoseSnapshot
{
    private readonly (Transform T, Vector3 P, Quaternion R, Vector3 S)[] _poses;

    private PoseSnapshot((Transform, Vector3, Quaternion, Vector3)[] poses) => _poses = poses;

    public static PoseSnapshot Take(ClipBinding binding)
    {
        var seen = new List<(Transform, Vector3, Quaternion, Vector3)>();
        for (int i = 0; i < binding.Clip.Curves.Count; i++)
        {
            var t = binding.Target(i);
            if (t != null && !seen.Exists(s => s.Item1 == t)) seen.Add((t, t.LocalPosition, t.LocalRotation, t.LocalScale));
        }
        return new PoseSnapshot(seen.ToArray());
    }

    public void Restore()
    {
        foreach (var (t, p, r, s) in _poses)
        {
            if (t.IsDestroyed) continue;
            t.LocalPosition = p;
            t.LocalRotation = r;
            t.LocalScale = s;
        }
    }
}
