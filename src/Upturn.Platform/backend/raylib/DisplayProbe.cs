using System.Runtime.InteropServices;

namespace Upturn.Platform;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: on Linux, raylib crashes the whole
/// process when GLFW cannot reach a display, so the game could not even say why.
/// </summary>
internal static class DisplayProbe
{
    private const int ConnectAttempts = 4;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// False with a message for the player when there is no display. On success the probe's own
    /// connection is handed back (zero off Linux): a bare X server (Xvfb) resets itself when its last
    /// client leaves, and GLFW connecting during that reset fails, so the caller holds it until the
    /// window is open and then passes it to <see cref="Release"/>.
    /// </summary>
    public static bool TryConnect(out IntPtr held, out string error) => TryConnect(Environment.GetEnvironmentVariable, out held, out error);

    /// <summary>The same with the environment given, so each case can be checked without changing the process's own.</summary>
    public static bool TryConnect(Func<string, string?> environment, out IntPtr held, out string error)
    {
        held = IntPtr.Zero;
        error = "";
        // Windows and macOS always have a desktop when a user runs the game; GLFW reports the rare failure itself.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The bundled raylib speaks X11 only; a Wayland desktop serves it through XWayland, which sets DISPLAY.
            error = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                : $"no display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X11 (XWayland)";
            return false;
        }

        try
        {
            // A server in the middle of a reset turns connections away for a moment; a missing one never answers.
            for (int attempt = 1; attempt <= ConnectAttempts && held == IntPtr.Zero; attempt++)
            {
                held = XOpenDisplay(display);
                if (held == IntPtr.Zero && attempt < ConnectAttempts) Thread.Sleep(25 * attempt);
            }
        }
        catch (DllNotFoundException)
        {
            error = $"no display: the X11 library (libX11.so.6) is not installed";
            return false;
        }
        if (held == IntPtr.Zero)
        {
            error = $"no display: cannot connect to the X display '{display}'";
            return false;
        }
        return true;
    }

    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
    }
}
