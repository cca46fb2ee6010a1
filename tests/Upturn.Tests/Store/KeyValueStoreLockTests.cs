/*
 * Checks that store.lock lets one KeyValueStore at a time save to a folder, and that a store which
 * finds it taken still reads the progress but leaves the folder alone. Most tests hold the lock
 * with a first store in the same process and open a second one beside it; one test has the flock
 * tool hold it from another process. The lock is given back by Dispose or CloseWithoutSaving, or
 * when the holding process ends, and the next open can then save again.
 */
using System.Diagnostics;
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>Two copies of the game on one data folder: the first saves, the second plays from memory.</summary>
public class KeyValueStoreLockTests
{
    private const string SavedFile = "{\"format\":1,\"ints\":{\"Total Stars\":3},\"floats\":{}}";

    [Fact]
    public void ASecondCopyPlaysWithTheProgressSoFarAndSavesNothing()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(SavedFile);
        using KeyValueStore first = temp.Open();
        // The second store reports to its own list, so that temp.warnings can show the first store
        // was never disturbed.
        var secondWarnings = new List<string>();

        using (KeyValueStore second = KeyValueStore.Open(temp.folder, secondWarnings.Add))
        {
            Assert.False(second.persistent);
            Assert.Equal(3, second.GetInt("Total Stars"));
            second.SetInt("Total Stars", 100);
            // Goes through the ways a save can start: ticks far enough apart for a delayed save,
            // SaveSoon and an explicit flush. None of them may raise SaveCount.
            second.Tick(0);
            second.Tick(10);
            second.SaveSoon();
            second.Flush();
            Assert.Equal(0, second.SaveCount);
        }
        Assert.Equal(
            $"Another copy of the game is using the saved progress in {temp.folder}. This session plays from memory only: its progress will not be saved.",
            Assert.Single(secondWarnings));

        // The first copy never noticed, and its progress is what the file holds.
        first.SetInt("Level 1Stars", 2);
        first.Flush();
        Assert.True(first.persistent);
        Assert.Empty(temp.warnings);
        // Total Stars is still 3, so the 100 set by the second copy never reached the file.
        // Sorting keeps the check independent of the order in the file.
        Assert.Equal(new[] { StoredEntry.OfInt("Level 1Stars", 2), StoredEntry.OfInt("Total Stars", 3) },
            temp.ReadSavedEntries().OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"a\":1}")]
    [InlineData("")]
    public void ASecondCopyChangesNothingInTheFolder(string damagedFile)
    {
        // Not the running copy's temporary file (whose rename would then fail), nor a damaged file it
        // would keep aside: the folder belongs to the first copy.
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(SavedFile);
        using KeyValueStore first = temp.Open();
        // Damaged only after the first store has opened; otherwise that store would have dealt
        // with the damage itself.
        File.WriteAllText(temp.storePath, damagedFile);
        string firstsTemp = Path.Combine(temp.folder, "store.json.tmp-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(firstsTemp, "half a save");
        // Taken after the leftover file is planted, so the comparison notices a file removed as
        // well as one added.
        string[] before = temp.FilesInFolder();
        var secondWarnings = new List<string>();

        using (KeyValueStore second = KeyValueStore.Open(temp.folder, secondWarnings.Add))
        {
            Assert.Empty(second.Snapshot());
            second.SetInt("a", 2);
        }

        Assert.Equal(before, temp.FilesInFolder());
        Assert.Equal("half a save", File.ReadAllText(firstsTemp));
        Assert.Equal(damagedFile, File.ReadAllText(temp.storePath));
        Assert.Contains("Another copy of the game", secondWarnings[0]);
        // The lock warning comes first, then the one about the damaged file.
        Assert.Equal(2, secondWarnings.Count);
        Assert.Contains("It is left untouched and this session starts with fresh progress that will not be saved.", secondWarnings[1]);
    }

    [Fact]
    public void TheFolderIsFreeOnceTheFirstCopyCloses()
    {
        using var temp = new StoreTempFolder();
        KeyValueStore first = temp.Open();
        first.SetInt("a", 1);
        first.Dispose();
        // Disposing a second time must do no harm.
        first.Dispose();
        Assert.False(first.persistent);

        using KeyValueStore next = temp.Open();
        Assert.True(next.persistent);
        Assert.Equal(1, next.GetInt("a"));
        next.SetInt("a", 2);
        next.Flush();
        Assert.Equal(2, temp.ReadSavedEntries().Single().IntValue);
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void ClosingWithoutSavingFreesTheFolderAndKeepsOnlyWhatWasSavedBefore()
    {
        using var temp = new StoreTempFolder();
        KeyValueStore first = temp.Open();
        first.SetInt("kept", 1);
        first.Flush();
        // Not flushed, so it exists in memory alone when the store closes.
        first.SetInt("dropped", 2);
        first.CloseWithoutSaving();
        Assert.False(first.persistent);

        using KeyValueStore next = temp.Open();
        Assert.True(next.persistent);
        Assert.Equal(1, next.GetInt("kept"));
        Assert.False(next.Has("dropped"));
        Assert.Empty(temp.warnings);
    }

    [Fact]
    public void AFolderHeldByAnotherProcessIsSeen()
    {
        // The lock must work between processes, not only between two stores of one process. The
        // system's flock tool takes the same kind of lock as a .NET FileShare.None on Linux.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
            return;
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(SavedFile);
        string lockPath = Path.Combine(temp.folder, "store.lock");
        using Process holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", new[] { "--close", lockPath, "sleep", "60" }))!;
        try
        {
            // Process.Start returns before flock has taken the lock; opening the store at once
            // could win the race and make it the owner.
            WaitUntilLocked(lockPath);
            using (KeyValueStore second = temp.Open())
            {
                Assert.False(second.persistent);
                Assert.Equal(3, second.GetInt("Total Stars"));
            }
            Assert.Contains("Another copy of the game", Assert.Single(temp.warnings));
        }
        finally
        {
            // The lock goes with the flock process itself; --close keeps it out of the sleep it runs.
            holder.Kill(entireProcessTree: true);
            // Kill does not wait, and the lock is held until the process is gone, so the open
            // below needs the exit to be complete.
            holder.WaitForExit();
        }

        using KeyValueStore afterwards = temp.Open();
        Assert.True(afterwards.persistent);
        Assert.Single(temp.warnings);
    }

    /// <summary>
    /// Polls by opening the file exclusively, which fails with an IOException once another process
    /// holds the lock.
    /// </summary>
    private static void WaitUntilLocked(string lockPath)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // Closed at once, because a successful probe holds the lock itself. flock waits
                // for a busy lock, so a probe merely delays it.
                using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)) { }
            }
            catch (IOException)
            {
                return;
            }
            // Gives up after ten seconds, so a flock that never starts fails the test instead of
            // hanging it.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the other process never took the lock");
            Thread.Sleep(10);
        }
    }
}
