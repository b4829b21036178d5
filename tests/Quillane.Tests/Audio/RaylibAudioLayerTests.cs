using Quillane.Platform;
using Quillane.Platform.Raylib;
using Quillane.Tests.Support;

namespace Quillane.Tests.Audio;

public class RaylibAudioLayerTests
{
    [Fact]
    public void Runs_a_session_with_or_without_a_sound_device()
    {
        // No window is needed for sound. On a machine without a device the layer must stay silent, not fail.
        var w = new World(1) { RethrowExceptions = true };
        var music = w.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new SoundSynth(0.5f, 22050, wrap: true).Tone(0, 0.5f, 220f, 0.5f, new Envelope(0.01f, 0f)).ToClip("hum");
        music.Loop = true;
        var layer = new RaylibAudioLayer();
        layer.Initialise(w);
        bool device = layer.DeviceReady;
        try
        {
            music.Play();
            for (int i = 0; i < 30; i++)
            {
                if (i % 3 == 0) music.PlayOneShot(GameSounds.ButtonClick);   // clicks over the music
                music.Volume = 1f - i / 60f;
                layer.Poll(w);
                w.Step(1f / 60f);
            }
            layer.Poll(w);
            // The device mirrors the model: the loop and every click still sounding, or nothing at all without a device.
            Assert.Equal(device ? w.Service<AudioWorld>().Voices.Count : 0, layer.DeviceVoiceCount);
            Assert.Equal(device ? 1 : 0, layer.UploadedClipCount);
            music.Stop();
            layer.Poll(w);
        }
        finally { layer.Shutdown(w); }
        Assert.False(layer.DeviceReady);   // Shutdown closed the device if there was one
        Assert.False(music.IsPlaying);
    }
    [Theory]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", null, null, true)]
    [InlineData("--- no soundcards ---\n", null, null, false)]
    [InlineData(null, null, null, false)]                              // no sound support in the kernel at all
    [InlineData(null, "tcp:192.168.1.20", null, true)]                 // a sound server elsewhere
    [InlineData("--- no soundcards ---\n", null, "pulse/native", true)]   // a forwarded server socket
    [InlineData(null, null, "pipewire-0", true)]
    [InlineData(null, "  ", "unrelated", false)]
    public void The_device_is_tried_only_where_something_can_play(string? cards, string? pulseServer, string? runtimeFile, bool expected)
    {
        using var tmp = new TempFolder();
        string cardsFile = tmp.File("cards");
        if (cards != null) File.WriteAllText(cardsFile, cards);
        string runtime = tmp.File("run");
        Directory.CreateDirectory(runtime);
        if (runtimeFile != null)
        {
            var f = Path.Combine(runtime, runtimeFile);
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, "");
        }
        Assert.Equal(expected, RaylibAudioLayer.MayHaveSoundOutput(cardsFile, pulseServer, runtime));
    }
}
