using Quillane.Platform;

namespace Quillane;

/// <summary>
/// The random one-shots of boxes and shelves (an item put on a shelf, a big box handled). They play on one
/// shared source so that overlapping one-shots never cut each other off.
/// </summary>
public static class GoodsSounds
{
    public const string SourceName = "GoodsSounds";

    // With the scene's sound sets in place they play (the effects switch governs them, and a press clicks once).
    public static void PlayItemPut(World world)
    {
        if (MurvAudioManager.Of(world) is { } sets) sets.StartItemPut(); else PlayRandom(world, GameSounds.ItemPut);
    }

    public static void PlayBigBox(World world)
    {
        if (MurvAudioManager.Of(world) is { } sets) sets.StartBigBox(); else PlayRandom(world, GameSounds.BigBox);
    }

    public static void PlayClick(World world)
    {
        if (!MurvAudio.TryClick(world)) PlayRandom(world, [GameSounds.ButtonClick]);
    }

    /// <summary>Plays the sound source on the scene object named <paramref name="objectName"/>, if there is one.</summary>
    public static void PlayNamed(World world, string objectName) => world.Find(objectName)?.GetComponent<AudioSource>()?.Play();

    private static void PlayRandom(World world, AudioClip[] clips)
    {
        if (clips.Length == 0) return;
        var go = world.Find(SourceName) ?? world.CreateObject(SourceName);
        var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.PlayOneShot(clips[world.Random.RangeExclusive(0, clips.Length)]);
    }
}
