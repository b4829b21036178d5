using System.Runtime.InteropServices;

namespace Quillane.Platform.Raylib;

/// <summary>
/// Asks the X server directly whether a display can be opened (the window library aborts the process when it
/// cannot), and keeps the screen awake when asked to.
/// </summary>
public static partial class X11
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    /// <summary>
    /// Null when a window can be opened; otherwise why not, in words for the player. Only X11 (or XWayland through
    /// DISPLAY) is used on Linux; elsewhere the window library finds its own display.
    /// </summary>
    public static string? WhyNoDisplay(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        env ??= Environment.GetEnvironmentVariable;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "No display was found (DISPLAY and WAYLAND_DISPLAY are not set)."
                : "Only a Wayland display was found; the game needs X11 or XWayland (DISPLAY is not set).";
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return $"The X display '{display}' cannot be opened.";
            // Closing a connection that just opened cannot fail in a way that matters here.
            _ = XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library libX11.so.6 is missing ({e.Message}).";
        }
    }

    /// <summary>Holds a connection that tells the X server the user is still there, so the screen does not blank.</summary>
    public sealed class ScreenKeeper : IDisposable
    {
        private IntPtr _display;
        private long _lastPoke;

        public ScreenKeeper()
        {
            try { _display = OperatingSystem.IsLinux() ? XOpenDisplay(null) : IntPtr.Zero; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _display = IntPtr.Zero; }
        }

        /// <summary>Call every frame while the screen must stay on; it pokes the server every 20 seconds.</summary>
        public void KeepAwake()
        {
            if (_display == IntPtr.Zero) return;
            long now = Environment.TickCount64;
            if (now - _lastPoke < 20_000 && _lastPoke != 0) return;
            _lastPoke = now;
            // Best effort: a poke the server misses only means the screen may blank.
            _ = XResetScreenSaver(_display);
            _ = XFlush(_display);
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
