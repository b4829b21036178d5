/*
 * Turns fixed recipes of tones, noise bursts and bell strikes into the audio clips the game plays.
 * A table maps each clip name to a lazy value around its recipe, so setting the table up renders
 * nothing; a lookup by name, a property or a bulk build triggers the rendering, and later requests
 * get the same clip object. A recipe creates its own SoundSynth from a length in seconds, a sample
 * rate and a seed, layers sounds at given start times, in some cases low-passes the mix, and ends
 * with ToClip. The recipes share no mutable state here, which lets the bulk build run them in
 * parallel.
 */
using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The game's whole sound set, synthesised on first use: no sound files ship with the game. Each clip has its
/// own seed, so a clip is the same whatever order the set is built in.
/// </summary>
public static class GameSounds
{
    /// <summary>The clip names, as scene data refers to them.</summary>
    public static class Names
    {
        /// <summary>
        /// These strings are the keys of the table below, compared by exact case, so "coin" does
        /// not find "Coin". A constant added here also needs an entry in Clips, or Get throws for
        /// it.
        /// </summary>
        public const string ButtonClick = "ButtonClick";
        public const string CashRegister = "CashRegister";
        public const string Coin = "Coin";
        public const string Bill = "Bill";
        public const string BoxOpen = "BoxOpen";
        public const string BoxImpact = "BoxImpact";
        public const string ItemPut1 = "ItemPut1";
        public const string ItemPut2 = "ItemPut2";
        public const string ItemPut3 = "ItemPut3";
        public const string BigBox1 = "BigBox1";
        public const string BigBox2 = "BigBox2";
        public const string DoorOpen = "DoorOpen";
        public const string DoorClose = "DoorClose";
        public const string MetallicSign = "MetallicSign";
        public const string LevelUp = "LevelUp";
        public const string ScannerBeep = "ScannerBeep";
        public const string TrashWhoosh = "TrashWhoosh";
        public const string CustomerEntry = "CustomerEntry";
        public const string WrongChange = "WrongChange";
        public const string MusicLoop = "MusicLoop";
    }

    /// <summary>
    /// Samples per second. The music runs at half the rate of the effects: its 20 seconds take
    /// 441,000 samples instead of 882,000. That rate can carry frequencies up to 11,025 Hz, which
    /// still covers the 7,000 Hz shaker.
    /// </summary>
    private const int Rate = 44100, MusicRate = 22050;

    /// <summary>
    /// Filled once and not changed afterwards, so several threads may look names up together.
    /// Variants share a recipe and differ only in the pitch and seed passed here, as with the three
    /// ItemPut and two BigBox entries.
    /// </summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal)
    {
        [Names.ButtonClick] = Make(Names.ButtonClick, MakeClick),
        [Names.CashRegister] = Make(Names.CashRegister, MakeCashRegister),
        [Names.Coin] = Make(Names.Coin, MakeCoin),
        [Names.Bill] = Make(Names.Bill, MakeBill),
        [Names.BoxOpen] = Make(Names.BoxOpen, MakeBoxOpen),
        [Names.BoxImpact] = Make(Names.BoxImpact, MakeBoxImpact),
        [Names.ItemPut1] = Make(Names.ItemPut1, n => MakeItemPut(n, 430f, 11)),
        [Names.ItemPut2] = Make(Names.ItemPut2, n => MakeItemPut(n, 540f, 12)),
        [Names.ItemPut3] = Make(Names.ItemPut3, n => MakeItemPut(n, 660f, 13)),
        [Names.BigBox1] = Make(Names.BigBox1, n => MakeBigBox(n, 92f, 21)),
        [Names.BigBox2] = Make(Names.BigBox2, n => MakeBigBox(n, 74f, 22)),
        [Names.DoorOpen] = Make(Names.DoorOpen, MakeDoorOpen),
        [Names.DoorClose] = Make(Names.DoorClose, MakeDoorClose),
        [Names.MetallicSign] = Make(Names.MetallicSign, MakeMetallicSign),
        [Names.LevelUp] = Make(Names.LevelUp, MakeLevelUp),
        [Names.ScannerBeep] = Make(Names.ScannerBeep, MakeScannerBeep),
        [Names.TrashWhoosh] = Make(Names.TrashWhoosh, MakeTrashWhoosh),
        [Names.CustomerEntry] = Make(Names.CustomerEntry, MakeCustomerEntry),
        [Names.WrongChange] = Make(Names.WrongChange, MakeWrongChange),
        [Names.MusicLoop] = Make(Names.MusicLoop, MakeMusicLoop),
    };

