using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Quillane.Platform;

namespace Quillane.Game.Scene;

/// <summary>
/// The product icons painted once and kept in the data folder, so later starts load them instead of painting.
/// Each icon is keyed by its model's content (vertices, normals, colours, triangles), its size and the painter's
/// build, so a changed model or painter paints afresh. The file is checked before any of it is used: its header,
/// its length against the icon count and size, and a hash over everything; a damaged, foreign or stale file is
/// ignored and written again.
/// </summary>
public static class IconCache
{
    public const string FileName = "icons.cache";

    private static ReadOnlySpan<byte> Magic => "QLICONS1"u8;
    private const int KeyBytes = 32;
    private const int HashBytes = 32;
    private const int HeaderBytes = 8 + 4 + 4;

    /// <summary>One icon to paint: its name and the mesh it is painted from.</summary>
    public readonly record struct Job(string Name, MeshData Mesh);

    /// <summary>How the last <see cref="Paint"/> went: icons loaded from the file, painted, and whether it was written.</summary>
    public readonly record struct Outcome(int Loaded, int Painted, bool Written);

    /// <summary>
    /// The pixels of every job's icon (<paramref name="size"/>² RGBA, by name), from the cache file in
    /// <paramref name="folder"/> where it holds them and painted otherwise; the file is rewritten with exactly
    /// these icons when anything had to be painted or the file held others. A folder that cannot be written only
    /// costs the painting again next time.
    /// </summary>
    public static Dictionary<string, byte[]> Paint(string folder, IReadOnlyList<Job> jobs, int size, out Outcome outcome)
    {
        var keys = new string[jobs.Count];
        Parallel.For(0, jobs.Count, i => keys[i] = Convert.ToHexString(Key(jobs[i].Mesh, size)));
        string path = Path.Combine(folder, FileName);
        var stored = Read(path, size);

        var pixels = new byte[jobs.Count][];
        var missing = new List<int>();
        for (int i = 0; i < jobs.Count; i++)
            if (stored.TryGetValue(keys[i], out var px)) pixels[i] = px;
            else missing.Add(i);
        // Painting is pure CPU work on each model's own triangles: the icons are painted side by side.
        Parallel.ForEach(missing, i => pixels[i] = IconPainter.Paint(jobs[i].Mesh, size));

        // Two models alike share one entry.
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++) entries.TryAdd(keys[i], pixels[i]);
        bool written = false;
        if (missing.Count > 0 || stored.Count != entries.Count)
            written = Write(path, size, entries);
        outcome = new Outcome(jobs.Count - missing.Count, missing.Count, written);
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++) result[jobs[i].Name] = pixels[i];
        return result;
    }

    /// <summary>The key of a mesh's icon: a hash of its content, the icon size and the painter's build.</summary>
    public static byte[] Key(MeshData mesh, int size)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[4 * 4 + 16];
        BinaryPrimitives.WriteInt32LittleEndian(head, size);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], mesh.Positions.Count);
        BinaryPrimitives.WriteInt32LittleEndian(head[8..], mesh.Colors.Count);
        BinaryPrimitives.WriteInt32LittleEndian(head[12..], mesh.Indices.Count);
        typeof(IconCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(head[16..]);
        hash.AppendData(head);
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(mesh.Positions)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(mesh.Normals)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(mesh.Colors)));
        hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(mesh.Indices)));
        return hash.GetHashAndReset();
    }

    /// <summary>The icons the file holds, by hex key; empty when it is missing, unreadable or fails any check.</summary>
    internal static Dictionary<string, byte[]> Read(string path, int size)
    {
        var empty = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            if (!File.Exists(path)) return empty;
            // Larger than any honest cache (a few hundred icons): not read at all.
            if (new FileInfo(path).Length > 64L * 1024 * 1024) return Refused(path, "is too large");
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The icon cache {path} cannot be read ({e.Message}); the icons are painted.");
            return empty;
        }

        int entry = KeyBytes + size * size * 4;
        if (file.Length < HeaderBytes + HashBytes || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return Refused(path, "is not an icon cache");
        int fileSize = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8));
        int count = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12));
        if (fileSize != size) return Refused(path, $"holds {fileSize}-pixel icons, not {size}");
        if (count < 0 || (long)HeaderBytes + (long)count * entry + HashBytes != file.Length)
            return Refused(path, "has the wrong length for its icons");
        var body = file.AsSpan(0, file.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(file.AsSpan(file.Length - HashBytes)))
            return Refused(path, "is damaged");

        for (int i = 0; i < count; i++)
        {
            int at = HeaderBytes + i * entry;
            empty[Convert.ToHexString(file, at, KeyBytes)] = file.AsSpan(at + KeyBytes, entry - KeyBytes).ToArray();
        }
        return empty;
    }

    private static Dictionary<string, byte[]> Refused(string path, string why)
    {
        Log.Warning($"The icon cache {path} {why}; it is ignored and painted again.");
        return new Dictionary<string, byte[]>(StringComparer.Ordinal);
    }

    /// <summary>Writes the whole file beside itself and moves it into place, so a reader never sees half of it.</summary>
    private static bool Write(string path, int size, Dictionary<string, byte[]> entries)
    {
        int entry = KeyBytes + size * size * 4;
        var file = new byte[HeaderBytes + entries.Count * entry + HashBytes];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), size);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), entries.Count);
        int at = HeaderBytes;
        foreach (var (key, pixels) in entries)
        {
            Convert.FromHexString(key).CopyTo(file, at);
            pixels.CopyTo(file, at + KeyBytes);
            at += entry;
        }
        SHA256.HashData(file.AsSpan(0, file.Length - HashBytes), file.AsSpan(file.Length - HashBytes));

        string temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(temp, file);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The icon cache {path} cannot be written ({e.Message}); the icons are painted again next time.");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
