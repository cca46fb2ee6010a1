namespace Upturn.Bench;

/// <summary>Where the game's files are: the folder holding Upturn.slnx, found from here or from this program.</summary>
public static class RepoRoot
{
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Upturn.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("run the benchmark inside the game's repository (no Upturn.slnx found)");
    }

    /// <summary>The menu first, then the levels in their order.</summary>
    public static List<string> SceneNames(string content)
    {
        var names = Directory.EnumerateFiles(Path.Combine(content, "scenes"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!)
            .ToList();
        var list = new List<string>();
        if (names.Contains("Menu")) list.Add("Menu");
        list.AddRange(names.Where(n => n.StartsWith("Level ", StringComparison.Ordinal)).OrderBy(n => n, StringComparer.Ordinal));
        return list;
    }

    /// <summary>The tape that plays a level to its end ("Level 2": tests/tapes/level2-finish.tape), or null for a live run.</summary>
    public static string? TapeFor(string repo, string scene)
    {
        if (!scene.StartsWith("Level ", StringComparison.Ordinal)) return null;
        string path = Path.Combine(repo, "tests", "tapes", "level" + scene["Level ".Length..].Replace(" ", "") + "-finish.tape");
        return File.Exists(path) ? path : null;
    }
}
