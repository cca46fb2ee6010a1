/*
 * Checks what a death and the following restart do to the music, checkpoint, stars, speed bonus
 * and best marker. Tests kill the character by clearing the static playerAlive flag, and the level
 * manager reacts as frames run. About a second later the level either restarts by itself or waits
 * with the dead menu open, where AfterRespawn stands in for the Retry button. The stored AutoRetry
 * value and the level manager's hackssss field decide which path is taken and what survives it.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class DeathAndRespawnTests
{
    // A later checkpoint the tests make current by hand, with its own speed bonus and music time.
    private const string LaterCheckpoint = """
        , { "id": "cp1", "name": "Later", "position": [40, 1], "components": [
            { "type": "CheckpointParticle", "checkpointParticle": "checkpoint_effect" },
            { "type": "CheckpointFlag2" },
            { "type": "Animator", "parameters": ["pass"] },
            { "type": "Checkpoint2", "time": 12.5, "speedToAdd": 2 } ] }
        , { "id": "deathSound", "name": "DeathSound", "components": [ { "type": "AudioSource", "clip": "death" } ] }
        , { "id": "tune", "name": "Tune", "components": [ { "type": "AudioSource", "clip": "music_level1" } ] }
        """;

    /// <summary>
    /// Points the level manager at the tune and death sound objects added above. The fields text is
    /// spliced into the level manager's JSON, so it has to begin with a comma.
    /// </summary>
    private static GameRun Level(KeyValueStore? store = null, string fields = "") =>
        GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = FlatLevel.Json(extraObjects: LaterCheckpoint, levelManagerFields: fields)
                .Replace("\"music\": \"#music\", \"deadSound\": \"#deadSound\"", "\"music\": \"#tune\", \"deadSound\": \"#deathSound\""),
        }, store).Load(FlatLevel.Name);

    /// <summary>
    /// Calls Pass directly because the checkpoint stands at x 40, nearly six seconds of running
    /// away, while the tests need it current after 10 frames.
    /// </summary>
    private static void PassLater(GameRun run) => run.scene.FindObject("Later")!.GetComponent<Checkpoint2>()!.Pass();

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_death_sound_follows_the_setting_but_the_music_always_stops_and_restarts(int music, bool sound)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoreKeys.Music, music);
        using var run = Level(store);
        run.Frames(30);
        Assert.True(run.levelManager.music!.isPlaying);
        LevelManager2.playerAlive = false;
        run.Frames(1);
        Assert.Equal(sound, run.levelManager.deadSound!.isPlaying);
        Assert.False(run.levelManager.music.isPlaying);
        // With no AutoRetry stored the level restarts by itself, and these 61 frames, just over a
        // second, take the run past that moment. The music has then only just begun again, hence
        // the 0.1 s limit below.
        run.Frames(61);
        Assert.True(run.levelManager.music.isPlaying);
        Assert.InRange(run.levelManager.music.time, 0f, 0.1f);
    }

    [Fact]
    public void A_restart_without_revive_goes_back_to_the_first_checkpoint()
    {
        var store = KeyValueStore.InMemory();
        // A stored 1 turns the automatic restart off, so the level stays dead with its menu open
        // until AfterRespawn is called.
        store.SetInt(StoreKeys.AutoRetry, 1);
        using var run = Level(store);
        run.Frames(10);
        PassLater(run);
        // A count other than zero, so that the reset to 0 after the restart can be told from a
        // count that was never touched.
        LevelManager2.currentStars = 2;
        LevelManager2.playerAlive = false;
        run.Frames(70);
        Assert.Equal(12.5f, LevelManager2.musicTime);   // the current checkpoint holds its time while dead
        Assert.True(run.levelManager.deadMenu!.canvas!.activeSelf);
        run.levelManager.AfterRespawn();               // the dead menu's Retry
        Assert.Same(run.levelManager.firstCheckpoint, run.levelManager.currentCheckpoint);
        Assert.Equal(0f, LevelManager2.musicTime);
        Assert.Equal(0, LevelManager2.currentStars);
        Assert.Equal(0f, run.player.speedToAdd);
        Assert.Equal(run.levelManager.firstCheckpoint!.transform.position, run.Single<MovePlayer>().transform.position);
    }

    [Fact]
    public void The_developer_switch_keeps_the_checkpoint_and_its_time_but_the_automatic_restart_resets_the_stars()
    {
        using var run = Level(fields: ", \"hackssss\": true");
        run.Frames(10);
        PassLater(run);
        LevelManager2.currentStars = 2;
        LevelManager2.playerAlive = false;
        // The restart comes about 60 frames after the death, so 70 frames pass it and leave the
        // music at most about a quarter of a second beyond the checkpoint's 12.5.
        run.Frames(70);
        Assert.True(LevelManager2.playerAlive);
        Assert.Equal("Later", run.levelManager.currentCheckpoint!.name);
        Assert.Equal(12.5f, LevelManager2.musicTime);
        Assert.Equal(2f, run.player.speedToAdd);
        Assert.Equal(0, LevelManager2.currentStars);
        Assert.InRange(run.levelManager.music!.time, 12.5f, 12.8f);   // restarted there a few frames ago
        Assert.False(run.levelManager.revivedMenu);     // never offers a revive
    }

    [Fact]
    public void The_developer_switch_keeps_the_stars_through_a_Retry()
    {
        var store = KeyValueStore.InMemory();
        // This setting is what separates the test from the one above: the restart comes from
        // AfterRespawn instead of the timer, and the 2 stars stay.
        store.SetInt(StoreKeys.AutoRetry, 1);
        using var run = Level(store, ", \"hackssss\": true");
        run.Frames(10);
        PassLater(run);
        LevelManager2.currentStars = 2;
        LevelManager2.playerAlive = false;
        run.Frames(70);
        run.levelManager.AfterRespawn();
        Assert.Equal(2, LevelManager2.currentStars);
        Assert.Equal("Later", run.levelManager.currentCheckpoint!.name);
    }

    [Fact]
    public void Every_start_puts_the_best_marker_at_the_stored_best_place()
    {
        var store = KeyValueStore.InMemory();
        store.SetFloat("Level 1HighPlaceX", 33.5f);
        store.SetFloat("Level 1HighPlaceY", 2.25f);
        using var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = FlatLevel.Json(extraObjects: """, { "id": "marker", "name": "Marker" }""", levelManagerFields: ", \"theHighScoreImage\": \"#marker\""),
        }, store).Load(FlatLevel.Name);
        var marker = run.scene.FindObject("Marker")!;
        // The test has run no frames of its own yet, so loading the level must already have placed
        // the marker.
        Assert.Equal(new Vec3(33.5f, 2.25f, 0f), marker.transform.position);
        // Moved away on purpose: a marker placed only at load would otherwise pass the second
        // check as well.
        marker.transform.position = Vec3.zero;
        run.Frames(5);
        run.levelManager.AfterRespawn();
        Assert.Equal(new Vec3(33.5f, 2.25f, 0f), marker.transform.position);
    }
}
