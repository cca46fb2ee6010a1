using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Store;

/// <summary>
/// A second copy of the game plays from memory while the first holds the folder, and takes the folder
/// over at a save point once the first has let it go, keeping both copies' progress.
/// </summary>
public class KeyValueStoreTakeoverTests
{
    private static readonly Dictionary<string, StoreMergeRule> Rules = new()
    {
        ["Level 1TimesDied"] = StoreMergeRule.Added,
        ["Level 1PercentHighScore"] = StoreMergeRule.Highest,
        ["Level 1HighPlaceX"] = StoreMergeRule.SameCopyAs("Level 1PercentHighScore"),
    };

    private const string SavedFile = "{\"format\":1,\"ints\":{\"Level 1TimesDied\":10,\"AutoRetry\":0},\"floats\":{\"Level 1PercentHighScore\":20}}";

    /// <summary>Frames of the second copy until its changes are saved (or twenty seconds pass).</summary>
    private static void PlayUntilSaved(KeyValueStore store, ref double now)
    {
        // The tries run on the thread pool, which a busy test run may keep waiting for a while.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (; clock.Elapsed < TimeSpan.FromSeconds(20) && store.SaveCount == 0; now += 1.0 / 60.0)
        {
            store.Tick(now);
            store.SaveQueueForTests?.WaitUntilIdle();
            Thread.Sleep(1);
        }
    }

    /// <summary>A second copy opened while the first held the folder; the first played <paramref name="firstPlays"/> and closed.</summary>
    private static KeyValueStore SecondCopyAfterTheFirstClosed(StoreTempFolder temp, Action<KeyValueStore> firstPlays)
    {
        temp.WriteStoreFile(SavedFile);
        KeyValueStore first = temp.Open();
        KeyValueStore second = KeyValueStore.Open(temp.folder, _ => { }, Rules);
        firstPlays(first);
        first.Dispose();
        return second;
    }

    [Fact]
    public void The_second_copy_takes_the_folder_over_once_the_first_closes_and_both_copies_progress_is_kept()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(SavedFile);
        KeyValueStore first = temp.Open();
        var secondWarnings = new List<string>();
        using KeyValueStore second = KeyValueStore.Open(temp.folder, secondWarnings.Add, Rules);
        Assert.False(second.persistent);

        // Both play: the first dies 5 times and reaches 40 %, the second dies 3 times, reaches 55 % at its own
        // place, and changes a setting the first never touched.
        first.SetInt("Level 1TimesDied", 15);
        first.SetFloat("Level 1PercentHighScore", 40f);
        first.SetFloat("Level 1HighPlaceX", 30f);
        second.SetInt("Level 1TimesDied", 13);
        second.SetFloat("Level 1PercentHighScore", 55f);
        second.SetFloat("Level 1HighPlaceX", 44f);
        second.SetInt("AutoRetry", 1);
        double now = 0;
        // A save point while the first still runs: nothing happens, the folder stays the first's.
        second.Tick(now);
        second.Tick(now += 2);
        second.Flush();
        Assert.False(second.persistent);
        Assert.Equal("another copy of the game still holds " + temp.folder, second.unsavedProblem);
        first.Dispose();

        PlayUntilSaved(second, ref now);

        Assert.True(second.persistent);
        Assert.Null(second.unsavedProblem);
        Assert.Equal(18, second.GetInt("Level 1TimesDied"));
        Assert.Equal(55f, second.GetFloat("Level 1PercentHighScore"));
        Assert.Equal(44f, second.GetFloat("Level 1HighPlaceX"));
        Assert.Equal(1, second.GetInt("AutoRetry"));
        Assert.Equal(second.Snapshot(), temp.ReadSavedEntries().OrderBy(e => e.Key, StringComparer.Ordinal));
        Assert.Equal(2, secondWarnings.Count);
        Assert.Contains("Another copy of the game", secondWarnings[0]);
        Assert.Equal($"The other copy of the game has let go of {temp.folder}: this session's progress is saved there from now on, together with the other copy's.", secondWarnings[1]);
        Assert.True(second.TryTakeNewWarning(out string? shown));
        Assert.Equal(secondWarnings[1], shown);

