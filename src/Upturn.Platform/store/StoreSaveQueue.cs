namespace Upturn.Platform;

/// <summary>
/// Writes store snapshots on a background task, one at a time. A snapshot handed in while a write is
/// running waits; a newer one replaces it, since only the latest state is worth writing. After the first
/// failed write the queue stops writing and keeps one message for the store to report on its own thread.
/// </summary>
internal sealed class StoreSaveQueue
{
    private readonly string folder;
    private readonly string filePath;
    private readonly object gate = new();
    private readonly Action drainAction;
    private StoredEntry[]? pending;
    // Non-null exactly while a drain task is running or about to run; guarded by gate.
    private Task? running;
    private int completedSaves;
    private volatile bool failed;
    private string? failureMessage;

    public StoreSaveQueue(string folder, string filePath)
    {
        this.folder = folder;
        this.filePath = filePath;
        drainAction = Drain;
    }

    /// <summary>Snapshots written to disk so far.</summary>
    public int completedSaveCount => Volatile.Read(ref completedSaves);

    /// <summary>True once a write failed; nothing more is written after that.</summary>
    public bool hasFailed => failed;

    /// <summary>Runs on the writing thread before each write, so tests can hold a write in progress.</summary>
    internal Action? beforeWrite;

    /// <summary>Takes ownership of <paramref name="snapshot"/> (it is sorted in place while encoding).</summary>
    public void Enqueue(StoredEntry[] snapshot)
    {
        lock (gate)
        {
            if (failed)
                return;
            pending = snapshot;
            running ??= Task.Run(drainAction);
        }
    }

    /// <summary>Blocks until every snapshot handed in so far has been written (or the queue failed).</summary>
    public void WaitUntilIdle()
    {
        while (true)
        {
            Task? task;
            lock (gate)
                task = running;
            if (task == null)
                return;
            task.Wait();
        }
    }

    /// <summary>The failure message the first time it is asked for after a failure, then null.</summary>
    public string? TakeFailureMessage()
    {
        if (!failed)
            return null;
        lock (gate)
        {
            string? message = failureMessage;
            failureMessage = null;
            return message;
        }
    }

    private void Drain()
    {
        while (true)
        {
            StoredEntry[]? snapshot;
            lock (gate)
            {
                snapshot = failed ? null : pending;
                pending = null;
                if (snapshot == null)
                {
                    running = null;
                    return;
                }
            }
            try
            {
                beforeWrite?.Invoke();
                StoreFileWriter.WriteAtomically(folder, filePath, StoreFileCodec.Encode(snapshot));
                Interlocked.Increment(ref completedSaves);
            }
            catch (Exception e)
            {
                // Anything thrown here would vanish with the task, so every failure becomes the one
                // message the player sees; retrying each second would only repeat it.
                lock (gate)
                {
                    failureMessage = $"Progress cannot be saved in {folder}: {e.Message} "
                        + "From now on this session plays from memory only.";
                    failed = true;
                }
            }
        }
    }
}
