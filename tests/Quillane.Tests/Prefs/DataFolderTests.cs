/*
 * Checks which folder DataFolder.Resolve picks, that it creates it, and which message it gives
 * when a file is in the way. The first test passes its own lookup for environment variables, so
 * the machine's real ones play no part. Everything happens inside a temporary folder that Dispose
 * removes.
 */
using System.Diagnostics;
using Quillane.Platform;
using Quillane.Tests.Support;

namespace Quillane.Tests.Prefs;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_folder_comes_from_the_override_then_xdg_then_home_and_is_created()
    {
        // Any variable other than these two reads as unset.
        string Resolve(string? over, string? xdg, string? home)
            => DataFolder.Resolve(over, name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });

        Assert.Equal(_dir.File("mine"), Resolve(_dir.File("mine"), _dir.File("xdg"), _dir.Path));
        Assert.Equal(Path.Combine(_dir.File("xdg"), "quillane"), Resolve(null, _dir.File("xdg"), _dir.Path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(Path.Combine(_dir.Path, ".local", "share", "quillane"), Resolve(null, null, _dir.Path));
            // A blank override counts as none, so with the relative path ignored too, the choice
            // falls through to the home folder.
            Assert.Equal(Path.Combine(_dir.Path, ".local", "share", "quillane"), Resolve("  ", "relative/xdg", _dir.Path)); // relative XDG is ignored
        }
        Assert.True(Directory.Exists(_dir.File("mine")));
        Assert.True(Directory.Exists(Path.Combine(_dir.File("xdg"), "quillane")));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_clear_message()
    {
        File.WriteAllText(_dir.File("taken"), "a file, not a folder");
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(_dir.File("taken")));
        Assert.Contains(_dir.File("taken"), e.Message);
        Assert.Contains("in the way", e.Message);

        // Here the file blocks a parent of the wanted folder, which gives a different message from
        // a file at the very path.
        var below = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(Path.Combine(_dir.File("taken"), "sub")));
        Assert.Contains("cannot be used", below.Message);
    }
}
