/*
 * Runs IconCache.Paint against a temporary folder and checks both the pictures and the Outcome,
 * which tells how many icons were loaded, how many were painted and whether the file was written.
 * IconPainter.Paint serves as the reference for what a fresh picture must look like. Each test
 * gets its own folder, so the first call starts without a cache, and Dispose removes the folder
 * afterwards.
 */
using System.Numerics;
using Quillane.Platform;

namespace Quillane.Tests.Store;

/// <summary>The product icons kept in the data folder: painted once, loaded after, never trusted when damaged.</summary>
public sealed class IconCacheTests : IDisposable
{
    private const int Size = 16;
    private readonly string _dir = Directory.CreateTempSubdirectory("quillane-icons-").FullName;
    private string CacheFile => Path.Combine(_dir, IconCache.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A flat rectangle facing +Z, two units high and twice the given width across, made of two
    /// triangles that share the corners 0 and 2. Colour and width are enough to give models that
    /// differ.
    /// </summary>
    private static MeshData Quad(Color colour, float width = 1f)
    {
        var mesh = new MeshData();
        mesh.Positions.AddRange([new(-width, -1, 0), new(width, -1, 0), new(width, 1, 0), new(-width, 1, 0)]);
        mesh.Normals.AddRange(Enumerable.Repeat(Vector3.UnitZ, 4));
        mesh.Colors.AddRange(Enumerable.Repeat(colour, 4));
        mesh.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private static readonly IconCache.Job[] Jobs =
    [
        new("red", Quad(new Color(0.9f, 0.1f, 0.1f))),
        new("blue", Quad(new Color(0.1f, 0.2f, 0.9f), width: 0.5f)),
        // A model alike another is kept once and still given under its own name.
        new("red again", Quad(new Color(0.9f, 0.1f, 0.1f))),
    ];

    [Fact]
    public void Icons_are_painted_once_then_loaded_and_a_changed_model_alone_is_painted_again()
    {
        var first = IconCache.Paint(_dir, Jobs, Size, out var painted);
        // Painted counts jobs, not distinct pictures: the two red models are alike, yet the
        // outcome is 3.
        Assert.Equal(new IconCache.Outcome(Loaded: 0, Painted: 3, Written: true), painted);
        Assert.Equal(IconPainter.Paint(Jobs[1].Mesh, Size), first["blue"]);

        var second = IconCache.Paint(_dir, Jobs, Size, out var loaded);
        Assert.Equal(new IconCache.Outcome(Loaded: 3, Painted: 0, Written: false), loaded);
        // Loaded pictures must equal the painted ones under every name, including the one that
        // shares its picture.
        foreach (var job in Jobs) Assert.Equal(first[job.Name], second[job.Name]);
        Assert.Equal(first["red"], second["red again"]);

        // Same width as the old blue, so the colour alone must make the cached picture stale. Red
        // is unchanged and loads, hence one loaded and one painted.
        var green = Quad(new Color(0.1f, 0.8f, 0.2f), width: 0.5f);
        var third = IconCache.Paint(_dir, [Jobs[0], new("blue", green)], Size, out var changed);
        Assert.Equal(new IconCache.Outcome(Loaded: 1, Painted: 1, Written: true), changed);
        Assert.Equal(IconPainter.Paint(green, Size), third["blue"]);
        Assert.NotEqual(first["blue"], third["blue"]);
    }

    public static TheoryData<string> Damages => new() { "cut short", "one pixel changed", "a foreign file", "an empty file", "icons of another size", "a count that lies" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_ignored_and_written_again(string damage)
    {
        var honest = IconCache.Paint(_dir, Jobs, Size, out _);
        var bytes = File.ReadAllBytes(CacheFile);
        // A name without a case here would leave the cache whole, and the test would fail below
        // with three loaded.
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(CacheFile, bytes[..^100]); break;
            // The exclusive or flips one bit, so the byte is sure to change while the file keeps
            // its length.
            case "one pixel changed": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(CacheFile, bytes); break;
            case "a foreign file": File.WriteAllText(CacheFile, "{ \"not\": \"icons\" }"); break;
            case "an empty file": File.WriteAllBytes(CacheFile, []); break;
            // Overwrites the same file with icons of size 8, which the call for size 16 must not
            // load.
            case "icons of another size": IconCache.Paint(_dir, Jobs, Size / 2, out _); break;
            case "a count that lies": bytes[12] = 0xFF; bytes[15] = 0x7F; File.WriteAllBytes(CacheFile, bytes); break;
        }

        var again = IconCache.Paint(_dir, Jobs, Size, out var outcome);
        Assert.Equal(new IconCache.Outcome(Loaded: 0, Painted: 3, Written: true), outcome);
        foreach (var job in Jobs) Assert.Equal(honest[job.Name], again[job.Name]);
        // A third call shows that the rewritten file is usable, not merely that a write was
        // reported.
        IconCache.Paint(_dir, Jobs, Size, out var next);
        Assert.Equal(3, next.Loaded);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_gives_every_icon()
    {
        // A file where the folder should be: nothing can be read or written there.
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        var icons = IconCache.Paint(blocked, Jobs, Size, out var outcome);
        // Written is false because the path is a file, but the failure must not reach the caller
        // or cost any icon.
        Assert.Equal(new IconCache.Outcome(Loaded: 0, Painted: 3, Written: false), outcome);
        Assert.Equal(IconPainter.Paint(Jobs[0].Mesh, Size), icons["red"]);
    }
}
