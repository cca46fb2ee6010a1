namespace Upturn.Platform;

/// <summary>
/// One try, on a background task, of a copy of the game that plays from memory to take over the folder
/// another copy held: the lock, then the file as that copy left it. Whatever the loader found is kept
/// here for the frame thread, which alone touches the store's entries and warnings.
/// </summary>
internal sealed class StoreTakeoverAttempt
{
    private StoreTakeoverAttempt(StoreFolderState state, Dictionary<string, StoredEntry> disk, List<(StoreWarningKind, string)> reports, DateTime diskTimeUtc)
    {
        this.state = state;
        this.disk = disk;
        this.reports = reports;
        this.diskTimeUtc = diskTimeUtc;
    }

    public StoreFolderState state { get; }

    /// <summary>The file's entries now (empty when it is missing or was not loaded).</summary>
    public Dictionary<string, StoredEntry> disk { get; }

    /// <summary>What the loader had to say, to be reported only if the folder was taken.</summary>
    public List<(StoreWarningKind kind, string message)> reports { get; }

    /// <summary>When the other copy last saved: its changes are at least this old.</summary>
    public DateTime diskTimeUtc { get; }

    public bool tookFolder => state.folderLock != null;

    public static Task<StoreTakeoverAttempt> Start(string folder) => Task.Run(() =>
    {
        var disk = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        var reports = new List<(StoreWarningKind, string)>();
        // The lock first: while the other copy runs, a try costs one open and reads nothing.
        StoreFolderLock? taken = StoreFolderLock.TryTake(folder, out _, out _);
        if (taken == null)
            return new StoreTakeoverAttempt(new StoreFolderState(StoreFileLocation.Plain(folder)), disk, reports, DateTime.MinValue);
        StoreFolderState state = StoreFolderLoader.Load(folder, disk, (kind, message) => reports.Add((kind, message)), taken);
        DateTime written = DateTime.MinValue;
        if (state.folderLock != null && state.fileLoaded)
        {
            try
            {
                written = File.GetLastWriteTimeUtc(state.location.path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unknown: the other copy's changes then count as the newer ones.
                written = DateTime.MaxValue;
            }
        }
        return new StoreTakeoverAttempt(state, disk, reports, written);
    });
}
