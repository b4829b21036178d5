using System.Runtime.InteropServices;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Counts the samples that pass the depth test between <see cref="Begin"/> and <see cref="End"/>, where the GL
/// offers occlusion queries; the bench uses it to tell how often each covered pixel is shaded. Reading a result
/// waits for the drawing to finish, so the counts are taken only on the frames that ask for them.
/// </summary>
internal sealed unsafe partial class GlQueries : IDisposable
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, uint*, void> _result;
    private readonly uint[] _ids;

    private GlQueries(IntPtr gen, IntPtr delete, IntPtr begin, IntPtr end, IntPtr result, int count)
    {
        _gen = (delegate* unmanaged<int, uint*, void>)gen;
        _delete = (delegate* unmanaged<int, uint*, void>)delete;
        _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end;
        _result = (delegate* unmanaged<uint, uint, uint*, void>)result;
        _ids = new uint[count];
        fixed (uint* p = _ids) _gen(count, p);
    }

    /// <summary>Null where the GL has no occlusion queries (or the entry points cannot be found).</summary>
    public static GlQueries? TryCreate(int count)
    {
        try
        {
            IntPtr gen = Proc("glGenQueries"), delete = Proc("glDeleteQueries"), begin = Proc("glBeginQuery"),
                end = Proc("glEndQuery"), result = Proc("glGetQueryObjectuiv");
            if (gen == 0 || delete == 0 || begin == 0 || end == 0 || result == 0) return null;
            return new GlQueries(gen, delete, begin, end, result, count);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Begin(int slot) => _begin(SamplesPassed, _ids[slot]);
    public void End() => _end(SamplesPassed);

    public long Result(int slot)
    {
        uint n = 0;
        _result(_ids[slot], QueryResult, &n);
        return n;
    }

    public void Dispose()
    {
        fixed (uint* p = _ids) _delete(_ids.Length, p);
    }

    private static IntPtr Proc(string name) => GetProcAddress(name);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);
}
