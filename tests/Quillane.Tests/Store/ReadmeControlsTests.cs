/*
 * Reads the controls table from README.md and compares it with the bindings of a running store.
 * ControlRows turns the table into sets of keys and action texts, and the test looks for a row for
 * each bound action by its default key and label. An action added or renamed in the game therefore
 * needs its README row too.
 */
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Store;

/// <summary>The README's controls table keeps up with the game: every key action of the store is listed with its default key.</summary>
public class ReadmeControlsTests
{
    private static string RepositoryFile(string name)
    {
        // Climbs from the test's output folder until it meets the solution file, so the result
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillane.sln"))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException("no Quillane.sln above the test's folder");
    }

    /// <summary>The rows of the "Controls" section's table: the keys as words, and the action text.</summary>
    private static List<(HashSet<string> Keys, string Action)> ControlRows()
    {
        var lines = File.ReadAllLines(RepositoryFile("README.md"));
        int start = Array.FindIndex(lines, l => l.Trim() == "## Controls");
        Assert.True(start >= 0, "the README has no Controls section");
        var rows = new List<(HashSet<string>, string)>();
        // Stops at the next second-level heading; a "### " heading does not match and stays inside
        // the section.
        for (int i = start + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            // "| W | Walk |" splits into four cells, the outer two empty, so key and action are
            // cells 1 and 2. Lines with fewer cells are plain text.
            var cells = lines[i].Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 4 || cells[1] is "Key" or "---") continue;
            // "W / Up" becomes the two entries W and Up, compared without regard to case.
            var keys = cells[1].Split([' ', ',', '/'], StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.OrdinalIgnoreCase);
            rows.Add((keys, cells[2]));
        }
        return rows;
    }

    [Fact]
    public void EveryKeyActionIsInTheTableWithItsDefaultKey()
    {
        var f = new StoreFixture();
        var bindings = f.World.Service<Input>().Bindings;
        var rows = ControlRows();
        var missing = new List<string>();
        foreach (var action in bindings.Actions)
        {
            var key = bindings.PrimaryKey(action);
            string label = GameNames.Settings.ActionLabel(action);
            // Key and label must be in the same row. The key may be written by its enum name or
            // its display label, and the action cell may hold more text than the label.
            bool listed = rows.Any(r => (r.Keys.Contains(key.ToString()) || r.Keys.Contains(KeyNames.Label(key)))
                && r.Action.Contains(label, StringComparison.OrdinalIgnoreCase));
            if (!listed) missing.Add($"{KeyNames.Label(key)} {label} ({action})");
        }
        // Gaps are gathered first, so one failure names them all.
        Assert.True(missing.Count == 0, "not in the README's controls table: " + string.Join(", ", missing));
    }
}
