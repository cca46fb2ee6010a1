namespace Upturn.Platform;

/// <summary>
/// Reads store.json with a size limit. The real file is a few kilobytes; one that is megabytes long is
/// damaged (or not ours), and reading it whole would cost seconds and as much memory as it is large,
/// or fail outright past 2 GB on every start, so that the player could never save again.
/// </summary>
internal static class StoreFileReader
{
    /// <summary>Far beyond any progress the game can store, far below anything that hurts to read.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// False when there is no file. Otherwise <paramref name="length"/> is its size and, unless that is
    /// over <see cref="MaxBytes"/> (then nothing is read), <paramref name="bytes"/> its contents.
    /// Throws IOException or UnauthorizedAccessException when it cannot be read.
    /// </summary>
    public static bool TryRead(string path, out byte[] bytes, out long length)
    {
        bytes = Array.Empty<byte>();
        length = 0;
        FileStream stream;
        try
        {
            // Never a plain open: on a named pipe it would wait for a writer for ever, holding the
            // folder's lock, before the game had even started.
            stream = FileKindProbe.OpenRegularForReading(path);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        using (stream)
        {
            length = stream.Length;
            if (length > MaxBytes)
                return true;
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return true;
        }
    }
}
