/*
 * Climbs from the test binaries' folder to the nearest parent holding the solution file and builds
 * the content and tape paths on it.
 */
namespace Upturn.Tests.Game;

/// <summary>Finds the repository (the folder with Upturn.slnx) from the test's output folder.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Searched once, when the class is first used, so a failed search surfaces as a type
    /// initialization error.
    /// </summary>
    public static string Root { get; } = Find();
    public static string Content => Path.Combine(Root, "content");
    public static string Tapes => Path.Combine(Root, "tests", "tapes");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Upturn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