    /// <summary>
    /// Passes the table key on to the recipe, so the clip is built under the name it is looked up
    /// by. With this mode one thread runs the recipe while others asking for the same clip wait. An
    /// exception from a recipe is kept too and thrown again on later requests, with no second
    /// attempt.
    /// </summary>
    private static Lazy<AudioClip> Make(string name, Func<string, AudioClip> build) => new(() => build(name), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Reads the keys only, so listing the names builds no clip.
    /// </summary>
    public static IReadOnlyCollection<string> AllNames => Clips.Keys;

    /// <summary>The clip of that name; throws for a name the set does not have.</summary>
    public static AudioClip Get(string name)
        => Clips.TryGetValue(name, out var lazy) ? lazy.Value : throw new KeyNotFoundException($"There is no game sound named \"{name}\".");

    /// <summary>
    /// Looks a clip up without throwing for an unknown name. A known name still builds its clip
    /// here if that has not happened yet, so the call can take as long as the recipe does.
    /// </summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        // On a false return the caller is left with null despite the non-nullable type, so the
        // result must be checked before the clip is used.
        clip = null!;
        if (!Clips.TryGetValue(name, out var lazy)) return false;
        clip = lazy.Value;
        return true;
    }

    /// <summary>Builds every clip now (at start, so the first click does not stall a frame).</summary>
    public static IReadOnlyList<AudioClip> BuildAll() => Clips.Values.Select(l => l.Value).ToArray();

    /// <summary>Builds the set on a worker thread (the music takes a moment); a clip asked for meanwhile waits for its own build only.</summary>
    public static Task BuildAllInBackground() => Task.Run(() => Parallel.ForEach(Clips.Values, l => _ = l.Value));

    /// <summary>
    /// The properties from here on go through Get, so the first read of one may render its clip or
    /// wait for a thread that is rendering it.
    /// </summary>
    public static AudioClip ButtonClick => Get(Names.ButtonClick);
    public static AudioClip CashRegister => Get(Names.CashRegister);
    public static AudioClip Coin => Get(Names.Coin);
    public static AudioClip Bill => Get(Names.Bill);
    public static AudioClip BoxOpen => Get(Names.BoxOpen);
    public static AudioClip BoxImpact => Get(Names.BoxImpact);
    /// <summary>
    /// Each read makes a new array around the same three shared clips; keep the array rather than
    /// reading this in a loop. BigBox works the same way.
    /// </summary>
    public static AudioClip[] ItemPut => [Get(Names.ItemPut1), Get(Names.ItemPut2), Get(Names.ItemPut3)];
    public static AudioClip[] BigBox => [Get(Names.BigBox1), Get(Names.BigBox2)];
    public static AudioClip DoorOpen => Get(Names.DoorOpen);
    public static AudioClip DoorClose => Get(Names.DoorClose);
    public static AudioClip MetallicSign => Get(Names.MetallicSign);
    public static AudioClip LevelUp => Get(Names.LevelUp);
    public static AudioClip ScannerBeep => Get(Names.ScannerBeep);
    public static AudioClip TrashWhoosh => Get(Names.TrashWhoosh);
    public static AudioClip CustomerEntry => Get(Names.CustomerEntry);
    public static AudioClip WrongChange => Get(Names.WrongChange);
    public static AudioClip MusicLoop => Get(Names.MusicLoop);

    // ---- recipes --------------------------------------------------------------------------

    private static AudioClip MakeClick(string name) => new SoundSynth(0.07f, Rate, 1)
        .Tone(0, 0.06f, 1900f, 0.8f, Envelope.Pluck(0.012f), frequencyEnd: 1400f)
        .Noise(0, 0.03f, 0.35f, new Envelope(0.0005f, 0.004f, 0.005f), 3200f, 1.5f)
        .ToClip(name, 0.45f);