        // The folder is the second copy's now.
        var thirdWarnings = new List<string>();
        using (KeyValueStore third = KeyValueStore.Open(temp.folder, thirdWarnings.Add))
            Assert.False(third.persistent);
        Assert.Contains("Another copy of the game", Assert.Single(thirdWarnings));
    }

    [Fact]
    public void A_running_game_tells_the_player_when_it_took_the_folder_over()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(SavedFile);
        KeyValueStore first = temp.Open();
        using KeyValueStore second = KeyValueStore.Open(temp.folder, _ => { }, Rules);
        var backend = new HeadlessBackend();
        var runtime = new SceneRuntime(new CodeSceneSource(), new AssetLibrary(temp.root), second, backend);
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                runtime.Frame(backend.NextFrameDelta());
                // A try to take the folder runs beside the frames; real frames take real time too.
                Thread.Sleep(1);
            }
        }

        second.SetInt("Level 1TimesDied", 11);
        Play(3 * 60);
        Assert.Empty(runtime.notices.Current);
        first.Dispose();
        bool Told() => runtime.notices.Current.Any(n => n.Replace('\n', ' ').StartsWith("The other copy of the game has let go of", StringComparison.Ordinal));
        // The tries run on the thread pool, which a busy test run may keep waiting for a while.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Told() && clock.Elapsed < TimeSpan.FromSeconds(20)) Play(1);

        Assert.True(Told(), "the game never said it took the folder over");
        Assert.True(second.persistent);
        runtime.Dispose();
        Assert.Equal(11, temp.ReadSavedEntries().Single(e => e.Key == "Level 1TimesDied").IntValue);
    }

    [Fact]
    public void A_copy_that_exits_before_the_folder_is_free_saves_nothing_and_says_so()
    {
        using var temp = new StoreTempFolder();
        temp.WriteStoreFile(SavedFile);
        using KeyValueStore first = temp.Open();
        var second = KeyValueStore.Open(temp.folder, _ => { }, Rules);
        Assert.Null(second.unsavedProblem);
        second.SetInt("Level 1TimesDied", 11);
        second.Dispose();

        Assert.Equal("another copy of the game still holds " + temp.folder, second.unsavedProblem);
        Assert.Equal(10, first.GetInt("Level 1TimesDied"));
        first.SetInt("AutoRetry", 1);
        first.Flush();
        Assert.True(first.persistent);
    }

    [Fact]
    public void A_progress_reset_made_while_waiting_is_kept_and_the_counts_still_add_up()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore second = SecondCopyAfterTheFirstClosed(temp, first => first.SetInt("Level 1TimesDied", 12));
        // The reset: erase everything, write the count back in the same frame, then die once more.
        second.DeleteAll();
        second.SetInt("Level 1TimesDied", 10);
        second.SetInt("Level 1TimesDied", 11);

        double now = 0;
        PlayUntilSaved(second, ref now);

        Assert.True(second.persistent);
        Assert.Equal(new[] { StoredEntry.OfInt("Level 1TimesDied", 13) }, second.Snapshot());
        Assert.Equal(second.Snapshot(), temp.ReadSavedEntries());
    }

    [Fact]
    public void A_copy_that_changed_nothing_never_looks_at_the_folder_again()
    {
        using var temp = new StoreTempFolder();
        using KeyValueStore second = SecondCopyAfterTheFirstClosed(temp, first => first.SetInt("AutoRetry", 1));

        double now = 0;
        for (int frame = 0; frame < 600; frame++, now += 1.0 / 60.0) second.Tick(now);
        second.Flush();

        Assert.False(second.persistent);
        Assert.Null(second.unsavedProblem);
        Assert.Equal(1, temp.ReadSavedEntries().Single(e => e.Key == "AutoRetry").IntValue);
    }
}
