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

    /// <summary>How long the opener program may take to say whether it found a browser.</summary>
    private static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Starts the browser on the page. A refused address or a missing opener fails at once; the opener's
    /// own verdict (xdg-open ends with a nonzero status when it finds no browser) comes later, heard on a
    /// background task so the frame never waits for it.
    /// </summary>
    public static PageOpening Open(string url, Action<string> warn)
    {
        if (!TryParseWebUrl(url, out var uri, out var error))
        {
            warn("not opening a page: " + error);
            return PageOpening.Failed(error);
        }
        Process? process;
        try
        {
            process = Process.Start(StartInfoFor(uri!));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            string why = $"could not open {uri!.AbsoluteUri} in a browser: {e.Message}";
            warn(why);
            return PageOpening.Failed(why);
        }
        // Windows hands the page to the shell, which reports nothing back.
        if (process is null) return PageOpening.Opened();
        var opening = PageOpening.Waiting();
        string page = uri!.AbsoluteUri;
        _ = Task.Run(() =>
        {
            using (process)
            {
                if (!process.WaitForExit(OpenerPatience))
                {
                    // Still running: some openers stay with the browser they started.
                    opening.Settle(null);
                    return;
                }
                if (process.ExitCode == 0) opening.Settle(null);
                // Told by whoever reads the outcome, on the frame thread: warn is not made for other threads.
                else opening.Settle($"could not open {page}: no browser could be started (the opener ended with status {process.ExitCode})");
            }
        });
        return opening;
    }
}