    private static AudioClip MakeCashRegister(string name)
    {
        var s = new SoundSynth(1.3f, Rate, 2);
        // Drawer rolling out: a low rattle, then the bell.
        for (int i = 0; i < 6; i++)
            s.Noise(i * 0.02f, 0.04f, 0.35f, new Envelope(0.002f, 0.012f, 0.01f), s.Range(600f, 1100f), 1.2f);
        // The thud starts at 0.11 s, just after the last of the six rattle bursts begins at 0.10
        // s, and the first bell follows at 0.12 s.
        s.Tone(0.11f, 0.12f, 150f, 0.5f, Envelope.Pluck(0.03f), frequencyEnd: 90f);
        s.Noise(0.12f, 0.06f, 0.25f, new Envelope(0.001f, 0.015f, 0.01f), 6000f, 1f);
        s.Bell(0.12f, 1568f, 0.55f, 0.45f, 1f, 2.01f, 3.02f);
        s.Bell(0.2f, 2093f, 0.6f, 0.55f, 1f, 2.01f, 3.02f);
        return s.ToClip(name, 0.75f);
    }

    private static AudioClip MakeCoin(string name) => new SoundSynth(0.6f, Rate, 3)
        .Noise(0, 0.02f, 0.2f, new Envelope(0.0005f, 0.004f, 0.005f), 7000f, 1.2f)
        .Bell(0, 2093f, 0.5f, 0.12f, 1f, 2.4f, 4.1f)
        .Bell(0.07f, 2637f, 0.6f, 0.2f, 1f, 2.4f, 4.1f)
        .ToClip(name, 0.6f);

    private static AudioClip MakeBill(string name)
    {
        var s = new SoundSynth(0.42f, Rate, 4);
        s.Noise(0, 0.4f, 0.18f, new Envelope(0.03f, 0.15f, 0.06f), 3000f, 0.5f);
        for (int i = 0; i < 14; i++)
        {
            // The latest possible crinkle starts at 0.3 s and lasts 0.05 s, so it ends by 0.35 s,
            // inside the 0.42 s clip. Its envelope is scaled by its own length, so short crinkles
            // also fade faster.
            float at = s.Range(0f, 0.3f), len = s.Range(0.015f, 0.05f);
            s.Noise(at, len, s.Range(0.25f, 0.8f), new Envelope(0.002f, len * 0.4f, 0.005f), s.Range(2200f, 5200f), 0.9f);
        }
        return s.ToClip(name, 0.5f);
    }

    private static AudioClip MakeBoxOpen(string name)
    {
        var s = new SoundSynth(0.5f, Rate, 5);
        s.Noise(0, 0.3f, 0.6f, new Envelope(0.08f, 0.1f, 0.05f), 900f, 0.7f, 600f);
        for (int i = 0; i < 3; i++)
            s.Noise(s.Range(0.02f, 0.2f), 0.04f, 0.3f, new Envelope(0.002f, 0.01f, 0.01f), s.Range(500f, 1500f), 1.5f);
        s.Tone(0.14f, 0.2f, 140f, 0.5f, Envelope.Pluck(0.05f), frequencyEnd: 70f);
        return s.ToClip(name, 0.7f);
    }

    private static AudioClip MakeBoxImpact(string name) => new SoundSynth(0.6f, Rate, 6)
        .Tone(0, 0.5f, 110f, 1f, Envelope.Pluck(0.09f), frequencyEnd: 45f)
        .Noise(0, 0.25f, 0.6f, new Envelope(0.001f, 0.05f, 0.02f), 350f, 0.8f)
        .Noise(0, 0.06f, 0.25f, new Envelope(0.0005f, 0.015f, 0.01f), 1800f, 1f)
        .ToClip(name, 0.8f);

    /// <summary>
    /// The layers' frequencies are multiples of f, so one number moves the whole knock. For 430 Hz
    /// the body falls to 365.5 Hz, the overtone sits at 989 Hz and the noise at 860 Hz.
    /// </summary>
    private static AudioClip MakeItemPut(string name, float f, int seed) => new SoundSynth(0.2f, Rate, seed)
        .Tone(0, 0.18f, f, 0.8f, Envelope.Pluck(0.035f), frequencyEnd: f * 0.85f)
        .Tone(0, 0.1f, f * 2.3f, 0.25f, Envelope.Pluck(0.02f))
        .Noise(0, 0.03f, 0.3f, new Envelope(0.0005f, 0.006f, 0.005f), f * 2f, 2f)
        .ToClip(name, 0.55f);

