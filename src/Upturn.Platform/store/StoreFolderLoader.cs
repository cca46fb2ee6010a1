using System.Globalization;

namespace Upturn.Platform;

/// <summary>
/// Prepares a store's folder when the game starts: creates it, claims it for this copy of the game,
/// follows a linked store.json, clears what a killed save left behind, loads the file and finds out
/// whether saving will work. Every problem becomes one warning; none stops the game.
/// </summary>
internal static class StoreFolderLoader
{
    private const string MemoryOnly = "This session plays from memory only.";
    private const string NotSaved = "It is left untouched and this session's progress will not be saved.";

    /// <summary>Fills <paramref name="entries"/> from the folder's store file and says whether the store may save.</summary>
    public static StoreFolderState Load(string folder, Dictionary<string, StoredEntry> entries, Action<StoreWarningKind, string> report)
        => Load(folder, entries, report, takenLock: null);

    /// <summary>As above, with the folder's lock already taken by the caller (a copy taking the folder over).</summary>
    public static StoreFolderState Load(string folder, Dictionary<string, StoredEntry> entries, Action<StoreWarningKind, string> report,
        StoreFolderLock? takenLock)
    {
        var state = new StoreFolderState(StoreFileLocation.Plain(folder));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            state.folderProblem = state.writeProblem = $"the folder {folder} cannot be created ({e.Message})";
            report(StoreWarningKind.NotWritable, $"Progress cannot be saved: {state.writeProblem}. {MemoryOnly}");
            return state;
        }

        // Without the lock this copy still reads the progress, so the player sees it, but changes nothing
        // in the folder: not even the temporary files, which may belong to the copy that holds it.
        bool inUse = false;
        string? lockProblem = null;
        state.folderLock = takenLock ?? StoreFolderLock.TryTake(folder, out inUse, out lockProblem);
        bool owner = state.folderLock != null;
        state.heldByAnotherCopy = inUse;
        if (inUse)
            report(StoreWarningKind.AnotherCopy,
                $"Another copy of the game is using the saved progress in {folder}. This session plays from memory only: its progress will not be saved.");
        else if (!owner)
        {
            state.folderProblem = state.writeProblem = $"{folder} cannot hold the saved progress: {lockProblem}";
            report(StoreWarningKind.NotWritable, $"Progress cannot be saved in {folder}: {lockProblem} {MemoryOnly}");
        }

        StoreFileLocation? location = StoreFileLocation.Resolve(folder, out string? brokenLink);
        if (location == null)
        {
            report(StoreWarningKind.BrokenLink, $"{brokenLink} The link is left untouched and this session's progress will not be saved.");
            return state;
        }
        state.location = location;

        // A device, a pipe or a folder under the name (or at the end of its link) is not saved progress:
        // judged as a damaged file it would be renamed aside, and as root that could move /dev/null.
        string? notRegular = NotARegularFile(location);
        if (notRegular != null)
        {
            report(StoreWarningKind.UnreadableFile, $"The saved progress in {location.description} cannot be used: {notRegular}. {NotSaved}");
            return state;
        }

        if (owner)
        {
            StoreFileWriter.RemoveStaleTempFiles(folder, StoreFileWriter.TempPrefix);
            if (location.isLink)
                StoreFileWriter.RemoveStaleTempFiles(location.folder, location.tempPrefix);
        }
        if (!LoadFile(location, owner, entries, state, out byte[]? rewrite, report) || !owner)
            return state;

        string? failure = rewrite != null ? StoreFileWriter.ProbeReplaceable(location, rewrite) : StoreFileWriter.ProbeWritable(location);
        if (failure != null)
        {
            state.writeProblem = rewrite != null ? $"{location.description} cannot be replaced: {failure}" : $"{location.folder} cannot be written: {failure}";
            if (rewrite == null)
                state.folderProblem = state.writeProblem;
            report(StoreWarningKind.NotWritable, rewrite != null
                ? $"Progress cannot be saved, because {location.description} cannot be replaced. {failure} {MemoryOnly}"
                : $"Progress cannot be saved in {location.folder}: {failure} {MemoryOnly}");
            return state;
        }
        state.savesAllowed = true;
        return state;
    }

    /// <summary>
    /// Loads the file if present; false when it must be left untouched for the session. On success
    /// <paramref name="rewrite"/> is what the start-up check writes back (the very bytes read), or null
    /// when there is no file to replace.
    /// </summary>
    private static bool LoadFile(StoreFileLocation location, bool owner, Dictionary<string, StoredEntry> entries,
        StoreFolderState state, out byte[]? rewrite, Action<StoreWarningKind, string> report)
    {
        rewrite = null;
        byte[] bytes;
        long length;
        try
        {
            if (!StoreFileReader.TryRead(location.path, out bytes, out length))
                return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report(StoreWarningKind.UnreadableFile,
                $"The saved progress in {location.description} cannot be read ({e.Message}). {NotSaved}");
            return false;
        }

        StoreFileReadResult result = length > StoreFileReader.MaxBytes
            ? StoreFileReadResult.Corrupt(string.Create(CultureInfo.InvariantCulture,
                $"it is {length} bytes long, and saved progress never takes more than {StoreFileReader.MaxBytes / (1024 * 1024)} MB"))
            : StoreFileCodec.Decode(bytes);
        switch (result.Status)
        {
            case StoreFileStatus.Loaded:
                foreach (StoredEntry entry in result.Entries)
                    entries.Add(entry.Key, entry);
                state.extras = result.Extras;
                state.fileLoaded = true;
                rewrite = bytes;
                return true;
            case StoreFileStatus.NewerFormat:
                report(StoreWarningKind.NewerFormat,
                    $"The saved progress in {location.description} comes from a newer version of the game (format {result.Format}). {NotSaved}");
                return false;
        }
        if (!owner)
        {
            report(StoreWarningKind.CorruptFile,
                $"The saved progress in {location.description} is damaged ({result.Problem}). "
                + "It is left untouched and this session starts with fresh progress that will not be saved.");
            return false;
        }
        if (!KeepCorruptFileAside(location, result.Problem, report))
            return false;
        // The link would point nowhere until the first save, and a session that never saves would leave
        // it broken for the next start; writing the fresh start at once keeps it whole.
        if (location.isLink)
            rewrite = StoreFileCodec.Encode(Array.Empty<StoredEntry>());
        return true;
    }

    private static string? NotARegularFile(StoreFileLocation location)
    {
        try
        {
            StoreFileKind kind = FileKindProbe.Of(location.path, followLinks: true, out string description);
            return kind is StoreFileKind.Missing or StoreFileKind.Regular ? null : $"it is {description}, not a regular file";
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    private static bool KeepCorruptFileAside(StoreFileLocation location, string problem, Action<StoreWarningKind, string> report)
    {
        string asidePath;
        try
        {
            asidePath = StoreCorruptFile.KeepAside(location.path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting fresh would mean overwriting the only copy of the player's progress.
            report(StoreWarningKind.CorruptFile,
                $"The saved progress in {location.description} is damaged ({problem}) and could not be kept aside ({e.Message}). {NotSaved}");
            return false;
        }
        report(StoreWarningKind.CorruptFile,
            $"The saved progress in {location.description} is damaged ({problem}). It was kept as {asidePath} and the game starts with fresh progress.");
        return true;
    }
}
