namespace Upturn.Platform;

/// <summary>
/// Replaces the store file so that a kill at any moment leaves either the old or the new complete
/// file: the bytes go to a fresh temporary file in the same folder, reach the disk, and only then take
/// the place of the file in one rename.
/// </summary>
internal static class StoreFileWriter
{
    public const string FileName = "store.json";
    // Temporary files share a prefix so the ones left by a killed save can be found and removed.
    public const string TempPrefix = FileName + ".tmp-";

    public static string NewTempPath(string folder, string prefix) => Path.Combine(folder, prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Writes <paramref name="contents"/> as the location's file; throws on any I/O failure.</summary>
    public static void WriteAtomically(StoreFileLocation location, byte[] contents)
    {
        string tempPath = NewTempPath(location.folder, location.tempPrefix);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                // Without this the rename could reach the disk before the data and a crash would leave
                // a complete-looking but empty store.json.
                stream.Flush(flushToDisk: true);
            }
            RefuseToReplaceAnythingButAFile(location.path);
            File.Move(tempPath, location.path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        DirectorySync.Sync(location.folder);
    }

    /// <summary>
    /// The rename would replace whatever has the name, a device or a pipe put there during play included
    /// (as root, /dev/null itself when linked). Only a regular file, or a link the player made, is replaced.
    /// </summary>
    private static void RefuseToReplaceAnythingButAFile(string path)
    {
        StoreFileKind kind = FileKindProbe.Of(path, followLinks: false, out string description);
        if (kind is StoreFileKind.Directory or StoreFileKind.Special)
            throw new IOException($"{path} is now {description}, not a regular file, and is not replaced.");
    }

    /// <summary>
    /// Removes temporary files a killed save left behind. They never hold the only copy of anything:
    /// the file is replaced only once a temporary file is complete. Only the copy of the game that holds
    /// the folder's lock may call this; another copy's temporary files are not stale.
    /// </summary>
    public static void RemoveStaleTempFiles(string folder, string prefix)
    {
        string[] stale;
        try
        {
            stale = Directory.GetFiles(folder, prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string path in stale)
            TryDelete(path);
    }

    /// <summary>
    /// Creates and removes a temporary file, so a folder without room for a new file is found when the
    /// game starts rather than at the first save in the middle of play. Returns why it failed, or null.
    /// </summary>
    public static string? ProbeWritable(StoreFileLocation location)
    {
        string probePath = NewTempPath(location.folder, location.tempPrefix);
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

    /// <summary>
    /// Saves <paramref name="contents"/> the way every later save will, so a file that cannot be
    /// replaced (marked immutable, read-only on Windows, held open by another program) is found at the
    /// start. Given the bytes just read, nothing in the file changes. Returns why it failed, or null.
    /// </summary>
    public static string? ProbeReplaceable(StoreFileLocation location, byte[] contents)
    {
        try
        {
            WriteAtomically(location, contents);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
