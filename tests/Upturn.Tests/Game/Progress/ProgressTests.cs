/*
 * Plays a level frame by frame and checks the percentage that PercentManager2 measures, along with
 * the best score and place it writes to the key-value store. A test calls Start, optionally with a
 * pre-filled store, then pins the character with StandAt, kills it or lets it run, and reads back
 * the static LevelManager2 fields and the three stored keys. Those statics are shared across the
 * process, so the class joins the game collection and its run is disposed after each test.
 */
using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;

namespace Upturn.Tests.Game.Progress;

/// <summary>The level's percentage and the stored best, on a level whose start is at x 4 and end at x 60.</summary>
[Collection(GameCollection.Name)]
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// With the end at x 60 the divisor is 60 - 10 = 50, so each unit right of x 4 adds 2 percent.
    /// </summary>
    private const float StartX = 4f;
    private const string Best = "Level 1PercentHighScore", PlaceX = "Level 1HighPlaceX", PlaceY = "Level 1HighPlaceY";

    private GameRun run = null!;

    /// <summary>
    /// The run stays null in a test that never calls Start, such as the refused load, which
    /// disposes its own run.
    /// </summary>
    public void Dispose() => run?.Dispose();

    private GameRun Start(KeyValueStore? store = null)
    {
        run = PlayedLevel.Start(PlayedLevel.Json(startX: StartX), store);
        // Lets the components update once, so a test may read their first writes directly after
        // Start, as the completed level's held place is.
        run.Frames(1);
        return run;
    }

    private KeyValueStore store => run.store;
    private PercentManager2 progress => run.Single<PercentManager2>();

    /// <summary>Holds the character still at x and lets a frame measure it there.</summary>
    private void StandAt(float x)
    {
        // Set before the frame runs, otherwise the character would run on from x and be measured
        // past it. It stays set until a test clears it.
        LevelManager2.stopTime = true;
        run.PutCharacterAt(x);
        run.Frames(1);
    }

    // The same sum the game does, in the same float steps.
    private static float PercentAt(float x) => (x - StartX) * 100f / (PlayedLevel.EndX - 10f);

    /// <summary>
    /// Worked through for x 29: (29 - 4) * 100 / 50 = 50. At x 0 the same sum gives -400 / 50 = -8.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f)]       // at the first checkpoint
    [InlineData(54f, 100f)]    // start + end x - 10
    [InlineData(29f, 50f)]
    [InlineData(0f, -8f)]      // behind the first checkpoint: negative
    [InlineData(58f, 108f)]    // beyond: above 100, not clamped
    public void The_percentage_runs_from_the_first_checkpoint_over_the_end_x_less_10(float x, float percent)
    {
        Start();
        StandAt(x);
        Assert.Equal(percent, progress.currentPercent, 3);
        Assert.Equal(percent, LevelManager2.PercentLastScore, 3);
    }

    /// <summary>
    /// An end at x 10 would make the divisor 0 and one at -5 would make it -15, so both must stop
    /// the load.
    /// </summary>
    [Theory]
    [InlineData("10")]
    [InlineData("-5")]
    public void A_level_whose_end_is_not_right_of_x_10_is_refused_at_load(string endX)
    {
        string json = PlayedLevel.Json(startX: StartX).Replace("\"template\": \"end_gate\", \"position\": [60, 2.5]", $"\"template\": \"end_gate\", \"position\": [{endX}, 2.5]");
        // Replace leaves the text unchanged when it finds no match, so this proves the end gate
        // really moved before the load is judged.
        Assert.Contains($"[{endX}, 2.5]", json);
        using var broken = PlayedLevel.Run(json);
        var e = Assert.Throws<SceneLoadException>(() => broken.Load(FlatLevel.Name));
        Assert.Contains("EndGate", e.Message);
        Assert.Contains("right of x = 10", e.Message);
    }

    [Fact]
    public void The_percentage_follows_the_running_character_every_frame()
    {
        Start();
        run.Frames(30);
        float x = run.player.transform.position.x;
        // Makes sure the character has left the start, as a percentage stuck near 0 would prove
        // little.
        Assert.True(x > StartX + 1f);
        Assert.Equal(PercentAt(x), LevelManager2.PercentLastScore);
    }

    [Fact]
    public void While_the_character_lives_no_best_is_written()
    {
        Start();
        run.Frames(60);
        // Looks for the key itself, so even a written zero would be noticed.
        Assert.False(store.Has(Best));
        Assert.False(store.Has(PlaceY));
    }

    [Fact]
    public void A_death_beyond_the_best_stores_the_percentage_and_the_place_and_the_marker_moves_there()
    {
        // The old best of 10 is well below the roughly 50 percent reached at x 29, so this death
        // must replace it.
        Start(PlayedLevel.Store((Best, 10f)));
        StandAt(29f);
        // Read after the placing frame, so the exact comparisons below use the position the game
        // measured and not the nominal 29.
        var at = run.player.transform.position;
        run.Kill();
        run.Frames(1);
        Assert.Equal(PercentAt(at.x), store.GetFloat(Best));
        Assert.Equal(at.x, store.GetFloat(PlaceX));
        Assert.Equal(at.y, store.GetFloat(PlaceY));

        // Taken once, at the death: a body sinking afterwards does not move the place.
        run.Carrier().transform.position += new Vec3(0, -3, 0);
        run.Frames(1);
        Assert.Equal(at.y, store.GetFloat(PlaceY));

        // Releases the hold from StandAt, then leaves up to 200 frames for the respawn, after
        // which the marker stands at the stored place.
        LevelManager2.stopTime = false;
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        var marker = run.Object("marker").transform.position;
        Assert.Equal(at.x, marker.x);
        Assert.Equal(at.y, marker.y);

        // Alive again: nothing is written, even below the stored value.
        store.SetFloat(Best, 0f);
        run.Frames(20);
        Assert.Equal(0f, store.GetFloat(Best));
    }

    [Fact]
    public void A_death_short_of_the_best_leaves_the_best_and_its_place()
    {
        Start(PlayedLevel.Store((Best, 80f), (PlaceX, 44f), (PlaceY, 1.5f)));
        StandAt(29f);
        run.Kill();
        // Runs on well past the death, so a late write would be caught as well as an immediate
        // one.
        run.Frames(20);
        Assert.Equal(80f, store.GetFloat(Best));
        Assert.Equal(44f, store.GetFloat(PlaceX));
        Assert.Equal(1.5f, store.GetFloat(PlaceY));
    }

    [Fact]
    public void A_death_at_exactly_the_best_keeps_the_percentage_and_takes_the_new_place()
    {
        Start(PlayedLevel.Store((PlaceX, 44f), (PlaceY, 9f)));
        StandAt(29f);
        var at = run.player.transform.position;
        // The tie has to be exact, so the best is computed from the measured position and stored
        // only after the character stands there. The old place differs in x and y, which makes a
        // new one visible.
        store.SetFloat(Best, PercentAt(at.x));
        run.Kill();
        run.Frames(1);
        Assert.Equal(PercentAt(at.x), store.GetFloat(Best));
        Assert.Equal(at.x, store.GetFloat(PlaceX));
        Assert.Equal(at.y, store.GetFloat(PlaceY));
    }

    [Fact]
    public void A_death_in_the_last_stretch_stores_just_under_100_and_the_place_of_death()
    {
        Start();
        // x 58 measures 108 percent although the end gate at x 60 has not been reached.
        StandAt(58f);
        var at = run.player.transform.position;
        Assert.True(PercentAt(at.x) > 100f);
        run.Kill();
        run.Frames(1);
        // A stored 100 marks a completed level and moves the place behind the start, so a death is
        // capped below it.
        Assert.Equal(PercentManager2.DeathBestLimit, store.GetFloat(Best));
        Assert.True(store.GetFloat(Best) < 100f);
        Assert.Equal("99%", PercentLabel.Of(store.GetFloat(Best)));
        // Not a completed level: the marker stays at the place of death.
        Assert.Equal(at.x, store.GetFloat(PlaceX));
        Assert.Equal(at.y, store.GetFloat(PlaceY));
    }

    [Fact]
    public void A_death_in_the_last_stretch_of_a_completed_level_leaves_its_100()
    {
        // The stored 100 must survive although this death measures 108 and would otherwise be cut
        // to the limit. The place stays at -20, left of the start at x 4, instead of moving to 58.
        Start(PlayedLevel.Store((Best, 100f)));
        StandAt(58f);
        run.Kill();
        run.Frames(1);
        Assert.Equal(100f, store.GetFloat(Best));
        Assert.Equal(-20f, store.GetFloat(PlaceX));
    }

    [Fact]
    public void Once_the_level_is_complete_the_place_is_held_behind_the_start_every_frame()
    {
        Start(PlayedLevel.Store((Best, 100f), (PlaceX, 33f), (PlaceY, 2f)));
        Assert.Equal(-20f, store.GetFloat(PlaceX));
        // Overwrites the held value by hand to show that it is put back on the next frame and not
        // just at load. Only x is held; y keeps its stored 2.
        store.SetFloat(PlaceX, 33f);
        run.Frames(1);
        Assert.Equal(-20f, store.GetFloat(PlaceX));
        Assert.Equal(2f, store.GetFloat(PlaceY));
    }

    [Fact]
    public void Completing_the_level_holds_the_place_from_the_next_frame_on()
    {
        Start(PlayedLevel.Store((PlaceX, 33f)));
        run.PutCharacterAt(PlayedLevel.EndX - 1.5f);
        // The loader's once flag turns true when the end is reached; the place is asserted one
        // frame after that.
        run.FramesUntil(() => run.Single<LevelLoader2>().once, 120);
        run.Frames(1);
        Assert.Equal(100f, store.GetFloat(Best));
        Assert.Equal(-20f, store.GetFloat(PlaceX));
    }

    [Fact]
    public void Measuring_and_storing_the_best_allocate_nothing_per_frame()
    {
        // A completed level rewrites the place every frame; a death beyond the best rewrites all three.
        Start(PlayedLevel.Store((Best, 100f)));
        // Warm-up frames keep one-time allocations out of the measurement. The counter covers the
        // current thread only, so the frames must run on it.
        run.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Lowering the best to 0 turns the death at about 50 percent into a new best, which
        // switches to the other writing path.
        store.SetFloat(Best, 0f);
        StandAt(29f);
        run.Kill();
        run.Frames(5);
        before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the measured frames were spent dead; a respawn in between would have ended
        // the path under test.
        Assert.False(LevelManager2.playerAlive);
        Assert.Equal(PercentAt(29f), store.GetFloat(Best));
    }
}
