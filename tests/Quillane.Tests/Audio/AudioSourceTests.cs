/*
 * Runs audio sources in a world without a sound device and checks the model that AudioWorld keeps:
 * a voice for each sound under way, its volume and pan, and a history of starts. Make gives a
 * source with a synthesised clip, and PlayingFor steps the world frame by frame until the source
 * falls silent. Voices follow changes on their source at a step or a Refresh, so the tests call
 * one of these before reading a voice.
 */
using Quillane.Platform;

namespace Quillane.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    private static AudioClip Tone(float seconds, string name = "tone", int rate = 22050)
        => new SoundSynth(seconds, rate).Tone(0, seconds, 440f, 0.5f, new Envelope(0.005f, 0f)).ToClip(name);

    /// <summary>
    /// The source comes back silent with its clip set; each test starts it when its own settings
    /// are in place.
    /// </summary>
    private static (World World, AudioSource Source) Make(float clipSeconds = 0.5f)
    {
        var w = new World(1) { RethrowExceptions = true };
        var source = w.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Tone(clipSeconds);
        return (w, source);
    }

    /// <summary>Seconds of frames until the source stops (or the limit).</summary>
    private static float PlayingFor(World w, AudioSource s, float limit = 5f)
    {
        // Counts unscaled frame time, so the result is in real seconds even at a time scale of 0.
        // A result near the limit means the source was still playing.
        float t = 0;
        while (s.IsPlaying && t < limit) { w.Step(Frame); t += Frame; }
        return t;
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]      // plain
    [InlineData(2f, 1f, 0.25f)]     // twice the pitch: half the time
    [InlineData(1f, 0f, 0.5f)]      // a paused game still finishes its sounds (real time)
    public void Is_playing_for_the_clips_duration_headless(float pitch, float timeScale, float expected)
    {
        var (w, s) = Make();
        w.Time.TimeScale = timeScale;
        s.Pitch = pitch;
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        // Time is counted in whole frames, so the end may be seen about a frame early or late; 1.5
        // frames either way covers that. At pitch 2 the 0.5 s clip is expected to last 0.25 s.
        Assert.InRange(PlayingFor(w, s), expected - 1.5f * Frame, expected + 1.5f * Frame);
        // A voice that has run out must also leave the list, not just stop counting as playing.
        Assert.Empty(w.Service<AudioWorld>().Voices);
    }

    [Fact]
    public void Loop_stop_restart_and_disable()
    {
        var (w, s) = Make(0.2f);
        s.Loop = true;
        s.Play();
        Assert.Equal(5f, PlayingFor(w, s, 5f), 2);      // still going at the limit
        s.Stop();
        Assert.False(s.IsPlaying);

        s.Play();
        s.Play();                                       // a second Play restarts, it does not stack
        Assert.Single(w.Service<AudioWorld>().Voices);
        s.GameObject.SetActive(false);                  // switching the object off silences it
        Assert.False(s.IsPlaying);
        s.Play();                                       // and it refuses to play while off
        Assert.Empty(w.Service<AudioWorld>().Voices);
    }

    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing()
    {
        var (w, s) = Make();
        var coin = Tone(0.3f, "coin");
        s.PlayOneShot(coin);
        // Six frames put the second coin 0.1 s after the first, while the 0.3 s first one is still
        // sounding.
        for (int i = 0; i < 6; i++) w.Step(Frame);
        s.PlayOneShot(coin, 0.5f);
        var audio = w.Service<AudioWorld>();
        Assert.Equal(2, audio.Voices.Count);
        Assert.Equal([1f, 0.5f], audio.Voices.Select(v => v.Volume));
        // Counted from the second start: the first coin ends after 0.2 s more, so a result near
        // 0.3 s shows that the source waits for the last of its one-shots. Its own clip was never
        // started.
        Assert.InRange(PlayingFor(w, s), 0.3f - 2 * Frame, 0.3f + 2 * Frame);   // until the second one ends
        Assert.Equal(["coin", "coin"], audio.History.Select(h => h.Clip));
        Assert.Equal(2, audio.StartedCount);
    }

    [Fact]
    public void Volume_mute_and_master_volume()
    {
        var (w, s) = Make();
        var audio = w.Service<AudioWorld>();
        s.Volume = 0.4f;
        s.Play();
        w.Step(Frame);
        Assert.Equal(0.4f, audio.Voices[0].Volume, 4);
        s.Volume = 3f;                                  // out of range is clamped, never louder than full
        s.Mute = true;
        w.Step(Frame);
        Assert.Equal(1f, s.Volume);
        // Mute silences the voice but leaves the source's Volume at 1, so unmuting needs no stored
        // copy.
        Assert.Equal(0f, audio.Voices[0].Volume);
        Assert.True(s.IsPlaying);                       // muted sounds still run their course

        // NaN needs a case of its own because Math.Clamp would let it through; it must end as
        // silence.
        foreach (var (set, expected) in new[] { (0.3f, 0.3f), (2f, 1f), (-1f, 0f), (float.NaN, 0f) })
        {
            audio.MasterVolume = set;
            Assert.Equal(expected, audio.MasterVolume);
        }
    }

    [Fact]
    public void Play_on_awake_waits_for_the_scene_to_give_the_clip()
    {
        var w = new World(1) { RethrowExceptions = true };
        var music = w.CreateObject("Music").AddComponent<AudioSource>();
        music.PlayOnAwake = true;
        music.Loop = true;
        music.Clip = Tone(1f, "music");                 // set after AddComponent, as scene code does
        Assert.False(music.IsPlaying);
        // The first step is what starts the sound; before it, PlayOnAwake has no effect. Enabling
        // the source again later starts it at once, with no step between.
        w.Step(Frame);
        Assert.True(music.IsPlaying);
        music.Enabled = false;
        music.Enabled = true;                           // re-enabled: plays again
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_ends_its_sounds()
    {
        var (w, s) = Make();
        s.Loop = true;
        s.Play();
        // The loop would never end by itself, so an empty voice list can only come from the
        // destruction, which gets two frames to take effect.
        w.Destroy(s.GameObject);
        w.Step(Frame);
        w.Step(Frame);
        Assert.Empty(w.Service<AudioWorld>().Voices);
    }

    [Fact]
    public void Positional_sources_fade_with_distance_to_the_listener()
    {
        var w = new World(1) { RethrowExceptions = true };
        var ears = w.CreateObject("Camera").AddComponent<AudioListener>();
        var s = w.CreateObject("Door").AddComponent<AudioSource>();
        s.Clip = Tone(2f);
        s.SpatialBlend = 1f;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        var audio = w.Service<AudioWorld>();
        // Refresh updates the voices without moving time on, so the clip does not run down between
        // measurements. Play must come first, as this reads voice 0.
        float VolumeAt(float x)
        {
            s.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
            audio.Refresh();
            return audio.Voices[0].Volume;
        }
        s.Play();
        Assert.Equal(1f, VolumeAt(0.5f));
        // 6 lies half way between the minimum distance 1 and the maximum 11. A linear fade would
        // give 0.5 there and fail; a squared one gives 0.25 and passes.
        Assert.InRange(VolumeAt(6f), 0.2f, 0.3f);
        Assert.Equal(0f, VolumeAt(20f));
        // Reads the pan left by the last VolumeAt call, with the source at x = 20. The voice is
        // still listed there although its volume is 0.
        Assert.True(audio.Voices[0].Pan > 0.9f);   // off to the right
        Assert.Same(ears, audio.Listener);
    }

    [Fact]
    public void Clips_refuse_bad_samples_and_rates()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("bad", [0f, float.NaN]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0f], 100));
        // Length is samples divided by rate: 22050 / 22050 = 1 s.
        var clip = new AudioClip("ok", new float[22050], 22050);
        Assert.Equal(1f, clip.Length);
    }
}
