using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Upturn.Platform;

/// <summary>
/// The game's saved progress: 32-bit ints and floats under case-sensitive text keys, kept in memory and
/// written to <c>store.json</c> in the background. Reads and writes are dictionary operations that
/// never touch the disk and, once a key exists, allocate nothing, so the game may call them every frame.
/// One running copy of the game owns a folder at a time; another plays from memory.
/// Not thread-safe: every member is meant for the frame thread.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Quiet time after the last change before a save starts, so a burst of writes is one save.</summary>
    internal const double DebounceSeconds = 1.0;
    /// <summary>
    /// Longest an unsaved change waits while changes keep coming (a value written anew every frame would
    /// otherwise never fall quiet, and a crash would lose the whole session).
    /// </summary>
    internal const double MaxUnsavedSeconds = 5.0;

    private readonly Dictionary<string, StoredEntry> entries = new(StringComparer.Ordinal);
    private readonly List<string> warnings = new();
    private readonly Action<string>? warn;
    private StoreSaveQueue? saveQueue;
    private StoreFolderLock? folderLock;
    private StoreFileLocation? location;
    private StoreWarningKind reported;
    // Warnings before this index were taken (or were reported by Open, whose caller has them already).
    private int takenWarningCount;
    private bool disposed;

    // Unsaved changes exist. Cleared when a snapshot is taken, not when it reaches the disk; set again
    // when the write fails, so the next save point retries.
    private bool dirty;
    // A change happened since the last Tick; the next Tick stamps it with its time.
    private bool changedSinceTick;
    private bool hasChangeTimes;
    private double firstUnsavedChangeTime;
    private double lastChangeTime;

    // The writer's finished writes already looked at, and whether the latest of them failed.
    private int seenWriteCount;
    private bool saveFailing;
    private string? lastFailure;
    // Set by the first change after Open: with a folder that could not be written from the start, any
    // change at all is progress that never reaches the disk.
    private bool changedSinceOpen;
    private string? startWriteProblem;

    // While another copy of the game holds the folder: the file as this copy found it and when this copy
    // last changed (or erased) each key, so that taking the folder over later keeps both copies' progress.
    private Dictionary<string, StoredEntry>? baseline;
    private Dictionary<string, DateTime>? changeTimes;
    private Task<StoreTakeoverAttempt>? takeover;
    private IReadOnlyDictionary<string, StoreMergeRule> mergeRules = NoMergeRules;
    private static readonly IReadOnlyDictionary<string, StoreMergeRule> NoMergeRules = new Dictionary<string, StoreMergeRule>();

    private KeyValueStore(string? folder, Action<string>? warn)
    {
        this.warn = warn;
        this.folder = folder;
        if (folder != null)
            filePath = Path.Combine(folder, StoreFileWriter.FileName);
    }

    /// <summary>A store with no file at all, for tests and headless tools.</summary>
    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>, creating the folder if needed and loading its
    /// store.json if there is one. Trouble (an unreadable file, a folder that cannot be written, another
    /// copy of the game using the folder) never throws: it is reported through <paramref name="warn"/>
    /// and the game plays on. The folder stays claimed for this copy of the game until Dispose.
    /// </summary>
    public static KeyValueStore Open(string folder, Action<string> warn) => Open(folder, warn, NoMergeRules);

    /// <summary>
    /// As <see cref="Open(string, Action{string})"/>. When another copy of the game holds the folder, this
    /// one plays from memory and, at a save point after that copy has let the folder go, takes it over:
    /// keys that both copies changed are settled by <paramref name="mergeRules"/> (the later change wins
    /// for keys without a rule).
    /// </summary>
    public static KeyValueStore Open(string folder, Action<string> warn, IReadOnlyDictionary<string, StoreMergeRule> mergeRules)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(warn);
        ArgumentNullException.ThrowIfNull(mergeRules);
        var store = new KeyValueStore(Path.GetFullPath(folder), warn);
        store.mergeRules = mergeRules;
        StoreFolderState state = StoreFolderLoader.Load(store.folder!, store.entries, store.Report);
        store.folderLock = state.folderLock;
        store.location = state.location;
        store.startWriteProblem = state.writeProblem;
        store.folderProblem = state.folderProblem;
        if (state.savesAllowed)
            store.saveQueue = new StoreSaveQueue(state.location, state.extras);
        if (state.heldByAnotherCopy)
        {
            store.baseline = new Dictionary<string, StoredEntry>(store.entries, StringComparer.Ordinal);
            store.changeTimes = new Dictionary<string, DateTime>(StringComparer.Ordinal);
        }
        // The caller has these through warn and Warnings as Open returns; TryTakeNewWarning is for later news.
        store.takenWarningCount = store.warnings.Count;
        return store;
    }

    /// <summary>Where the game keeps its progress on this machine.</summary>
    public static string DefaultFolder(string appName) => StoreDefaultFolder.ForThisMachine(appName);

    /// <summary>The store's folder, or null for an in-memory store.</summary>
    public string? folder { get; }

    /// <summary>The store.json path, or null for an in-memory store.</summary>
    public string? filePath { get; }

    /// <summary>The file saves go to: <see cref="filePath"/>, or the file it links to; null in memory.</summary>
    internal string? savedFilePath => location?.path;

    /// <summary>
    /// Whether changes reach the disk: false in memory, when the folder proved unwritable or another
    /// copy of the game holds it, when the existing file must be left untouched (a newer version wrote
    /// it, it could not be read, it is a link to nothing), and while saves keep failing (they are
    /// retried at every save point until one works).
    /// </summary>
    public bool persistent => saveQueue != null && !disposed && !saveFailing;

    /// <summary>
    /// Why the folder cannot hold the progress at all (it cannot be created, or no file can be made in
    /// it), or null. A folder named on purpose that fails so is an error of the caller's.
    /// </summary>
    public string? folderProblem { get; private set; }

    /// <summary>
    /// Why changes of this session are not on disk although they were meant to be: the latest save
    /// failed (a full disk), or the folder could not be written from the start and something changed.
    /// Null when everything reached the disk, and for stores that never save on purpose (in memory,
    /// another copy holding the folder, a file left untouched). Read it after <see cref="Flush"/> or
    /// <see cref="Dispose"/>, which give every unsaved change its last try.
    /// </summary>
    public string? unsavedProblem
    {
        get
        {
            if (baseline != null)
                return changedSinceOpen ? $"another copy of the game still holds {folder}" : null;
            if (saveQueue != null)
                return saveFailing ? $"the last save to {location!.description} failed: {lastFailure}" : null;
            return startWriteProblem != null && changedSinceOpen ? startWriteProblem : null;
        }
    }

    /// <summary>Every warning reported so far, oldest first.</summary>
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>
    /// Hands out, oldest first, each warning raised after Open returned (saves failing during play,
    /// saving working again), so the game can show it when it happens. Open's own warnings are not
    /// handed out again. Allocates nothing, so it may be called every frame.
    /// </summary>
    public bool TryTakeNewWarning([NotNullWhen(true)] out string? warning)
    {
        if (takenWarningCount == warnings.Count)
        {
            warning = null;
            return false;
        }
        warning = warnings[takenWarningCount++];
        return true;
    }

    /// <summary>Snapshots written to disk so far (tests check debouncing with it).</summary>
    internal int SaveCount => saveQueue?.completedSaveCount ?? 0;

    /// <summary>
    /// Snapshots taken for saving so far. Can exceed <see cref="SaveCount"/>: a snapshot still waiting
    /// when a newer one arrives is never written.
    /// </summary>
    internal int SnapshotCount { get; private set; }

    /// <summary>The background writer, so tests can hold or fail a write.</summary>
    internal StoreSaveQueue? SaveQueueForTests => saveQueue;

    /// <summary>The int under <paramref name="key"/>; 0 when the key is absent or holds a float.</summary>
    public int GetInt(string key) =>
        entries.TryGetValue(key, out StoredEntry entry) && entry.Type == StoredValueType.Int ? entry.IntValue : 0;

    /// <summary>The float under <paramref name="key"/>; 0 when the key is absent or holds an int.</summary>
    public float GetFloat(string key) =>
        entries.TryGetValue(key, out StoredEntry entry) && entry.Type == StoredValueType.Float ? entry.FloatValue : 0f;

    /// <summary>Stores an int, replacing whatever the key held (a float included).</summary>
    public void SetInt(string key, int value) => Set(StoredEntry.OfInt(key, value));

    /// <summary>
    /// Stores a float, replacing whatever the key held (an int included). NaN and infinities are refused:
    /// the file could not hold them, and they would only ever come from a bug in the caller.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"cannot store {value} under \"{key}\": only finite floats can be saved");
        Set(StoredEntry.OfFloat(key, value));
    }

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The type the key holds, or null when it is absent.</summary>
    public StoredValueType? TypeOf(string key) => entries.TryGetValue(key, out StoredEntry entry) ? entry.Type : null;

    /// <summary>
    /// Erases every key. Nothing is saved here: writes that follow in the same frame go into the same
    /// snapshot, so the file never holds the erased-but-not-yet-rewritten state.
    /// </summary>
    public void DeleteAll()
    {
        if (entries.Count == 0)
            return;
        if (changeTimes != null)
        {
            DateTime now = DateTime.UtcNow;
            foreach (string key in entries.Keys)
                changeTimes[key] = now;
        }
        entries.Clear();
        MarkChanged();
    }

    /// <summary>All entries sorted by key (ordinal), for reports and tests.</summary>
    public IReadOnlyList<StoredEntry> Snapshot()
    {
        StoredEntry[] copy = CopyEntries();
        Array.Sort(copy, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return copy;
    }

    /// <summary>
    /// Called once per frame with a monotonic real-time clock in seconds. Starts a background save once
    /// the data has been quiet for about a second (or has kept changing for several); a save that failed
    /// counts as a change, so it is tried again a second after the failure is seen.
    /// </summary>
    public void Tick(double nowSeconds)
    {
        TakeSaveOutcomes();
        TakeTakeoverOutcome(wait: false);
        if (!dirty)
            return;
        if (changedSinceTick)
        {
            changedSinceTick = false;
            lastChangeTime = nowSeconds;
            if (!hasChangeTimes)
            {
                hasChangeTimes = true;
                firstUnsavedChangeTime = nowSeconds;
            }
        }
        if (nowSeconds - lastChangeTime >= DebounceSeconds || nowSeconds - firstUnsavedChangeTime >= MaxUnsavedSeconds)
            StartSave();
    }

    /// <summary>Starts a background save now if anything changed or the last save failed (scene loads call it).</summary>
    public void SaveSoon()
    {
        TakeSaveOutcomes();
        TakeTakeoverOutcome(wait: false);
        StartSave();
    }

    /// <summary>Starts a save if anything is unsaved and waits until every save has finished.</summary>
    public void Flush()
    {
        TakeSaveOutcomes();
        bool started = StartSave();
        // A copy that waited for the folder gets its one chance here to take it over and save.
        if (takeover != null)
        {
            TakeTakeoverOutcome(wait: true);
            if (saveQueue == null)
                return;
            started = true;
        }
        saveQueue?.WaitUntilIdle();
        TakeSaveOutcomes();
        // A write already under way when the flush began may have failed after it; at exit this is the
        // last chance, so that one gets its retry here.
        if (!started && StartSave())
        {
            saveQueue!.WaitUntilIdle();
            TakeSaveOutcomes();
        }
    }

    /// <summary>
    /// Lets the folder go without saving what changed since the last save: for a run that could not
    /// start, whose settings from the command line must not be kept.
    /// </summary>
    public void CloseWithoutSaving()
    {
        if (disposed)
            return;
        saveQueue?.WaitUntilIdle();
        // A folder taken over meanwhile is let go again, untouched.
        if (takeover != null)
            takeover.Result.state.folderLock?.Dispose();
        disposed = true;
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Saves what is unsaved, then lets other copies of the game use the folder.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        try
        {
            Flush();
        }
        finally
        {
            disposed = true;
            folderLock?.Dispose();
            folderLock = null;
        }
    }

    private void Set(StoredEntry entry)
    {
        ref StoredEntry slot = ref CollectionsMarshal.GetValueRefOrNullRef(entries, entry.Key);
        if (!Unsafe.IsNullRef(ref slot))
        {
            // The game rewrites some keys every frame with the value they already hold; that is no change
            // and must not start a save.
            if (slot.SameValueAs(entry))
                return;
            slot = entry;
        }
        else
        {
            ValidateNewKey(entry.Key);
            entries.Add(entry.Key, entry);
        }
        if (changeTimes != null)
            changeTimes[entry.Key] = DateTime.UtcNow;
        MarkChanged();
    }

    /// <summary>
    /// Checked only when a key is first added, so rewriting a known key stays free. A lone surrogate could
    /// not be written to the file, and that would only show up later as a failed save.
    /// </summary>
    private static void ValidateNewKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                throw new ArgumentException($"key \"{key}\" has an unpaired surrogate at index {i} and cannot be saved", nameof(key));
        }
    }

    private void MarkChanged()
    {
        dirty = true;
        changedSinceOpen = true;
        changedSinceTick = true;
    }

    /// <summary>Hands a snapshot to the writer if anything is unsaved; true when it did.</summary>
    private bool StartSave()
    {
        if (!dirty)
            return false;
        dirty = false;
        changedSinceTick = false;
        hasChangeTimes = false;
        // Waiting for another copy to let the folder go: this save point is the moment to look, on a
        // background task, since taking the lock and reading the file is disk work.
        if (baseline != null && !disposed)
        {
            takeover ??= StoreTakeoverAttempt.Start(folder!);
            return false;
        }
        // An in-memory store simply has nothing more to do; a store whose file must be left alone drops
        // the snapshot too, the data stays in memory for the session.
        if (saveQueue == null || disposed)
            return false;
        SnapshotCount++;
        saveQueue.Enqueue(CopyEntries());
        return true;
    }

    private StoredEntry[] CopyEntries()
    {
        var copy = new StoredEntry[entries.Count];
        int i = 0;
        foreach (StoredEntry entry in entries.Values)
            copy[i++] = entry;
        return copy;
    }

    /// <summary>
    /// Turns what the writer did into warnings and retries. One failure warning per run of failures,
    /// however many retries it takes, and one more when a save works again.
    /// </summary>
    private void TakeSaveOutcomes()
    {
        // One volatile read when nothing was written since the last look, so Tick stays cheap.
        if (saveQueue == null || saveQueue.finishedWriteCount == seenWriteCount)
            return;
        StoreSaveOutcome outcome = saveQueue.TakeOutcome();
        seenWriteCount = outcome.Count;
        if (outcome.FailedSinceLastTake)
            lastFailure = outcome.FailureMessage;
        if (outcome.FailedSinceLastTake && !saveFailing)
        {
            saveFailing = true;
            Raise($"Progress could not be saved to {location!.description}: {outcome.FailureMessage} "
                + "The game plays on with the progress in memory and tries again at the next save.");
        }
        if (outcome.LastFailed)
        {
            // Every snapshot holds the whole store, so writing the current state again catches up on
            // everything the failed one held.
            MarkChanged();
        }
        else if (saveFailing)
        {
            saveFailing = false;
            Raise($"Progress is saved again to {location!.description}; nothing was lost.");
        }
    }

    /// <summary>
    /// Looks at a finished try to take the folder over (or waits for it): still held, the changes stay
    /// unsaved and the next save point tries again; taken, both copies' progress is settled into memory
    /// and saved at once.
    /// </summary>
    private void TakeTakeoverOutcome(bool wait)
    {
        if (takeover == null || (!wait && !takeover.IsCompleted))
            return;
        StoreTakeoverAttempt attempt = takeover.Result;
        takeover = null;
        if (!attempt.tookFolder)
        {
            MarkChanged();
            return;
        }

        StoreFolderState state = attempt.state;
        folderLock = state.folderLock;
        location = state.location;
        startWriteProblem = state.writeProblem;
        foreach ((StoreWarningKind kind, string message) in attempt.reports)
            Report(kind, message);
        // A file that is missing, damaged (and now kept aside) or refused holds nothing of the other copy's.
        if (state.fileLoaded)
        {
            Dictionary<string, StoredEntry> merged = StoreMerge.Merge(baseline!, entries, attempt.disk, changeTimes!, attempt.diskTimeUtc, mergeRules);
            entries.Clear();
            foreach (KeyValuePair<string, StoredEntry> pair in merged)
                entries.Add(pair.Key, pair.Value);
        }
        baseline = null;
        changeTimes = null;
        if (!state.savesAllowed)
            return;
        saveQueue = new StoreSaveQueue(state.location, state.extras);
        Raise($"The other copy of the game has let go of {folder}: this session's progress is saved there from now on, together with the other copy's.");
        MarkChanged();
        StartSave();
    }

    private void Report(StoreWarningKind kind, string message)
    {
        if ((reported & kind) != 0)
            return;
        reported |= kind;
        Raise(message);
    }

    private void Raise(string message)
    {
        warnings.Add(message);
        warn?.Invoke(message);
    }
}
