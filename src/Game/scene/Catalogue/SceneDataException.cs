namespace Quillane.Game.Scene;

/// <summary>
/// A scene data file (catalogue, licence list) or the scene itself does not hold what the game relies on.
/// The start stops with this message, which names the file and the entry so the data can be fixed.
/// </summary>
public sealed class SceneDataException(string fileName, string entry, string problem)
    : Exception($"{fileName}: {entry}: {problem}")
{
    public string FileName { get; } = fileName;
    public string Entry { get; } = entry;
    public string Problem { get; } = problem;
}
