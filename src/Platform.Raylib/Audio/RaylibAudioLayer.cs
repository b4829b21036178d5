using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Plays what the world's <see cref="AudioWorld"/> says is playing on the sound device. Each clip is uploaded
/// once as a sound, with aliases so one-shots of the same clip overlap; looping voices stream from an
/// in-memory wave so music loops without a gap. With no device (a machine or a virtual display without
/// sound) every call is skipped and the game runs silently.
/// </summary>
public sealed class RaylibAudioLayer : IHostLayer
{
    /// <summary>Copies of one clip that may sound at once; beyond that the oldest is restarted.</summary>
    public const int VoicesPerClip = 6;

    private sealed class Slot
    {
        public Sound Sound;
        public long Voice;          // 0: free
        public long StartedFrame;
    }

    private sealed unsafe class Stream : IDisposable
    {
        public Music Music;
        public byte* Wav;
        public void Dispose()
        {
            if (Wav != null) NativeMemory.Free(Wav);
            Wav = null;
        }
    }

    private abstract class Playing
    {
        // What was last handed to the device, so unchanged settings are not re-sent every frame.
        public float Volume = -1, Pitch = -1, Pan = -1;
        public bool Held, Started;
    }

    private sealed class OneSound(Slot slot) : Playing { public readonly Slot Slot = slot; }
    private sealed class Looping(Stream stream) : Playing { public readonly Stream Stream = stream; }

    private readonly Dictionary<AudioClip, List<Slot>> _sounds = new();
    private readonly Dictionary<long, Playing> _playing = new();
    private readonly HashSet<long> _live = new();
    private readonly List<long> _ended = new();
    private long _frame;

    /// <summary>True when a sound device opened; false means the game is silent (and fine).</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>Clips uploaded to the device so far, and voices it is sounding (for the debug overlay and checks).</summary>
    public int UploadedClipCount => _sounds.Count;
    public int DeviceVoiceCount => _playing.Count;

