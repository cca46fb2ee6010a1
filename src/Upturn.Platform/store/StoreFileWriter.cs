namespace Upturn.Platform;

/// <summary>
/// Replaces store.json so that a kill at any moment leaves either the old or the new complete file:
/// the bytes go to a fresh temporary file in the same folder, reach the disk, and only then take the
/// place of store.json in one rename.
/// </summary>
internal static class StoreFileWriter
{
    public const string FileName = "store.json";
    // Temporary files share a prefix so the ones left by a killed save can be found and removed.
    public const string TempPrefix = FileName + ".tmp-";

    public static string NewTempPath(string folder) => Path.Combine(folder, TempPrefix + Guid.NewGuid().ToString("N"));

    /// <summary>Writes <paramref name="contents"/> as <paramref name="filePath"/>; throws on any I/O failure.</summary>
    public static void WriteAtomically(string folder, string filePath, byte[] contents)
    {
        string tempPath = NewTempPath(folder);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                // Without this the rename could reach the disk before the data and a crash would leave
                // a complete-looking but empty store.json.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, filePath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        DirectorySync.Sync(folder);
    }

    /// <summary>
    /// Removes temporary files a killed save left behind. They never hold the only copy of anything:
    /// store.json is replaced only once a temporary file is complete.
    /// </summary>
    public static void RemoveStaleTempFiles(string folder)
    {
        string[] stale;
        try
        {
            stale = Directory.GetFiles(folder, TempPrefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string path in stale)
            TryDelete(path);
    }

    /// <summary>
    /// Creates and removes a temporary file, so an unwritable folder is found when the game starts rather
    /// than at the first save in the middle of play. Returns why it failed, or null.
    /// </summary>
    public static string? ProbeWritable(string folder)
    {
        string probePath = NewTempPath(folder);
        try
        {
            using (new FileStream(probePath, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probePath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probePath);
            return e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }
}
