namespace Upturn.Tests.Window;

/// <summary>Whether this machine has a local X display to open the game's window on.</summary>
public static class WindowDisplay
{
    public static bool IsAvailable(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "window tests run on Linux under X (Xvfb on build machines)";
            return false;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no display: DISPLAY is not set (run under Xvfb, e.g. `Xvfb :99 & DISPLAY=:99 dotnet test`)";
            return false;
        }
        // ":99" or ":99.0" listens on /tmp/.X11-unix/X99; a remote display cannot be checked cheaply, so it is not used.
        if (!display.StartsWith(':'))
        {
            why = $"DISPLAY '{display}' is not a local display";
            return false;
        }
        string number = display[1..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        string socket = "/tmp/.X11-unix/X" + number;
        // File.Exists is true for a socket file.
        if (!File.Exists(socket))
        {
            why = $"no display: DISPLAY is {display} but its socket {socket} does not exist";
            return false;
        }
        return true;
    }
}
