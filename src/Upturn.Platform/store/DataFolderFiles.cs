namespace Upturn.Platform;

/// <summary>
/// Files a game keeps beside the store in its data folder, handled as the store handles its own: only
/// a regular file is read (opened without blocking, so a named pipe or a device cannot hold the frame
/// up), and a write goes to a temporary file that is flushed, renamed over the old one and the folder
/// synced, so a crash leaves the old file or the new one, never half of one.
/// </summary>
public static class DataFolderFiles
{
    /// <summary>
    /// The file's bytes, or null when there is none. Throws IOException when the path is no regular file
    /// or holds more than <paramref name="maxBytes"/>, UnauthorizedAccessException when it may not be read.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes)
    {
        FileStream stream;
        try { stream = FileKindProbe.OpenRegularForReading(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        using (stream)
        {
            if (stream.Length > maxBytes) throw new IOException($"{Path.GetFileName(path)} is larger than {maxBytes} bytes");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    /// <summary>Replaces (or makes) the file whole with <paramref name="bytes"/>; throws IOException when it cannot or the path is no regular file.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        // Only a regular file is replaced: a pipe, a device, a folder or a link put there is not ours.
        var kind = FileKindProbe.Of(path, followLinks: false, out string what);
        if (kind is not (StoreFileKind.Missing or StoreFileKind.Regular))
            throw new IOException($"{Path.GetFileName(path)} is {(what.Length > 0 ? what : "not a regular file")}; it is left as it is");
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        DirectorySync.Sync(folder);
    }

    /// <summary>Deletes the file if it is a regular one; anything else at the path is left as it is.</summary>
    public static void DeleteRegular(string path)
    {
        if (FileKindProbe.Of(path, followLinks: false, out _) == StoreFileKind.Regular) File.Delete(path);
    }
}
