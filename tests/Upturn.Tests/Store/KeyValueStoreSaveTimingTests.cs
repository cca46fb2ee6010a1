/*
 * Checks when a store turns changes into file writes. Each test changes values, moves time on by
 * passing explicit seconds to Tick or asks directly through SaveSoon or Flush, and then reads
 * SaveCount, SnapshotCount or the file itself. Writes run beside the test thread, so a test has to
 * wait for them, through WaitForWrites or Flush, before it looks at a count or the file. The last
 * two tests hold a write open with the queue's beforeWrite hook to see what happens to changes
 * made meanwhile.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>When saves start, and that they never overlap; Tick is driven with explicit times.</summary>
public class KeyValueStoreSaveTimingTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void ASaveStartsOnlyAfterASecondOfQuiet()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("a", 1);

        // SetInt carries no time, so the quiet second runs from the first Tick that sees the
        // change, here 100.0. At 100.99 only 0.99 s have passed; 101.0 is exactly one second and
        // already counts.
        store.Tick(100.0);
        store.Tick(100.5);
        store.Tick(100.99);
        // Without this wait a save started too early could still be running, and the zero below
        // would pass by luck.
        WaitForWrites(store);
        Assert.Equal(0, store.SaveCount);
        Assert.False(File.Exists(temp.storePath));

        store.Tick(101.0);
        WaitForWrites(store);
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(1, temp.ReadSavedEntries().Single().IntValue);
    }

    [Fact]
    public void EachChangeRestartsTheQuietSecond()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.Tick(10.0);
        store.SetInt("a", 2);
        // The second change is first seen here, which moves the due time from 11.0 to 11.6. The
        // tick at 11.5 would already save if the second were counted from the first change.
        store.Tick(10.6);

        store.Tick(11.5);
        WaitForWrites(store);
        Assert.Equal(0, store.SaveCount);

        store.Tick(11.6);
        WaitForWrites(store);
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(2, temp.ReadSavedEntries().Single().IntValue);
    }

    [Fact]
    public void AValueChangingEveryFrameIsStillSavedEveryFewSeconds()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        double now = 0;
        float played = 0;
        // A new value before each tick keeps the quiet second from ever completing, so only
        // MaxUnsavedSeconds can start a save. The loop stops 0.1 s short of it, about six frames,
        // which also leaves room for rounding in the summed time.
        for (; now < KeyValueStore.MaxUnsavedSeconds - 0.1; now += Frame)
        {
            store.SetFloat("Level 1TimePlayed", played += (float)Frame);
            store.Tick(now);
        }
        WaitForWrites(store);
        Assert.Equal(0, store.SaveCount);

        // Time carries on from the first loop and crosses the limit once. The changes after that
        // save start a new wait, so the count stays at one.
        for (; now < KeyValueStore.MaxUnsavedSeconds + 0.1; now += Frame)
        {
            store.SetFloat("Level 1TimePlayed", played += (float)Frame);
            store.Tick(now);
        }
        WaitForWrites(store);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void NothingIsSavedWhenNothingChanged()
    {
        using var temp = new StoreTempFolder();
        // The store is closed before the file is looked for, so the save on closing is covered as
        // well.
        using (KeyValueStore store = temp.Open())
        {
            for (double now = 0; now < 10; now += 0.25)
                store.Tick(now);
            store.SaveSoon();
            store.Flush();
            Assert.Equal(0, store.SaveCount);
        }
        Assert.False(File.Exists(temp.storePath));
    }

    [Fact]
    public void RewritingUnchangedValuesDoesNotScheduleASave()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("Total Stars", 5);
        store.SetFloat("Level 1PercentHighScore", 40.5f);
        store.SetFloat("zero", 0f);
        store.Flush();
        Assert.Equal(1, store.SaveCount);

        for (double now = 0; now < 10; now += Frame)
        {
            // The same three values go in on each of about 600 frames. If a rewrite counted as a
            // change, a save would become due here, or at the latest in the SaveSoon and Flush
            // that follow.
            store.SetInt("Total Stars", 5);
            store.SetFloat("Level 1PercentHighScore", 40.5f);
            store.SetFloat("zero", 0f);
            store.Tick(now);
        }
        store.SaveSoon();
        store.Flush();

        Assert.Equal(1, store.SaveCount);
    }

    /// <summary>
    /// Attributes cannot hold delegates, so each case is named by a string and the switch turns it
    /// into two writes.
    /// </summary>
    [Theory]
    [InlineData("float 0 then -0")]
    [InlineData("int 0 then float 0")]
    [InlineData("float 0 then int 0")]
    [InlineData("int 1 then int 2")]
    public void WritesThatLookAlikeButDifferAreChanges(string writes)
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        Action first, second;
        switch (writes)
        {
            // 0f == -0f is true in C#, so comparing floats by value would miss this change. In the
            // next two cases int 0 and float 0 have the same bits, and only the type tells them
            // apart.
            case "float 0 then -0": first = () => store.SetFloat("k", 0f); second = () => store.SetFloat("k", -0f); break;
            case "int 0 then float 0": first = () => store.SetInt("k", 0); second = () => store.SetFloat("k", 0f); break;
            case "float 0 then int 0": first = () => store.SetFloat("k", 0f); second = () => store.SetInt("k", 0); break;
            default: first = () => store.SetInt("k", 1); second = () => store.SetInt("k", 2); break;
        }
        first();
        // Flushing between the writes gives each its own save; with a single flush at the end both
        // would be merged into one.
        store.Flush();
        second();
        store.Flush();
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void SaveSoonStartsASaveWithoutWaitingForTick()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.SaveSoon();
        WaitForWrites(store);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void EraseAllThenRewritesInOneFrameIsOneSnapshot()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        for (int i = 0; i < 20; i++)
            store.SetInt("old " + i, i);
        store.Flush();
        Assert.Equal(1, store.SnapshotCount);

        // The progress reset: everything erased, nine values written back, all within one frame.
        store.Tick(50.0);
        // No tick falls between the erase and the nine rewrites, so the next tick sees only the
        // finished state.
        store.DeleteAll();
        for (int i = 0; i < 9; i++)
            store.SetInt("kept " + i, 100 + i);
        // Almost two seconds of ticks let the quiet second run out, so the save starts from Tick
        // and the Flush below finds nothing new to save.
        for (double now = 50.0 + Frame; now < 52.0; now += Frame)
            store.Tick(now);
        store.Flush();

        // A snapshot of the erased state would be a second one here, even if a later save overwrote it.
        Assert.Equal(2, store.SnapshotCount);
        Assert.Equal(2, store.SaveCount);
        IReadOnlyList<StoredEntry> saved = temp.ReadSavedEntries();
        Assert.Equal(9, saved.Count);
        Assert.All(saved, e => Assert.StartsWith("kept ", e.Key));
    }

    [Fact]
    public void EraseAllThenRewritesBeforeSaveSoonIsOneSnapshot()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        store.SetInt("old", 1);
        store.Flush();

        store.DeleteAll();
        store.SetInt("Total Stars", 0);
        store.SetInt("Music", 1);
        store.SaveSoon();
        store.Flush();

        Assert.Equal(2, store.SnapshotCount);
        // Sorted here so that the check does not depend on the order of entries in the file.
        Assert.Equal(new[] { "Music", "Total Stars" }, temp.ReadSavedEntries().Select(e => e.Key).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WritesNeverOverlapAndOnlyTheNewestWaitingSnapshotIsWritten()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        StoreSaveQueue queue = store.SaveQueueForTests!;
        using var firstWriteStarted = new ManualResetEventSlim();
        using var releaseFirstWrite = new ManualResetEventSlim();
        int writesInProgress = 0, mostAtOnce = 0, writesStarted = 0;
        // Runs at the start of each write and counts how many are inside at once. The first write
        // stays here until the test releases it, which lets later saves pile up behind it.
        queue.beforeWrite = () =>
        {
            int now = Interlocked.Increment(ref writesInProgress);
            InterlockedMax(ref mostAtOnce, now);
            if (Interlocked.Increment(ref writesStarted) == 1)
            {
                firstWriteStarted.Set();
                Assert.True(releaseFirstWrite.Wait(TimeSpan.FromSeconds(10)));
            }
            // Keeps each write inside the hook a little longer, so that two overlapping writes
            // would be caught together.
            Thread.Sleep(5);
            Interlocked.Decrement(ref writesInProgress);
        };

        store.SetInt("a", 1);
        store.SaveSoon();
        Assert.True(firstWriteStarted.Wait(TimeSpan.FromSeconds(10)));
        // Four more saves are asked for while value 1 is still being written. Each newer snapshot
        // replaces the one waiting, so 2, 3 and 4 are dropped and only 1 and 5 are written: two
        // saves for five requests.
        for (int value = 2; value <= 5; value++)
        {
            store.SetInt("a", value);
            store.SaveSoon();
        }
        releaseFirstWrite.Set();
        store.Flush();

        Assert.Equal(1, mostAtOnce);
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(5, temp.ReadSavedEntries().Single().IntValue);
    }

    [Fact]
    public void ASnapshotIsTakenWhenTheSaveStartsNotWhenItIsWritten()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        using var writeStarted = new ManualResetEventSlim();
        using var releaseWrite = new ManualResetEventSlim();
        store.SaveQueueForTests!.beforeWrite = () =>
        {
            writeStarted.Set();
            Assert.True(releaseWrite.Wait(TimeSpan.FromSeconds(10)));
        };

        store.SetInt("a", 1);
        store.SaveSoon();
        Assert.True(writeStarted.Wait(TimeSpan.FromSeconds(10)));
        // Changed while the write is held: the file must hold the value of the moment the save started.
        store.SetInt("a", 2);
        store.SetInt("b", 3);
        // The held write is already inside the hook, so this affects later writes only, such as
        // the one Flush makes below.
        store.SaveQueueForTests.beforeWrite = null;
        releaseWrite.Set();
        // Flush would not do here: it would also save the later changes, and the file would no
        // longer show what the first snapshot held.
        store.SaveQueueForTests.WaitUntilIdle();

        Assert.Equal(new[] { StoredEntry.OfInt("a", 1) }, temp.ReadSavedEntries());
        store.Flush();
        Assert.Equal(2, temp.ReadSavedEntries().Count);
    }

    /// <summary>
    /// Waits for writes already started but starts none, unlike Flush, so it cannot hide a save
    /// that Tick failed to start. The store must have a save queue.
    /// </summary>
    private static void WaitForWrites(KeyValueStore store) => store.SaveQueueForTests!.WaitUntilIdle();

    /// <summary>
    /// Raises target to value without losing a higher number set by another thread. CompareExchange
    /// returns what it found: if that equals seen, the swap was made; otherwise the loop tries
    /// again from the newer number. With value 2 and seen 1, finding 3 ends the loop and leaves 3
    /// in place.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen = Volatile.Read(ref target);
        while (value > seen)
        {
            int previous = Interlocked.CompareExchange(ref target, value, seen);
            if (previous == seen)
                return;
            seen = previous;
        }
    }
}
