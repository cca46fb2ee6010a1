/*
 * Checks a level's death map: a hundred stored counters, one per whole percent of the level. The
 * tests follow a death from the counting during play, through the choice of bin, the store's
 * schema and the progress reset, to the strips that draw the map and the report that lists it.
 * Deaths are mostly forced by clearing the static LevelManager2.playerAlive and then running
 * frames, in which the level notices and counts them. Because that state is static, the class
 * joins the game collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Text.Json;
using Upturn.Platform;
using Xunit;

namespace Upturn.Tests.Game.Progress;

/// <summary>Where deaths happen, per percent of a level: counted, kept through the reset, drawn as a strip.</summary>
[Collection(GameCollection.Name)]
public sealed class DeathMapTests
{
    /// <summary>
    /// The counters come back in bin order, so an index into the array is the percent it counts.
    /// </summary>
    private static int[] Map(KeyValueStore store, string level) =>
        LevelKeys.For(level).DeathMap.Select(store.GetInt).ToArray();

    [Fact]
    public void Every_death_is_counted_in_the_bin_of_its_percentage_and_the_bins_add_up_to_the_deaths()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Level 1TimesDied", 5);   // deaths from before the map began are not placed in it
        using var run = GameRun.OfContent(store);
        var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, "level1-die-at-spike.tape"));
        input.Attach(run.runtime.ui);
        run.runtime.AddInputSource(input);
        run.Load("Level 1");
        var percents = new List<float>();
        // The tape's spike, then hazards at three more places (and twice at one of them), all before the
        // first block, which a character that does not jump crashes into about 90 frames after a restart.
        foreach (int runFor in new[] { -1, 30, 60, 60, 85 })
        {
            // The value -1 marks the tape's own death, which is only waited for. Other values are
            // the frames played after a restart before a death is forced, and the repeated 60 puts
            // two deaths at about the same place.
            if (runFor >= 0)
            {
                // The restart must be over, with the character alive and time running, or the
                // frames counted next would partly fall in the respawn.
                run.FramesUntil(() => LevelManager2.playerAlive && !LevelManager2.stopTime, 300);
                run.Frames(runFor);
                LevelManager2.playerAlive = false;
            }
            else
            {
                // A hazard's death is noticed in the frame it happens, before that frame's percentage is taken:
                // the percentage it is placed by is the one of the frame before.
                float before = LevelManager2.PercentLastScore;
                run.FramesUntil(() =>
                {
                    // Updated only while the character lives, so after the wait it still holds the
                    // last percentage seen before the death.
                    if (LevelManager2.playerAlive) before = LevelManager2.PercentLastScore;
                    return !LevelManager2.playerAlive;
                }, 1200);
                percents.Add(before);
                run.Frames(1);
                continue;
            }
            // The flag was cleared between frames, so this is still the percentage of the last
            // frame played; the next frame counts the death.
            percents.Add(LevelManager2.PercentLastScore);
            run.Frames(1);
        }
        var map = Map(store, "Level 1");
        // The five seeded deaths are taken off because they have no bin. With one death in each of
        // the five rounds, the counter reads 10 and the bins add up to 5.
        Assert.Equal(store.GetInt("Level 1TimesDied") - 5, map.Sum());
        // Counted by the percentage of the frame before or of the death's own frame: one bin either way at most.
        foreach (var p in percents.Distinct())
        {
            int bin = LevelKeys.DeathMapBin(p);
            // A death at 12.3% may sit in bin 12 or bin 11. Bin 0 has no lower neighbour, hence
            // the guard on the index.
            Assert.True(map[bin] + (bin > 0 ? map[bin - 1] : 0) > 0, $"a death at {p}% is in bin {bin}");
        }
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 37.5 gives 37. Values below zero and NaN go to bin 0,
    /// and 104 is held at 99, which keeps the result a valid index into a hundred counters.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.99f, 0)]
    [InlineData(37.5f, 37)]
    [InlineData(99.2f, 99)]
    [InlineData(104f, 99)]
    [InlineData(float.NaN, 0)]
    public void A_percentage_falls_in_its_whole_percent_and_the_ends_in_the_first_and_last_bins(float percent, int bin) =>
        Assert.Equal(bin, LevelKeys.DeathMapBin(percent));

    [Fact]
    public void The_map_is_in_the_schema_as_counts_that_add_up_when_two_copies_merge()
    {
        var key = LevelKeys.For("Level 3").DeathMap[42];
        Assert.Equal("Level 3DeathMap42", key);
        Assert.Equal(StoredValueType.Int, StoreSchema.Keys[key]);
        Assert.True(StoreSchema.IsCount(key));
        Assert.Equal(StoreMergeKind.Added, StoreSchema.MergeRules[key].kind);
        // A hundred bins for each of four levels makes 400 keys.
        Assert.Equal(4 * 100, StoreSchema.Keys.Keys.Count(k => k.Contains("DeathMap", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_progress_reset_keeps_the_death_maps_with_the_deaths_and_the_strip_still_shows_them()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Level 2DeathMap10", 3);
        store.SetInt("Level 2DeathMap55", 9);
        // Equal to 3 + 9, so the seeded store keeps the rule that the bins add up to the deaths.
        store.SetInt("Level 2TimesDied", 12);
        store.SetFloat("Level 2PercentHighScore", 60f);
        using var run = GameRun.OfContent(store).Load("Menu");
        run.Frames(2);
        run.scene.FindSingle<ResetMenuControlls2>()!.Yes();
        run.Frames(3);
        Assert.Equal(0f, store.GetFloat("Level 2PercentHighScore"));
        Assert.Equal(3, store.GetInt("Level 2DeathMap10"));
        Assert.Equal(9, store.GetInt("Level 2DeathMap55"));
        // The reset does not fill empty bins with zeros: a key that was never written stays
        // absent.
        Assert.False(store.Has("Level 2DeathMap11"));

        // The menu has a strip per level button, so the level name on the parent picks the right
        // one.
        var strip = run.scene.FindAll<DeathMapStrip>().Single(s => s.GetComponentInParent<LevelSelectButtons>()?.levelName == "Level 2");
        var cells = strip.GetComponent<UiCellRow>()!.cellColors;
        Assert.Equal(100, cells.Length);
        // Alpha tells an empty bin from a counted one, and less green means more deaths: 9 in bin
        // 55 against 3 in bin 10.
        Assert.Equal(0, cells[11].a);
        Assert.True(cells[10].a > 0 && cells[55].a > 0);
        Assert.True(cells[55].g < cells[10].g, "the place with more deaths is hotter");
    }

    [Fact]
    public void The_dead_menus_strip_marks_where_this_attempt_ended()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.AutoRetry, 1);
        using var run = GameRun.OfContent(store).Load("Level 1");
        run.FramesUntil(() => !LevelManager2.stopTime, 600);
        run.Frames(100);
        LevelManager2.playerAlive = false;
        run.FramesUntil(() => run.levelManager.deadMenu!.canvas!.activeInHierarchy, 200);
        run.Frames(1);
        // Only one strip in the scene has a lastDeath object, and Single fails if that changes.
        var strip = run.scene.FindAll<DeathMapStrip>().Single(s => s.lastDeath is not null);
        Assert.True(strip.lastDeath!.activeInHierarchy);
        strip.GetComponent<UiCellRow>()!.GetScreenRect(out float left, out _, out float width, out _);
        int bin = LevelKeys.DeathMapBin(LevelManager2.PercentLastScore);
        // The mark must lie within its bin's cell. For a strip 200 wide starting at 50, bin 12
        // spans 74 to 76.
        Assert.InRange(strip.lastDeath.transform.position.x, left + bin * width / 100, left + (bin + 1) * width / 100);
    }

    [Fact]
    public void The_strip_on_the_progress_bar_takes_each_new_death_and_the_report_lists_the_map()
    {
        using var run = GameRun.OfContent().Load("Level 1");
        run.FramesUntil(() => !LevelManager2.stopTime, 600);
        run.Frames(120);
        LevelManager2.playerAlive = false;
        run.Frames(2);
        int bin = LevelKeys.DeathMapBin(LevelManager2.PercentLastScore);
        var strip = run.scene.FindAll<DeathMapStrip>().First(s => s.gameObject.activeInHierarchy);
        Assert.True(strip.GetComponent<UiCellRow>()!.cellColors[bin].a > 0);

        using var buffer = new MemoryStream();
        RunReport.Write(run.runtime, buffer);
        using var report = JsonDocument.Parse(buffer.ToArray());
        var map = report.RootElement.GetProperty("deathMap").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(100, map.Length);
        // One death was played on a run given no earlier counts, so the whole map adds up to 1.
        Assert.Equal(1, map.Sum());
        Assert.Equal(1, map[bin]);
        Assert.False(report.RootElement.GetProperty("practice").GetBoolean());
    }
}