    /// <summary>
    /// Only the tones follow f; the noise layers stay put. With 92 Hz the main thump falls to 41.4
    /// Hz, and the bounce at 0.09 s goes from 110.4 to 55.2 Hz.
    /// </summary>
    private static AudioClip MakeBigBox(string name, float f, int seed)
    {
        var s = new SoundSynth(0.75f, Rate, seed);
        s.Tone(0, 0.6f, f, 1f, Envelope.Pluck(0.12f), frequencyEnd: f * 0.45f);
        s.Noise(0, 0.35f, 0.6f, new Envelope(0.001f, 0.08f, 0.03f), 250f, 0.7f);
        s.Noise(0, 0.08f, 0.25f, new Envelope(0.0005f, 0.02f, 0.01f), 1400f, 1f);
        // A small bounce as the box settles.
        s.Tone(0.09f, 0.3f, f * 1.2f, 0.4f, Envelope.Pluck(0.06f), frequencyEnd: f * 0.6f);
        s.Noise(0.09f, 0.15f, 0.25f, new Envelope(0.001f, 0.04f, 0.02f), 400f, 0.8f);
        return s.ToClip(name, 0.8f);
    }

    /// <summary>
    /// Adds a door latch click to a synth the caller owns and renders nothing itself, so it has to
    /// be called before the caller's ToClip. The amp argument sets the noise level and the tone
    /// gets 0.6 of it: 0.5 gives 0.3.
    /// </summary>
    private static void Latch(SoundSynth s, float at, float amp)
    {
        s.Noise(at, 0.03f, amp, new Envelope(0.0005f, 0.004f, 0.005f), 2600f, 3f);
        s.Tone(at, 0.05f, 1250f, amp * 0.6f, Envelope.Pluck(0.01f));
    }

    private static AudioClip MakeDoorOpen(string name)
    {
        // Opening begins with the latch, then the swing: noise sweeping up from 500 to 900 Hz with
        // a faint creak over it.
        var s = new SoundSynth(0.9f, Rate, 7);
        Latch(s, 0f, 0.5f);
        s.Noise(0.04f, 0.8f, 0.35f, new Envelope(0.15f, 0.25f, 0.15f), 500f, 1.2f, 900f);
        s.Tone(0.06f, 0.6f, 210f, 0.12f, new Envelope(0.1f, 0.3f, 0.12f), Waveform.Triangle, 255f, 6f, 0.02f);
        return s.LowPass(6000f).ToClip(name, 0.6f);
    }

    private static AudioClip MakeDoorClose(string name)
    {
        // Closing runs the other way round: the swing sweeps down from 900 to 500 Hz until 0.22 s,
        // the thud lands at 0.18 s, and the latch catches at 0.2 s.
        var s = new SoundSynth(0.65f, Rate, 8);
        s.Noise(0f, 0.22f, 0.3f, new Envelope(0.06f, 0.1f, 0.04f), 900f, 1.2f, 500f);
        s.Tone(0.18f, 0.35f, 120f, 0.8f, Envelope.Pluck(0.06f), frequencyEnd: 60f);
        s.Noise(0.18f, 0.15f, 0.4f, new Envelope(0.001f, 0.03f, 0.02f), 400f, 0.8f);
        Latch(s, 0.2f, 0.35f);
        return s.ToClip(name, 0.7f);
    }

    private static AudioClip MakeMetallicSign(string name)
    {
        var s = new SoundSynth(1.1f, Rate, 9);
        s.Noise(0, 0.03f, 0.3f, new Envelope(0.0005f, 0.01f, 0.01f), 3000f, 1f);
        // The upper partials are not whole multiples of the base note, which makes the strike
        // sound like sheet metal rather than a tuned bell. The second, quieter strike comes 0.12 s
        // later and a semitone higher.
        s.Bell(0, 440f, 0.6f, 0.35f, 1f, 2.32f, 4.25f, 6.63f);
        s.Bell(0.12f, 466f, 0.3f, 0.25f, 1f, 2.32f, 4.25f);
        return s.LowPass(7000f).ToClip(name, 0.65f);
    }

