namespace Quillane.Tests.Support;

/// <summary>
/// The tests that play the whole game in a window through xdotool. They run one at a time, after the tests that
/// run side by side, so the full game under software drawing neither starves nor is starved by the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayedWindowCollection
{
    public const string Name = "Played windows, one at a time";
}
