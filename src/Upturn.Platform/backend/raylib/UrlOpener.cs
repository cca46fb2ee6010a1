using System.ComponentModel;
using System.Diagnostics;

namespace Upturn.Platform;

/// <summary>
/// Opens web pages in the user's browser. Only absolute http and https addresses are opened, and the
/// address goes to the opener as one argument, never through a shell, so a crafted link cannot run commands.
/// </summary>
internal static class UrlOpener
{
    /// <summary>The address as a web page, or why it is not one.</summary>
    public static bool TryParseWebUrl(string? url, out Uri? uri, out string error)
    {
        uri = null;
        error = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "no address was given";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            error = $"'{url}' is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            error = $"'{url}' is a {parsed.Scheme} address; only http and https pages are opened";
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>The way this system opens a page: a program and its one argument, or the shell's own handler on Windows.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    public static void Open(string url, Action<string> warn)
    {
        if (!TryParseWebUrl(url, out var uri, out var error))
        {
            warn("not opening a page: " + error);
            return;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(uri!));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            warn($"could not open {uri!.AbsoluteUri} in a browser: {e.Message}");
        }
    }
}