    private static AudioClip MakeLevelUp(string name)
    {
        var s = new SoundSynth(1.9f, Rate, 10);
        // C, E and G, used twice: played one by one at 0, 0.12 and 0.24 s, then held together as
        // the chord. The chord's start at 0.36 s is the next step of that run, so a fourth note
        // here would land on it unless the chord is moved as well.
        float[] run = [523.25f, 659.25f, 783.99f];
        for (int i = 0; i < run.Length; i++)
            s.Tone(i * 0.12f, 0.3f, run[i], 0.5f, new Envelope(0.005f, 0.12f, 0.05f), Waveform.Warm);
        // The landing chord, held, with the top note ringing over it.
        foreach (float f in run) s.Tone(0.36f, 1.5f, f, 0.28f, new Envelope(0.01f, 0.6f, 0.3f), Waveform.Triangle);
        // The top C is twice the run's first note. Starting at 0.36 s and lasting 1.5 s, it ends
        // at 1.86 s, just inside the 1.9 s clip.
        s.Tone(0.36f, 1.5f, 1046.5f, 0.45f, new Envelope(0.008f, 0.5f, 0.3f), Waveform.Warm, vibratoHz: 5f, vibratoDepth: 0.004f);
        s.Bell(0.4f, 2093f, 0.12f, 0.3f, 1f, 2f);
        return s.LowPass(8000f).ToClip(name, 0.7f);
    }

    /// <summary>
    /// The second, much quieter tone is exactly an octave above the first and only brightens it.
    /// </summary>
    private static AudioClip MakeScannerBeep(string name) => new SoundSynth(0.16f, Rate, 14)
        .Tone(0, 0.14f, 1760f, 0.7f, new Envelope(0.004f, 0f, 0.02f))
        .Tone(0, 0.14f, 3520f, 0.06f, new Envelope(0.004f, 0f, 0.02f))
        .ToClip(name, 0.5f);

    private static AudioClip MakeTrashWhoosh(string name)
    {
        // Two sweeps make one pass: the first rises from 300 to 1,800 Hz until 0.38 s, the second
        // falls from 1,800 to 500 Hz from 0.3 s. They meet at the same frequency and overlap by
        // 0.08 s, which hides the join.
        var s = new SoundSynth(0.75f, Rate, 15);
        s.Noise(0f, 0.38f, 0.6f, new Envelope(0.15f, 0f, 0.08f), 300f, 1.3f, 1800f);
        s.Noise(0.3f, 0.38f, 0.5f, new Envelope(0.05f, 0.15f, 0.1f), 1800f, 1.3f, 500f);
        s.Tone(0.58f, 0.15f, 90f, 0.3f, Envelope.Pluck(0.04f), frequencyEnd: 55f);
        return s.ToClip(name, 0.6f);
    }

    /// <summary>
    /// Two chimes falling from E to C. Their partials are whole multiples, so they ring in tune,
    /// unlike the metal sign.
    /// </summary>
    private static AudioClip MakeCustomerEntry(string name) => new SoundSynth(1.5f, Rate, 16)
        .Bell(0, 659.25f, 0.6f, 0.6f, 1f, 2f, 3f)
        .Bell(0.45f, 523.25f, 0.6f, 0.8f, 1f, 2f, 3f)
        .ToClip(name, 0.6f);

    private static AudioClip MakeWrongChange(string name)
    {
        var s = new SoundSynth(0.55f, Rate, 17);
        // Two buzzes of 0.2 s with a gap of 0.07 s between them.
        foreach (float at in (float[])[0f, 0.27f])
        {
            // The pair at 180 and 185 Hz drifts in and out of phase five times a second, which
            // gives the buzz its roughness; equal pitches would lose it.
            s.Tone(at, 0.2f, 180f, 0.5f, new Envelope(0.01f, 0.3f, 0.03f), Waveform.SoftSquare);
            s.Tone(at, 0.2f, 185f, 0.5f, new Envelope(0.01f, 0.3f, 0.03f), Waveform.SoftSquare);
        }
        return s.LowPass(1500f).ToClip(name, 0.55f);
    }

