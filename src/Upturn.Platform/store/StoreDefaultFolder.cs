namespace Upturn.Platform;

/// <summary>Where each desktop system expects an application's own data to live (Linux spells the folder in lower case).</summary>
internal static class StoreDefaultFolder
{
    public static string ForThisMachine(string appName)
    {
        if (OperatingSystem.IsWindows())
            return ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return ForMac(home, appName);
        return ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, appName);
    }

    public static string ForWindows(string localAppData, string appName) => Path.Combine(localAppData, appName);

    public static string ForMac(string home, string appName) => Path.Combine(home, "Library", "Application Support", appName);

    public static string ForLinux(string? xdgDataHome, string home, string appName)
    {
        // The XDG rules say a relative value is invalid and must be ignored; using it would put the
        // progress wherever the game happened to be started from.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, appName.ToLowerInvariant());
        return Path.Combine(home, ".local", "share", appName.ToLowerInvariant());
    }
}
