using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>
/// The random one-shots of boxes and shelves (an item put on a shelf, a big box handled). They play on one
/// shared source so that overlapping one-shots never cut each other off.
/// </summary>
public static class GoodsSounds
{
    public const string SourceName = GameNames.Objects.GoodsSounds;

    // With the scene's sound sets in place they play (the effects switch governs them, and a press clicks once).
    public static void PlayItemPut(World world)
    {
        if (SoundSets(world) is { } sets) sets.PlayItemPut(); else PlayRandom(world, GameSounds.ItemPut);
    }

    public static void PlayBigBox(World world)
    {
        if (SoundSets(world) is { } sets) sets.PlayBigBox(); else PlayRandom(world, GameSounds.BigBox);
    }

    public static void PlayClick(World world)
    {
        if (SoundSets(world) is not { } sets || !sets.PlayClick()) PlayRandom(world, [GameSounds.ButtonClick]);
    }

    private static ISoundSets? SoundSets(World world) => world.FindFirstObjectByType<ISoundSets>();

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

/// <summary>The scene's sound sets, when it has them: a take picked at random, under the player's sound switches.</summary>
public interface ISoundSets
{
    void PlayItemPut();
    void PlayBigBox();
    /// <summary>Plays a button click, at most once a frame; false when the clicks are not in the scene.</summary>
    bool PlayClick();
}
