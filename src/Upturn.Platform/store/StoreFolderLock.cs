namespace Upturn.Platform;

/// <summary>
/// Claims the data folder for one running copy of the game. Two copies saving into one folder would
/// each overwrite the other's progress with their own, and each would clear the other's temporary
/// files as stale when it starts. The claim is an open store.lock that nobody else may open: a share
/// lock on Windows, an advisory flock on Linux and macOS, which every .NET process honours. The file
/// itself stays; only the open handle matters, and the system drops it when a copy dies.
/// </summary>
internal sealed class StoreFolderLock : IDisposable
{
    public const string FileName = "store.lock";

    private readonly FileStream stream;

    private StoreFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// The claim, or null: <paramref name="inUse"/> tells whether another copy holds it, otherwise
    /// <paramref name="problem"/> says why store.lock could not be opened.
    /// </summary>
    public static StoreFolderLock? TryTake(string folder, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // Opening a named pipe would wait for a writer for ever.
            StoreFileKind kind = FileKindProbe.Of(path, followLinks: true, out string description);
            if (kind is StoreFileKind.Directory or StoreFileKind.Special)
            {
                problem = $"{path} is {description}, not a regular file.";
                return null;
            }
            return new StoreFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldByAnotherProcess(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    private static bool HeldByAnotherProcess(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION.
            int code = e.HResult & 0xFFFF;
            return code is 32 or 33;
        }
        // flock's EWOULDBLOCK, which .NET passes on as the error number: 11 on Linux, 35 on macOS and the BSDs.
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
