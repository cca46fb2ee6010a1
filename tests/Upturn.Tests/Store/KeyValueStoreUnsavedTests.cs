/*
 * Checks unsavedProblem and folderProblem, the store's account of progress that did not reach the
 * disk. Closing a store makes a last attempt to save, so the tests call Dispose themselves and
 * read the properties afterwards.
 */
using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>What the store says at the end about progress that never reached the disk, and about a folder that cannot hold it.</summary>
public class KeyValueStoreUnsavedTests
{
    [Fact]
    public void Saved_progress_and_a_store_in_memory_leave_nothing_to_say()
    {
        using var temp = new StoreTempFolder();
        KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.Dispose();
        Assert.Null(store.unsavedProblem);
        Assert.Null(store.folderProblem);

        KeyValueStore memory = KeyValueStore.InMemory();
        memory.SetInt("a", 1);
        memory.Dispose();
        Assert.Null(memory.unsavedProblem);
    }

    [Fact]
    public void A_last_save_that_failed_is_named_with_its_reason_until_a_save_works_again()
    {
        using var temp = new StoreTempFolder();
        KeyValueStore store = temp.Open();
        bool failing = true;
        // The lambda reads the local on each call, so setting failing to false lets the next write
        // through with the hook still in place.
        store.SaveQueueForTests!.beforeWrite = () => { if (failing) throw new IOException("No space left on device"); };
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal($"the last save to {temp.storePath} failed: No space left on device", store.unsavedProblem);

        failing = false;
        // Nothing was changed since the failed save. The change still counts as unsaved, so
        // closing tries again and clears the problem.
        store.Dispose();
        Assert.Null(store.unsavedProblem);
        Assert.Equal(1, temp.ReadSavedEntries().Single().IntValue);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_folder_problem_and_any_change_is_unsaved()
    {
        using var temp = new StoreTempFolder();
        // A plain file stands where the parent folder would have to be, so creating the folder
        // below it fails.
        string blocker = Path.Combine(temp.root, "a-file");
        File.WriteAllText(blocker, "in the way");
        var warnings = new List<string>();
        KeyValueStore store = KeyValueStore.Open(Path.Combine(blocker, "data"), warnings.Add);

        Assert.StartsWith($"the folder {Path.Combine(blocker, "data")} cannot be created (", store.folderProblem);
        // A bad folder alone loses nothing; the problem becomes unsaved progress only once a value
        // has changed.
        Assert.Null(store.unsavedProblem);
        store.SetInt("a", 1);
        store.Dispose();
        Assert.Equal(store.folderProblem, store.unsavedProblem);
        // The one warning came from opening; neither the change nor the closing adds another.
        Assert.Single(warnings);
    }

    [Fact]
    public void A_file_left_alone_on_purpose_is_no_unsaved_progress()
    {
        // A newer version's file: the player was told at the start, and not saving is the point.
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile("{\"format\":9}");
        KeyValueStore store = temp.Open();
        store.SetInt("a", 1);
        store.Dispose();
        Assert.Null(store.unsavedProblem);
        Assert.Null(store.folderProblem);
    }
}
