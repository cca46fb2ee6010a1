/*
 * Checks the level's play-time counter in memory and in the store through countdown, pause, death,
 * slow motion and leaving. Each test loads the level through Level, runs a set number of frames at
 * 60 to the second and compares timePlayed with the expected seconds. The counter grows in memory
 * during play, and the store is compared once play has stopped or the scene has changed.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

/// <summary>"TimePlayed" counts the scaled time of the frames the level is actually played.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayTimeTests
{
    private const string Key = "Level 1TimePlayed";

    private static GameRun Level(string extra = "", int countdown = 0, KeyValueStore? store = null)
    {
        // The delay is set by text replacement, so it depends on the level's JSON spelling this
        // field exactly this way.
        string json = PlayedLevel.Json(extra).Replace("\"delayOnStartTime\": 0", $"\"delayOnStartTime\": {countdown}");
        return PlayedLevel.Start(json, store);
    }

    [Fact]
    public void The_countdown_is_not_play_time_and_the_run_after_it_is()
    {
        using var run = Level(countdown: 3);
        run.FramesUntil(() => !LevelManager2.stopTime);
        Assert.Equal(0.0, run.levelManager.timePlayed);
        run.Frames(120);
        Assert.Equal(2.0, run.levelManager.timePlayed, 3);
    }

    [Fact]
    public void Held_frames_add_nothing_and_the_stored_value_is_written_when_play_stops()
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat(Key, 1000f);
        using var run = Level(store: store);
        run.Frames(61);
        double played = run.levelManager.timePlayed;
        // Starting from the stored 1000, this accepts 59 or 60 counted frames out of the 61.
        Assert.InRange(played, 1000.98, 1001.01);
        // Held still, as the pause menu, the shop panel and the level's end do.
        LevelManager2.stopTime = true;
        run.Frames(1);
        // The counter is a double and the store holds floats, hence the cast before an exact
        // comparison.
        Assert.Equal((float)played, store.GetFloat(Key));
        run.Frames(300);
        Assert.Equal(played, run.levelManager.timePlayed);
        LevelManager2.stopTime = false;
        run.Frames(60);
        Assert.Equal(played + 1.0, run.levelManager.timePlayed, 3);
    }

    [Fact]
    public void A_death_stops_the_count_until_the_character_runs_again()
    {
        using var run = Level();
        run.Frames(30);
        run.Kill();
        run.Frames(1);
        double atDeath = run.levelManager.timePlayed;
        Assert.Equal((float)atDeath, run.store.GetFloat(Key));
        run.Frames(59);
        Assert.Equal(atDeath, run.levelManager.timePlayed);
        run.FramesUntil(() => LevelManager2.playerAlive && !run.levelManager.dying);
        run.Frames(30);
        // Thirty frames are 0.5 s; the window accepts 27 to 31 counted frames.
        Assert.InRange(run.levelManager.timePlayed, atDeath + 0.45, atDeath + 0.52);
    }

    [Fact]
    public void Slow_motion_counts_the_scaled_time()
    {
        using var run = Level();
        run.Frames(5);
        double before = run.levelManager.timePlayed;
        run.runtime.clock.timeScale = 0.5f;
        run.Frames(60);
        // Sixty frames at half speed add 0.5, not 1.
        Assert.Equal(before + 0.5, run.levelManager.timePlayed, 3);
    }

    [Fact]
    public void Leaving_the_level_stores_the_time_played_so_far()
    {
        using var run = Level();
        run.Frames(90);
        double played = run.levelManager.timePlayed;
        run.runtime.LoadSceneNow("Menu");
        Assert.Equal((float)played, run.store.GetFloat(Key), 3);
    }
}
