using System.Reflection;

namespace Upturn;

/// <summary>The settings the build writes into the game (Upturn.csproj), read by name.</summary>
public static class BuildSettings
{
    public const string StorePageUrl = "StorePageUrl";

    /// <summary>The value of the named setting, or null when the build sets none.</summary>
    public static string? Get(string name)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == name) return a.Value;
        return null;
    }
}
