namespace Upturn.Platform;

/// <summary>Where each desktop system expects a game's own data to live.</summary>
internal static class StoreDefaultFolder
{
    public static string ForThisMachine()
    {
        if (OperatingSystem.IsWindows())
            return ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return ForMac(home);
        return ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    public static string ForWindows(string localAppData) => Path.Combine(localAppData, "Upturn");

    public static string ForMac(string home) => Path.Combine(home, "Library", "Application Support", "Upturn");

    public static string ForLinux(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored; using it would put the
        // progress wherever the game happened to be started from.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, "upturn");
        return Path.Combine(home, ".local", "share", "upturn");
    }
}
