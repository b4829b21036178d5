using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The kind and sane range of every stored key the game reads, checked when the saved progress is loaded. A
/// value that breaks its rule is reported and left out, so the game reads that key's default; the first-start
/// flags instead fall back to "done", since a key that exists at all says the first start already ran.
/// </summary>
public static class StoredKeyRules
{
    /// <summary>The longest store name the naming field takes.</summary>
    public const int StoreNameMaxLength = 24;

    /// <summary>The most cash, either way, the store can hold; no sum may go past it.</summary>
    public const float MaxCash = 1_000_000_000f;

    /// <summary>The flag the first start sets once it has run.</summary>
    public const string FirstUseKey = GameNames.Keys.FirstUse;

    public static PreferenceSchema Schema { get; } = Build();

    private static PreferenceSchema Build()
    {
        var s = new PreferenceSchema()
            .Text(MurvRef.NameStore, StoreNameMaxLength)
            .Float(MurvRef.CashValue, -MaxCash, MaxCash)
            .Float(MurvRef.StoreLevel, 0f, 10_000f)
            .Float(MurvRef.LevelPickedValue, 0f, 1_000_000f)
            .Int(MurvRef.Liscense, 0, 100_000)
            .Text(MurvRef.ExpandBoxOne, 16)
            .Text(MurvRef.ExpandBoxTwo, 16)
            .Text(MurvRef.ContainerGamePlay, 8 << 20)
            .Int(FirstUseKey, 0, int.MaxValue, fallback: 1)
            .Int(GameNames.Keys.FirstPlay, 0, int.MaxValue, fallback: 1)
            .Int(GameNames.Keys.FirstBool, 0, int.MaxValue, fallback: 1)
            // A damaged consent asks again rather than counting as given.
            .Int(GameNames.Keys.Privacy, 0, int.MaxValue)
            .Int(GameNames.Keys.StaffCashier, 0, 1)
            .Int(GameNames.Consent.HouseAdsSwitch, 0, 1, fallback: 1)
            .Text(MurvBackend.ModeGameLauncher, 16, fallback: "done")
            .Text(MurvBackend.MusicId, 8)
            .Float(MurvBackend.SoundID, 0f, 1f)
            .Float(MurvBackend.Effectid, 0f, 1f);
        // The settings sliders and the store's colour: each runs from 0 to 1.
        foreach (var key in new[] { MurvRef.ValueResolution, MurvRef.ValueLookX, MurvRef.ValueLookY, MurvRef.ValueCashier })
            s.Float(key, 0f, 1f);
        foreach (var channel in "rgba")
            s.Float(MurvRef.ColorMode + channel, 0f, 1f);
        return s;
    }
}
