/*
 * Checks the game's synthesised sound clips by measuring their samples instead of listening. The
 * Clips table gives a name and a length range for each sound and feeds the theory, while its row
 * count is compared with GameSounds.AllNames, so a sound added without a row fails. A last test
 * checks that the synthesiser repeats itself for a given seed.
 */
using Quillane.Platform;

namespace Quillane.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// The row count matters as well as the rows: adding or removing a sound in GameSounds needs
    /// the same change here.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest sensible length in seconds
        { GameSounds.Names.ButtonClick, 0.03f, 0.15f },
        { GameSounds.Names.CashRegister, 0.6f, 2f },
        { GameSounds.Names.Coin, 0.2f, 1f },
        { GameSounds.Names.Bill, 0.2f, 0.8f },
        { GameSounds.Names.BoxOpen, 0.2f, 1f },
        { GameSounds.Names.BoxImpact, 0.2f, 1f },
        { GameSounds.Names.ItemPut1, 0.08f, 0.4f },
        { GameSounds.Names.ItemPut2, 0.08f, 0.4f },
        { GameSounds.Names.ItemPut3, 0.08f, 0.4f },
        { GameSounds.Names.BigBox1, 0.3f, 1.2f },
        { GameSounds.Names.BigBox2, 0.3f, 1.2f },
        { GameSounds.Names.DoorOpen, 0.4f, 1.5f },
        { GameSounds.Names.DoorClose, 0.3f, 1.2f },
        { GameSounds.Names.MetallicSign, 0.5f, 2f },
        { GameSounds.Names.LevelUp, 1f, 3f },
        { GameSounds.Names.ScannerBeep, 0.05f, 0.4f },
        { GameSounds.Names.TrashWhoosh, 0.3f, 1.2f },
        { GameSounds.Names.CustomerEntry, 0.6f, 2.5f },
        { GameSounds.Names.WrongChange, 0.2f, 1f },
        { GameSounds.Names.MusicLoop, 8f, 60f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_clean_and_of_sensible_length(string name, float shortest, float longest)
    {
        var clip = GameSounds.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.True(clip.SampleRate is 44100 or 22050);
        // The peak may reach full scale but not pass it. Peak alone could be met by a single spike
        // in silence, so the RMS check below also asks for some loudness over the whole clip.
        Assert.InRange(clip.Peak(), 0.2f, 1f);
        Assert.True(clip.Rms() > 0.02f, $"{name} is too quiet: RMS {clip.Rms()}");
        var s = clip.Samples;
        Assert.DoesNotContain(s.ToArray(), x => !float.IsFinite(x));
        // The loop is judged by the step from last sample to first, since the two play back to
        // back. It need not start near zero, as the other clips must.
        if (name == GameSounds.Names.MusicLoop)
        {
            // Seamless: the end runs into the start without a jump.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"loop seam jumps by {s[^1] - s[0]}");
        }
        else
        {
            // No click at either end.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends on a step");
        }
    }

    [Fact]
    public void The_set_is_complete_and_unknown_names_fail_clearly()
    {
        Assert.Equal(Clips.Count, GameSounds.AllNames.Count);
        // Distinct leaves fewer than three if two entries are equal, so this catches a variant
        // listed twice.
        Assert.Equal(3, GameSounds.ItemPut.Distinct().Count());
        Assert.Equal(2, GameSounds.BigBox.Distinct().Count());
        // The two lookups differ on an unknown name: TryGet returns false, while Get throws and
        // names the missing clip in its message.
        Assert.False(GameSounds.TryGet("Kazoo", out _));
        var e = Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("Kazoo"));
        Assert.Contains("Kazoo", e.Message);
    }

    [Fact]
    public void Synthesis_is_deterministic_per_seed()
    {
        // Noise is the part that depends on the seed. ToArray lets the assertions compare sample
        // by sample: seed 5 twice must match exactly, and seeds 5 and 6 must differ.
        AudioClip Rustle(int seed) => new SoundSynth(0.2f, 22050, seed).Noise(0, 0.2f, 1f, new Envelope(0.01f, 0.1f), 3000f).ToClip("r");
        Assert.Equal(Rustle(5).Samples.ToArray(), Rustle(5).Samples.ToArray());
        Assert.NotEqual(Rustle(5).Samples.ToArray(), Rustle(6).Samples.ToArray());
    }
}
