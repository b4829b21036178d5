using System.Diagnostics;
using Quillane.Platform;

namespace Quillane.Game.Frontend.Launch;

/// <summary>
/// Opens the privacy policy in the system's browser. The address comes from an editable file, so only an absolute
/// http or https address is opened, handed to the system opener as one argument (never through a shell).
/// </summary>
public sealed class PrivacyLinks : IWorldService
{
    /// <summary>Starts the system opener on an address; false when it could not be started. Tests swap it.</summary>
    public Func<Uri, bool> Open { get; set; } = SystemOpen;

    public static PrivacyLinks Of(World world) => world.Service<PrivacyLinks>();

    /// <summary>The address as a web address the browser may open, or null with the reason.</summary>
    public static Uri? Check(string? address, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(address)) { why = "no address is set"; return null; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) { why = "it is not a full web address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) { why = $"'{uri.Scheme}' addresses are not opened"; return null; }
        if (uri.Host.Length == 0) { why = "it names no site"; return null; }
        return uri;
    }

    /// <summary>Opens the address; true only when the opener was started. Every refusal is logged.</summary>
    public bool TryOpen(string? address)
    {
        var uri = Check(address, out string why);
        if (uri == null)
        {
            Log.Warning($"The privacy policy address '{address}' was not opened: {why}.");
            return false;
        }
        bool started;
        try { started = Open(uri); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The privacy policy {uri.AbsoluteUri} could not be opened: {e.Message}.");
            return false;
        }
        if (!started) Log.Warning($"The privacy policy {uri.AbsoluteUri} could not be opened: no browser answered.");
        else Log.Info($"Opened the privacy policy {uri.AbsoluteUri}.");
        return started;
    }

    private static bool SystemOpen(Uri uri)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
        return process != null;
    }
}
