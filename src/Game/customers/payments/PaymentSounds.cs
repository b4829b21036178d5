using Quillane.Game.Core;
using Quillane.Game.Store;
using Quillane.Game.Player;
using Quillane.Game.Management;
using Quillane.Game.Frontend;
using Quillane.Platform;

namespace Quillane.Game.Customers;

/// <summary>
/// The sounds of paying: the terminal's key beep and its approval chirp (made here), and the drawer's bills,
/// coins and the wrong-change buzz from the game's sound set. They play as one-shots on one shared source, so
/// quick presses ring over each other instead of cutting each other off.
/// </summary>
public static class PaymentSounds
{
    public const string SourceName = "PaymentSounds";

    private static readonly Lazy<AudioClip> KeyBeepClip = new(MakeKeyBeep);
    private static readonly Lazy<AudioClip> ApprovedClip = new(MakeApproved);

    public static AudioClip KeyBeep => KeyBeepClip.Value;
    public static AudioClip Approved => ApprovedClip.Value;

    public static void Play(World world, AudioClip clip)
    {
        var go = world.Find(SourceName) ?? world.CreateObject(SourceName);
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.PlayOneShot(clip);
    }

    public static void PlayKey(World world) => Play(world, KeyBeep);
    public static void PlayApproved(World world) => Play(world, Approved);
    public static void PlayWrong(World world) => Play(world, GameSounds.WrongChange);
    public static void PlayBill(World world) => Play(world, GameSounds.Bill);
    public static void PlayCoin(World world) => Play(world, GameSounds.Coin);

    // A short, slightly hollow beep, like a cheap keypad's piezo.
    private static AudioClip MakeKeyBeep() => new SoundSynth(0.09f, 44100, 31)
        .Tone(0, 0.08f, 2400f, 0.45f, new Envelope(0.002f, 0f, 0.015f), Waveform.SoftSquare)
        .ToClip("TerminalKey", 0.35f);

    // Two rising notes: the terminal's "approved".
    private static AudioClip MakeApproved() => new SoundSynth(0.42f, 44100, 32)
        .Tone(0, 0.14f, 1318.5f, 0.5f, new Envelope(0.004f, 0f, 0.03f), Waveform.Triangle)
        .Tone(0.15f, 0.25f, 1760f, 0.5f, new Envelope(0.004f, 0.2f, 0.05f), Waveform.Triangle)
        .ToClip("TerminalApproved", 0.45f);
}
