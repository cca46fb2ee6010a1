namespace Upturn.Platform;

/// <summary>
/// Where the store's bytes really live. Usually store.json in the data folder; when store.json is a
/// symbolic link (a player keeping progress on a synced drive), the file it finally points to, so
/// saves update that file and the link stays a link. A rename onto the link itself would replace it
/// with a plain file and the target would never see another save.
/// </summary>
internal sealed class StoreFileLocation
{
    private StoreFileLocation(string shownPath, string path, bool isLink)
    {
        this.shownPath = shownPath;
        this.path = path;
        this.isLink = isLink;
        folder = Path.GetDirectoryName(path)!;
        tempPrefix = Path.GetFileName(path) + ".tmp-";
    }

    /// <summary>store.json in the data folder, the path the player knows.</summary>
    public string shownPath { get; }

    /// <summary>The file that is read and replaced: <see cref="shownPath"/>, or the final target of its link.</summary>
    public string path { get; }

    /// <summary>The folder of <see cref="path"/>: temporary files must be beside it for the rename to be atomic.</summary>
    public string folder { get; }

    /// <summary>Temporary files share a prefix so the ones left by a killed save can be found and removed.</summary>
    public string tempPrefix { get; }

    public bool isLink { get; }

    /// <summary>How messages name the file: the link is mentioned too, so the player can find both.</summary>
    public string description => isLink ? $"{path} (linked from {shownPath})" : path;

    public static StoreFileLocation Plain(string dataFolder)
    {
        string shown = Path.Combine(dataFolder, StoreFileWriter.FileName);
        return new StoreFileLocation(shown, shown, isLink: false);
    }

    /// <summary>
    /// Follows store.json if it is a link. Returns null, with <paramref name="brokenLinkProblem"/> set,
    /// when the link leads nowhere (its target is missing, or links loop): such a link is the player's
    /// own arrangement, perhaps a drive not mounted yet, and must not be replaced by a fresh file.
    /// </summary>
    public static StoreFileLocation? Resolve(string dataFolder, out string? brokenLinkProblem)
    {
        brokenLinkProblem = null;
        StoreFileLocation plain = Plain(dataFolder);
        string? firstTarget = null;
        FileSystemInfo? finalTarget;
        try
        {
            firstTarget = new FileInfo(plain.shownPath).LinkTarget;
            if (firstTarget == null)
                return plain;
            finalTarget = File.ResolveLinkTarget(plain.shownPath, returnFinalTarget: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            brokenLinkProblem = firstTarget == null
                ? $"The saved progress in {plain.shownPath} cannot be looked at ({e.Message})."
                : $"The saved progress in {plain.shownPath} is a link to {firstTarget} that cannot be followed ({e.Message}).";
            return null;
        }
        if (finalTarget == null)
            return plain;
        string target = finalTarget.FullName;
        if (!File.Exists(target) && !Directory.Exists(target))
        {
            brokenLinkProblem = $"The saved progress in {plain.shownPath} is a link to {target}, which does not exist.";
            return null;
        }
        return new StoreFileLocation(plain.shownPath, target, isLink: true);
    }
}
