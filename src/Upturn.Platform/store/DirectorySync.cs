using System.Runtime.InteropServices;

namespace Upturn.Platform;

/// <summary>
/// Makes a rename inside a folder durable. On Linux a rename lives in the folder's own data, which the
/// kernel may keep in memory for a while; without an fsync of the folder a power cut right after a save
/// can bring back the old file (or, on some file systems, no file at all).
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Best effort: does nothing off Linux, and a failure only costs durability, never data.</summary>
    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            int descriptor = Open(folder, ReadOnly);
            if (descriptor < 0)
                return;
            FSync(descriptor);
            Close(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An unusual C library; the file itself was already flushed before the rename.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
