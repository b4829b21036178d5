using System.Numerics;

namespace Quillane.Platform;

/// <summary>A clip that started, for tests and headless runs to check what was heard.</summary>
public readonly record struct PlayedSound(string Clip, string Source, float RealTime);

/// <summary>
/// Every voice playing in the world. Voices advance on real time (a paused game still finishes its click),
/// so <see cref="AudioSource.IsPlaying"/> is right with or without a sound device; the device layer mirrors
/// the list and adds only the sound.
/// </summary>
public sealed class AudioWorld : IWorldService, IWorldAware
{
    /// <summary>Beyond this many voices the oldest one-shot is cut: a flood of coins must not pile up without end.</summary>
    public const int MaxVoices = 48;
    private const int HistoryLength = 64;

    private readonly List<AudioVoice> _voices = new();
    private readonly Queue<PlayedSound> _history = new();
    private World? _world;
    private float _master = 1f;
    private AudioListener? _listener;

    public void Attach(World world) => _world = world;

    /// <summary>Overall loudness from 0 to 1, applied by the device on top of every voice.</summary>
    public float MasterVolume { get => _master; set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>While the app is in the background nothing advances (nor sounds).</summary>
    public bool Paused { get; set; }

    public AudioListener? Listener
    {
        get => _listener is { IsDestroyed: false, IsActiveAndEnabled: true } l ? l : null;
        internal set => _listener = value;
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The last clips started, oldest first.</summary>
    public IReadOnlyCollection<PlayedSound> History => _history;

    public long StartedCount { get; private set; }

    public event Action<AudioVoice>? VoiceStarted;

    public bool IsPlaying(string clipName) => _voices.Exists(v => !v.Finished && v.Clip.Name == clipName);

    internal bool IsSounding(AudioSource source) => _voices.Exists(v => v.Source == source && !v.Finished && !v.Paused);

    /// <summary>Plays a clip with no source (interface sounds from code); it cannot be stopped early.</summary>
    public AudioVoice PlayClip(AudioClip clip, float volume = 1f) => Start(clip, null, Math.Clamp(volume, 0f, 1f), oneShot: true);

    internal AudioVoice Start(AudioClip clip, AudioSource? source, float volumeScale, bool oneShot)
    {
        if (_voices.Count >= MaxVoices)
        {
            int oldest = _voices.FindIndex(v => v.IsOneShot);
            Drop(oldest >= 0 ? oldest : 0);
        }
        var voice = new AudioVoice(clip, source, volumeScale, oneShot);
        Mix(voice);
        _voices.Add(voice);
        StartedCount++;
        if (_history.Count == HistoryLength) _history.Dequeue();
        _history.Enqueue(new PlayedSound(clip.Name, source == null || source.IsDestroyed ? "" : source.Name, _world?.Time.RealtimeSinceStartup ?? 0f));
        VoiceStarted?.Invoke(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        int i = _voices.IndexOf(voice);
        if (i >= 0) Drop(i);
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) Drop(i);
    }

    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Drop(i);
    }

    private void Drop(int index)
    {
        _voices[index].Finished = true;
        _voices.RemoveAt(index);
    }

    public void BeginFrame(float realDelta)
    {
        if (Paused) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source is { IsDestroyed: true }) { Drop(i); continue; }
            if (v.Paused) continue;
            float length = v.Clip.Length;
            v.Position += realDelta * v.Pitch;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0) v.Position %= length;
                else { Drop(i); continue; }
            }
            Mix(v);
        }
    }

    /// <summary>Recomputes the voices' loudness and pan (after volumes or positions changed this frame).</summary>
    public void Refresh()
    {
        foreach (var v in _voices) Mix(v);
    }

    private void Mix(AudioVoice v)
    {
        var s = v.Source;
        if (s == null || s.IsDestroyed) { v.Volume = v.VolumeScale; v.Pan = 0; return; }
        float volume = s.Mute ? 0f : s.Volume * v.VolumeScale;
        float pan = 0f;
        var listener = Listener;
        if (s.SpatialBlend > 0f && listener != null)
        {
            var offset = s.Transform.Position - listener.Transform.Position;
            float d = offset.Length();
            float near = s.MinDistance, far = MathF.Max(s.MaxDistance, near + 0.01f);
            float fade = d <= near ? 1f : d >= far ? 0f : 1f - (d - near) / (far - near);
            volume *= 1f + (fade * fade - 1f) * s.SpatialBlend;
            if (d > 1e-4f) pan = Vector3.Dot(listener.Transform.Right, offset / d) * s.SpatialBlend;
        }
        v.Volume = volume;
        v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    public void OnAppStateChanged(bool background) => Paused = background;
}
