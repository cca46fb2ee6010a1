namespace Upturn.Platform;

/// <summary>
/// Writes store snapshots on a background task, one at a time. A snapshot handed in while a write is
/// running waits; a newer one replaces it, since only the latest state is worth writing. A failed write
/// is only recorded: the store hands in a new snapshot at its next save point, so a disk that was full
/// for a moment, or a file another program held, costs nothing once the cause is gone.
/// </summary>
internal sealed class StoreSaveQueue
{
    private readonly StoreFileLocation location;
    private readonly IReadOnlyList<StoreFileExtra> extras;
    private readonly object gate = new();
    private readonly Action drainAction;
    private StoredEntry[]? pending;
    // Non-null exactly while a drain task is running or about to run; guarded by gate.
    private Task? running;
    private int completedSaves;
    // Every finished write, failed or not, so the frame thread can see with one read that nothing happened.
    private volatile int outcomeCount;
    // Guarded by gate.
    private bool failedSinceTaken;
    private bool lastFailed;
    private string? failureMessage;

    public StoreSaveQueue(StoreFileLocation location, IReadOnlyList<StoreFileExtra> extras)
    {
        this.location = location;
        this.extras = extras;
        drainAction = Drain;
    }

    /// <summary>Snapshots written to disk so far.</summary>
    public int completedSaveCount => Volatile.Read(ref completedSaves);

    /// <summary>Writes finished so far, failed or not.</summary>
    public int finishedWriteCount => outcomeCount;

    /// <summary>Runs on the writing thread before each write, so tests can hold or fail a write.</summary>
    internal Action? beforeWrite;

    /// <summary>Takes ownership of <paramref name="snapshot"/> (it is sorted in place while encoding).</summary>
    public void Enqueue(StoredEntry[] snapshot)
    {
        lock (gate)
        {
            pending = snapshot;
            running ??= Task.Run(drainAction);
        }
    }

    /// <summary>Blocks until every snapshot handed in so far has been written or has failed.</summary>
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

    /// <summary>What happened since the last call; allocates nothing.</summary>
    public StoreSaveOutcome TakeOutcome()
    {
        lock (gate)
        {
            var outcome = new StoreSaveOutcome(outcomeCount, failedSinceTaken, lastFailed, failureMessage);
            failedSinceTaken = false;
            return outcome;
        }
    }

    private void Drain()
    {
        while (true)
        {
            StoredEntry[]? snapshot;
            lock (gate)
            {
                snapshot = pending;
                pending = null;
                if (snapshot == null)
                {
                    running = null;
                    return;
                }
            }
            string? failure = null;
            try
            {
                beforeWrite?.Invoke();
                StoreFileWriter.WriteAtomically(location, StoreFileCodec.Encode(snapshot, extras));
                Interlocked.Increment(ref completedSaves);
            }
            catch (Exception e)
            {
                // Anything thrown here would vanish with the task; the store tells the player instead.
                failure = e.Message;
            }
            lock (gate)
            {
                lastFailed = failure != null;
                if (failure != null)
                {
                    failedSinceTaken = true;
                    failureMessage = failure;
                }
                outcomeCount++;
            }
        }
    }
}
