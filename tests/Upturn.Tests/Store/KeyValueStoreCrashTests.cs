/*
 * Leaves a store folder as an interrupted save would and checks what the next open finds, then
 * checks that a running store does not expose a half-written file. Each test works in its own
 * StoreTempFolder, and those that need leftovers put them there before opening the store and
 * compare the folder's full list of names afterwards. The last test uses two threads instead: one
 * decodes store.json over and over while the test thread saves.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>A game killed at any moment of a save finds either the old or the new data on the next start.</summary>
public class KeyValueStoreCrashTests
{
    /// <summary>
    /// The star counts differ, 3 against 9, so the value read back tells which file was used.
    /// </summary>
    private const string OldFile = "{\"format\":1,\"ints\":{\"Total Stars\":3},\"floats\":{}}";
    private const string NewFile = "{\"format\":1,\"ints\":{\"Total Stars\":9},\"floats\":{}}";

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"ints\":{\"Total St")]
    [InlineData(NewFile)]
    public void KilledBeforeTheRenameTheOldFileWinsAndTheTempFileGoes(string tempContents)
    {
        // Whatever the temporary file holds (nothing, half a write, a full write that never got renamed),
        // store.json was never touched, so it is the truth.
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(OldFile);
        File.WriteAllText(Path.Combine(temp.folder, "store.json.tmp-" + Guid.NewGuid().ToString("N")), tempContents);

        using KeyValueStore store = temp.Open();

        Assert.Equal(3, store.GetInt("Total Stars"));
        // A leftover from an interrupted save is no damage, so it goes without a warning.
        Assert.Empty(temp.warnings);
        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
    }

    [Fact]
    public void KilledDuringTheFirstSaveEverStartsFresh()
    {
        using var temp = new StoreTempFolder();
        Directory.CreateDirectory(temp.folder);
        File.WriteAllText(Path.Combine(temp.folder, "store.json.tmp-abc"), "{\"format\":1,\"in");

        using KeyValueStore store = temp.Open();

        Assert.Empty(store.Snapshot());
        Assert.Empty(temp.warnings);
        Assert.True(store.persistent);
        // No store.json appears: opening a store and setting nothing writes no progress file.
        Assert.Equal(new[] { "store.lock" }, temp.FilesInFolder());
    }

    [Fact]
    public void CleanUpLeavesOtherFilesAlone()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(OldFile);
        File.WriteAllText(Path.Combine(temp.folder, "store.json.corrupt-20260101T000000Z"), "kept");
        File.WriteAllText(Path.Combine(temp.folder, "notes.txt"), "mine");
        // Of the files here only this one has the store.json.tmp- prefix, so it alone may go.
        File.WriteAllText(Path.Combine(temp.folder, "store.json.tmp-1"), "stale");

        temp.Open().Dispose();

        Assert.Equal(new[] { "notes.txt", "store.json", "store.json.corrupt-20260101T000000Z", "store.lock" }, temp.FilesInFolder());
    }

    [Fact]
    public void ASaveLeavesOnlyTheNewFileBehind()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(OldFile);
        // There is no Flush here: leaving the block disposes of the store, and that has to write
        // the change.
        using (KeyValueStore store = temp.Open())
            store.SetInt("Total Stars", 9);

        Assert.Equal(new[] { "store.json", "store.lock" }, temp.FilesInFolder());
        Assert.Equal(new[] { StoredEntry.OfInt("Total Stars", 9) }, temp.ReadSavedEntries());
    }

    [Fact]
    public void AReaderAtAnyMomentSeesACompleteFile()
    {
        // Stands in for a kill: whenever the reader looks is a moment the game could have died at.
        using var temp = new StoreTempFolder();
        using KeyValueStore store = temp.Open();
        // Makes the file long enough for a partial write to be noticed, and together with "round"
        // gives the 201 entries the reader expects.
        for (int i = 0; i < 200; i++)
            store.SetInt("filler " + i, i);
        store.SetInt("round", 0);
        // Must come before the reader starts, or a missing store.json would be recorded as a
        // problem.
        store.Flush();

        using var stop = new CancellationTokenSource();
        // The list and the counter have no lock: the reader thread alone changes them, and the
        // test looks at them only after Join.
        var problems = new List<string>();
        int reads = 0;
        Thread reader = new(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Caught here: an exception escaping this thread would take the whole test run down.
                try
                {
                    StoreFileReadResult result = StoreFileCodec.Decode(File.ReadAllBytes(temp.storePath));
                    reads++;
                    if (result.Status != StoreFileStatus.Loaded || result.Entries.Count != 201)
                        problems.Add($"{result.Status} {result.Problem} ({result.Entries.Count} entries)");
                }
                catch (IOException e)
                {
                    problems.Add("store.json could not be read: " + e.Message);
                }
            }
        });
        reader.Start();
        for (int round = 1; round <= 100; round++)
        {
            store.SetInt("round", round);
            store.Flush();
        }
        stop.Cancel();
        reader.Join();

        Assert.Empty(problems);
        // Guards against an empty success, where the reader never got to decode a file.
        Assert.True(reads > 0);
        // The first flush plus one in each of the 100 rounds; SetInt alone causes no save here.
        Assert.Equal(101, store.SaveCount);
    }
}
