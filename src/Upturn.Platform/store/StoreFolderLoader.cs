namespace Upturn.Platform;

/// <summary>
/// Prepares a store's folder when the game starts: creates it, clears what a killed save left behind,
/// loads store.json and finds out whether saving will work. Every problem becomes one warning; none
/// stops the game.
/// </summary>
internal static class StoreFolderLoader
{
    /// <summary>
    /// Fills <paramref name="entries"/> from the folder's store.json. Returns whether the store may write
    /// the file: false when the folder is unusable or the file must be left untouched.
    /// </summary>
    public static bool Load(string folder, string filePath, Dictionary<string, StoredEntry> entries, Action<StoreWarningKind, string> report)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            report(StoreWarningKind.NotWritable,
                $"Progress cannot be saved: the folder {folder} cannot be created ({e.Message}). This session plays from memory only.");
            return false;
        }

        StoreFileWriter.RemoveStaleTempFiles(folder);
        if (!LoadFile(filePath, entries, report))
            return false;

        string? probeFailure = StoreFileWriter.ProbeWritable(folder);
        if (probeFailure != null)
        {
            report(StoreWarningKind.NotWritable,
                $"Progress cannot be saved in {folder}: {probeFailure} This session plays from memory only.");
            return false;
        }
        return true;
    }

    /// <summary>Loads store.json if present; false when the file must be left untouched for the session.</summary>
    private static bool LoadFile(string filePath, Dictionary<string, StoredEntry> entries, Action<StoreWarningKind, string> report)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath) && !Directory.Exists(filePath))
                return true;
            bytes = File.ReadAllBytes(filePath);
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report(StoreWarningKind.UnreadableFile,
                $"The saved progress in {filePath} cannot be read ({e.Message}). It is left untouched and this session's progress will not be saved.");
            return false;
        }

        StoreFileReadResult result = StoreFileCodec.Decode(bytes);
        switch (result.Status)
        {
            case StoreFileStatus.Loaded:
                foreach (StoredEntry entry in result.Entries)
                    entries.Add(entry.Key, entry);
                return true;
            case StoreFileStatus.NewerFormat:
                report(StoreWarningKind.NewerFormat,
                    $"The saved progress in {filePath} comes from a newer version of the game (format {result.Format}). "
                    + "It is left untouched and this session's progress will not be saved.");
                return false;
            default:
                return KeepCorruptFileAside(filePath, result.Problem, report);
        }
    }

    private static bool KeepCorruptFileAside(string filePath, string problem, Action<StoreWarningKind, string> report)
    {
        string asidePath;
        try
        {
            asidePath = StoreCorruptFile.KeepAside(filePath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting fresh would mean overwriting the only copy of the player's progress.
            report(StoreWarningKind.CorruptFile,
                $"The saved progress in {filePath} is damaged ({problem}) and could not be kept aside ({e.Message}). "
                + "It is left untouched and this session's progress will not be saved.");
            return false;
        }
        report(StoreWarningKind.CorruptFile,
            $"The saved progress in {filePath} is damaged ({problem}). It was kept as {asidePath} and the game starts with fresh progress.");
        return true;
    }
}