    public void Initialise(World world)
    {
        // Opening a device on a Linux machine without a sound card fills the console with the sound library's
        // complaints before failing; when nothing could play the sound, do not try.
        if (OperatingSystem.IsLinux() && !MayHaveSoundOutput("/proc/asound/cards", Environment.GetEnvironmentVariable("PULSE_SERVER"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")))
        {
            DeviceReady = false;
            Log.Info("No sound card or sound server found: the game runs without sound.");
            return;
        }
        try
        {
            InitAudioDevice();
            DeviceReady = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            DeviceReady = false;
            Log.Warning($"Sound device could not be opened ({e.Message}).");
        }
        Log.Info(DeviceReady ? "Sound device ready." : "No sound device: the game runs without sound.");
    }

    /// <summary>
    /// Whether a Linux machine has anything to play sound on: a card listed in <paramref name="cardsFile"/>
    /// (the kernel's sound card list), or a sound server (a PULSE_SERVER address, or a PulseAudio or PipeWire
    /// socket in the user's runtime folder) that may play over the network or a forwarded socket.
    /// </summary>
    public static bool MayHaveSoundOutput(string cardsFile, string? pulseServer, string? runtimeDir)
    {
        if (!string.IsNullOrWhiteSpace(pulseServer)) return true;
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        try
        {
            // A card's first line starts with its number: " 0 [PCH            ]: HDA-Intel - …".
            return File.Exists(cardsFile) && File.ReadLines(cardsFile).Any(l => l.TrimStart().Length > 0 && char.IsDigit(l.TrimStart()[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;   // cannot tell: let the device try
        }
    }

    public void Poll(World world)
    {
        if (!DeviceReady) return;
        _frame++;
        var audio = world.FindService<AudioWorld>();
        if (audio == null) return;
        audio.Refresh();
        SetMasterVolume(audio.MasterVolume);

        _live.Clear();
        foreach (var v in audio.Voices)
        {
            _live.Add(v.Id);
            if (!_playing.TryGetValue(v.Id, out var p))
            {
                p = Begin(v);
                if (p == null) continue;
                _playing[v.Id] = p;
            }
            Update(p, v, audio.Paused);
            if (!p.Started && !p.Held)
            {
                // Started after its volume and pitch are set, so it never blares for a moment.
                p.Started = true;
                if (p is OneSound one) PlaySound(one.Slot.Sound);
                else if (p is Looping loop) PlayMusicStream(loop.Stream.Music);
            }
        }
        foreach (var (id, p) in _playing)
            if (!_live.Contains(id)) _ended.Add(id);
        foreach (var id in _ended)
        {
            End(_playing[id]);
            _playing.Remove(id);
        }
        _ended.Clear();
    }

    private Playing? Begin(AudioVoice v)
    {
        if (v.Clip.SampleCount == 0) return null;
        if (v.Loop)
        {
            var stream = OpenStream(v.Clip);
            if (stream == null) return null;
            return new Looping(stream);
        }
        var slot = TakeSlot(v.Clip);
        if (slot == null) return null;
        slot.Voice = v.Id;
        slot.StartedFrame = _frame;
        return new OneSound(slot);
    }

    private static void Update(Playing p, AudioVoice v, bool paused)
    {
        // Device pan runs 1 (left) to 0 (right) with 0.5 in the middle.
        float pan = 0.5f - v.Pan * 0.5f;
        bool hold = paused || v.Paused;
        bool volume = p.Volume != v.Volume, pitch = p.Pitch != v.Pitch, panned = p.Pan != pan, held = p.Held != hold;
        (p.Volume, p.Pitch, p.Pan, p.Held) = (v.Volume, v.Pitch, pan, hold);
        switch (p)
        {
            case OneSound s:
                if (volume) SetSoundVolume(s.Slot.Sound, v.Volume);
                if (pitch) SetSoundPitch(s.Slot.Sound, v.Pitch);
                if (panned) SetSoundPan(s.Slot.Sound, pan);
                if (held && hold) PauseSound(s.Slot.Sound);
                else if (held && p.Started) ResumeSound(s.Slot.Sound);
                break;
            case Looping l:
                if (volume) SetMusicVolume(l.Stream.Music, v.Volume);
                if (pitch) SetMusicPitch(l.Stream.Music, v.Pitch);
                if (panned) SetMusicPan(l.Stream.Music, pan);
                if (held && hold) PauseMusicStream(l.Stream.Music);
                else if (held && p.Started) ResumeMusicStream(l.Stream.Music);
                if (!hold && p.Started) UpdateMusicStream(l.Stream.Music);
                break;
        }
    }

    private static void End(Playing p)
    {
        switch (p)
        {
            case OneSound s:
                StopSound(s.Slot.Sound);
                s.Slot.Voice = 0;
                break;
            case Looping l:
                StopMusicStream(l.Stream.Music);
                UnloadMusicStream(l.Stream.Music);
                l.Stream.Dispose();
                break;
        }
    }

    private Slot? TakeSlot(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var slots))
        {
            var sound = Upload(clip);
            if (sound is not Sound s) return null;
            _sounds[clip] = slots = [new Slot { Sound = s }];
        }
        foreach (var slot in slots)
            if (slot.Voice == 0) return slot;
        if (slots.Count < VoicesPerClip)
        {
            var alias = new Slot { Sound = LoadSoundAlias(slots[0].Sound) };
            slots.Add(alias);
            return alias;
        }
        // All busy: cut the one that has been playing longest.
        var oldest = slots.MinBy(x => x.StartedFrame)!;
        if (_playing.Remove(oldest.Voice, out var p)) End(p);
        oldest.Voice = 0;
        return oldest;
    }

    private static unsafe Sound? Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The device converts and copies the samples, so the array need not stay pinned.
            var sound = LoadSoundFromWave(wave);
            if (IsSoundValid(sound)) return sound;
        }
        Log.Warning($"Sound \"{clip.Name}\" could not be loaded on the device.");
        return null;
    }

    private static unsafe Stream? OpenStream(AudioClip clip)
    {
        // The stream decodes from this memory while it plays, so it lives until the stream is unloaded.
        int size = 44 + clip.SampleCount * 2;
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        WriteWav(new Span<byte>(wav, size), clip);
        ReadOnlySpan<byte> ext = ".wav\0"u8;
        Music music;
        fixed (byte* e = ext) music = LoadMusicStreamFromMemory((sbyte*)e, wav, size);
        if (!IsMusicValid(music))
        {
            NativeMemory.Free(wav);
            Log.Warning($"Looping sound \"{clip.Name}\" could not be streamed.");
            return null;
        }
        music.Looping = true;
        return new Stream { Music = music, Wav = wav };
    }

    /// <summary>A 16-bit mono wave file of the clip.</summary>
    internal static void WriteWav(Span<byte> o, AudioClip clip)
    {
        int rate = clip.SampleRate, bytes = clip.SampleCount * 2;
        "RIFF"u8.CopyTo(o);
        BitConverter.TryWriteBytes(o[4..], 36 + bytes);
        "WAVEfmt "u8.CopyTo(o[8..]);
        BitConverter.TryWriteBytes(o[16..], 16);
        BitConverter.TryWriteBytes(o[20..], (short)1);
        BitConverter.TryWriteBytes(o[22..], (short)1);
        BitConverter.TryWriteBytes(o[24..], rate);
        BitConverter.TryWriteBytes(o[28..], rate * 2);
        BitConverter.TryWriteBytes(o[32..], (short)2);
        BitConverter.TryWriteBytes(o[34..], (short)16);
        "data"u8.CopyTo(o[36..]);
        BitConverter.TryWriteBytes(o[40..], bytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BitConverter.TryWriteBytes(o[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
    }

    public void Shutdown(World world)
    {
        if (!DeviceReady) return;
        foreach (var p in _playing.Values) End(p);
        _playing.Clear();
        foreach (var slots in _sounds.Values)
        {
            for (int i = slots.Count - 1; i >= 1; i--) UnloadSoundAlias(slots[i].Sound);
            UnloadSound(slots[0].Sound);
        }
        _sounds.Clear();
        CloseAudioDevice();
        DeviceReady = false;
    }
}