    /// <summary>
    /// Eight bars of a calm shop tune at 96 beats a minute: soft keyboard chords, a round bass, a pentatonic
    /// melody and a quiet shaker. Written with wrap-around, so it loops without a seam.
    /// </summary>
    private static AudioClip MakeMusicLoop(string name)
    {
        const float beat = 60f / 96f;
        // 32 beats of 0.625 s make exactly 20 s. The wrap matters because notes cross the end: the
        // last bass note starts at 19.6875 s and lasts 0.875 s, so its tail belongs at the start
        // of the loop.
        var s = new SoundSynth(32 * beat, MusicRate, 42, wrap: true);
        // Chords per bar as semitones above middle C's octave (C4 = 0).
        int[][] chords = [[0, 4, 7, 11], [-3, 0, 4, 7], [-7, -3, 0, 4], [-5, -1, 2, 7], [0, 4, 7, 11], [-3, 0, 4, 7], [-10, -7, -3, 0], [-5, -1, 2, 5]];
        // The lowest note of each bar's chord. This list and the chords must both keep eight
        // entries, matching the bar loop and the clip length, and a changed chord needs its root
        // changed here too.
        int[] roots = [0, -3, -7, -5, 0, -3, -10, -5];
        int[] scale = [0, 2, 4, 7, 9, 12, 14, 16];   // C major pentatonic over two octaves
        // Equal temperament: 12 semitones double the frequency. 0 gives 261.63 Hz, 12 gives 523.26
        // Hz and -3 about 220 Hz.
        static float Hz(int semitonesFromC4) => 261.63f * MathF.Pow(2f, semitonesFromC4 / 12f);

        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            foreach (float hit in (float[])[0f, 2f])
                foreach (int n in chords[bar])
                    s.Tone(t0 + hit * beat, 2.2f * beat, Hz(n), 0.09f, new Envelope(0.015f, 0.9f, 0.4f), Waveform.Warm, vibratoHz: 4.5f, vibratoDepth: 0.002f);
            // The bass plays two octaves below the root, so root 0 sounds at about 65.4 Hz. The
            // softer hit on beat 3.5 leads into the next bar.
            foreach (float hit in (float[])[0f, 2f, 3.5f])
                s.Tone(t0 + hit * beat, 1.4f * beat, Hz(roots[bar] - 24), hit == 3.5f ? 0.18f : 0.26f, new Envelope(0.01f, 0.35f, 0.15f), Waveform.Triangle);
            // Eight shakes a bar, each a quarter beat after its eighth note, with every second one
            // louder.
            for (int e = 0; e < 8; e++)
                s.Noise(t0 + (e + 0.5f) * 0.5f * beat, 0.06f, e % 2 == 1 ? 0.045f : 0.025f, new Envelope(0.003f, 0.02f, 0.02f), 7000f, 0.8f);

            // Melody: on each beat maybe a note (chord tones on strong beats), sometimes an eighth after it.
            for (int b = 0; b < 4; b++)
            {
                // Rests: the first beat of a bar is left empty less often than the others. The
                // tune depends on the order of these random draws, so adding or removing one
                // changes the melody after it.
                if (s.Range(0f, 1f) < (b == 0 ? 0.15f : 0.35f)) continue;
                int pick;
                if (b % 2 == 0)
                {
                    // Taking 0.001 off the length keeps the truncated index in range even at the
                    // top value: for four notes, 3.999 becomes 3.
                    int tone = chords[bar][(int)s.Range(0f, chords[bar].Length - 0.001f)];
                    // Folds the chord tone into the octave from 12 to 23, above the chords. The
                    // remainder of a negative number is negative in C#, hence the added 12: -10
                    // becomes 2, then 14.
                    pick = ((tone % 12) + 12) % 12 + 12;
                }
                else pick = scale[(int)s.Range(0f, scale.Length - 0.001f)] + 12;
                // Length in beats: a half-beat note about two times in five, otherwise a full
                // beat. Only the half-beat leaves room for the extra note below.
                float len = s.Range(0f, 1f) < 0.4f ? 0.5f : 1f;
                // The factor 1.6 lets notes ring into each other: a full-beat note lasts 1 s
                // although the next beat comes after 0.625 s.
                s.Tone(t0 + b * beat, len * beat * 1.6f, Hz(pick), 0.12f, new Envelope(0.01f, 0.35f, 0.12f), Waveform.Sine, vibratoHz: 5f, vibratoDepth: 0.003f);
                if (len < 1f && s.Range(0f, 1f) < 0.6f)
                    s.Tone(t0 + (b + 0.5f) * beat, 0.8f * beat, Hz(scale[(int)s.Range(0f, scale.Length - 0.001f)] + 12), 0.1f, new Envelope(0.01f, 0.3f, 0.1f));
            }
        }
        // The filter runs once over the finished mix, so it softens the shaker as well as the
        // notes.
        return s.LowPass(5000f).ToClip(name, 0.5f);
    }
}
