using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using Quillane.Platform;

namespace Quillane.Game.Frontend;

/// <summary>
/// The clips of the sound-effect sets: the game's own sounds plus a few variants made here, so a set has more
/// than one take to pick from. Synthesised on first use, each variant from its own seed.
/// </summary>
public static class SoundSets
{
    private const int Rate = 44100;

    private static readonly Lazy<AudioClip> TillBell = new(() => MakeTillBell("TillBell"));
    private static readonly Lazy<AudioClip> CoinPair = new(() => MakeCoinPair("CoinPair"));
    private static readonly Lazy<AudioClip> EarnChime = new(() => MakeEarnChime("EarnChime"));

    public static AudioClip[] Cash => [GameSounds.CashRegister, TillBell.Value];
    public static AudioClip[] Earn => [GameSounds.Coin, GameSounds.Bill, CoinPair.Value, EarnChime.Value];
    public static AudioClip[] ItemPut => GameSounds.ItemPut;
    public static AudioClip[] BigBox => GameSounds.BigBox;

    // A shorter till: the drawer's knock and a single high bell.
    private static AudioClip MakeTillBell(string name)
    {
        var s = new SoundSynth(0.9f, Rate, 31);
        s.Noise(0, 0.05f, 0.3f, new Envelope(0.001f, 0.015f, 0.01f), 900f, 1.1f);
        s.Tone(0.03f, 0.1f, 170f, 0.45f, Envelope.Pluck(0.03f), frequencyEnd: 100f);
        s.Bell(0.06f, 2349f, 0.55f, 0.5f, 1f, 2.01f, 3.02f);
        return s.ToClip(name, 0.7f);
    }

    // Two coins landing one after the other.
    private static AudioClip MakeCoinPair(string name)
    {
        var s = new SoundSynth(0.7f, Rate, 32);
        s.Noise(0, 0.02f, 0.2f, new Envelope(0.0005f, 0.004f, 0.005f), 7000f, 1.2f);
        s.Bell(0, 2217f, 0.45f, 0.15f, 1f, 2.4f, 4.1f);
        s.Noise(0.11f, 0.02f, 0.18f, new Envelope(0.0005f, 0.004f, 0.005f), 7500f, 1.2f);
        s.Bell(0.11f, 2794f, 0.5f, 0.22f, 1f, 2.4f, 4.1f);
        return s.ToClip(name, 0.6f);
    }

    // A bright rising pair of notes for money earned.
    private static AudioClip MakeEarnChime(string name) => new SoundSynth(0.6f, Rate, 33)
        .Bell(0, 1568f, 0.4f, 0.25f, 1f, 2f, 3f)
        .Bell(0.09f, 2093f, 0.5f, 0.35f, 1f, 2f, 3f)
        .ToClip(name, 0.55f);
}
