/*
 * Checks how the level manager sets up a level on load and handles a death, on the plain flat
 * level. Tests prepare a store or static fields where needed, load the level, step frames and read
 * the manager, the character and the store. A death is caused by clearing
 * LevelManager2.playerAlive, which the manager notices on the next frame, or by calling
 * RespawnPlayer directly. Frames run at 60 to the second, so 30 frames are 0.5 s.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

/// <summary>
/// LevelManager2 keeps playerAlive, stopTime and currentStars in static fields, so tests that touch
/// them share one collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelManagerTests
{
    private static GameRun Flat(KeyValueStore? store = null, string levelManagerFields = "") =>
        GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json(levelManagerFields: levelManagerFields) }, store)
            .Load(FlatLevel.Name);

    private static bool Active(GameRun run, string path) => Find(run, path).activeSelf;
    /// <summary>
    /// Walks from a named object down through its children, as in Player and then Item2L. A missing
    /// step ends in a null reference exception, which fails the test.
    /// </summary>
    private static SceneObject Find(GameRun run, string path)
    {
        var parts = path.Split('/');
        var t = run.scene.FindObject(parts[0])!.transform;
        for (int i = 1; i < parts.Length; i++) t = t.Find(parts[i])!;
        return t.gameObject;
    }

    /// <summary>
    /// The mixed rows show that neighbouring items follow their own keys and not each other's.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, 1, 0, 1)]
    public void Worn_items_follow_the_stored_choices(int c1, int c2, int c3, int c4)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("choose1", c1);
        store.SetInt("choose2", c2);
        store.SetInt("choose3", c3);
        store.SetInt("choose4", c4);
        // The store must be filled before the load, as no frame runs between it and the checks.
        using var run = Flat(store);
        Assert.Equal(c1 != 0, Active(run, "Player/Item1"));
        Assert.Equal(c2 != 0, Active(run, "Player/Item2L"));
        Assert.Equal(c2 != 0, Active(run, "Player/Item2R"));
        Assert.Equal(c3 != 0, Active(run, "Player/Item3"));
        Assert.Equal(c4 != 0, Active(run, "Player/Item4"));
        // Without item 2 the bare legs show; with it the legs keep the scene's (hidden) state.
        Assert.Equal(c2 == 0, Find(run, "Player/Leg1").GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(c2 == 0, Find(run, "Player/Leg2").GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void Creation_sets_the_shared_state_and_holds_the_character_at_the_first_checkpoint()
    {
        // Flat would load at once; here the star count is made non-zero between building the run
        // and loading, so the 0 checked below must come from the load.
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() });
        LevelManager2.currentStars = 7;
        run.Load(FlatLevel.Name);
        Assert.Equal("Level 1", LevelManager2.lvlName);
        Assert.Equal("Level 2", LevelManager2.lvlNameNext);
        Assert.True(LevelManager2.stopTime);
        Assert.True(LevelManager2.playerAlive);
        Assert.Equal(0, LevelManager2.currentStars);
        Assert.True(run.levelManager.afterStart);
        Assert.Equal(run.levelManager.firstCheckpoint!.transform.position, run.Single<MovePlayer>().transform.position);
        Assert.Contains("AAAA", run.runtime.console.Messages);
    }

    [Fact]
    public void With_the_developer_switch_a_new_level_keeps_the_stars_of_the_last_one()
    {
        using var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = FlatLevel.Json(levelManagerFields: ", \"hackssss\": true"),
        });
        LevelManager2.currentStars = 4;   // left by the level played before
        run.Load(FlatLevel.Name);
        // Without the switch the load resets the count to 0.
        Assert.Equal(4, LevelManager2.currentStars);
        Assert.True(run.levelManager.revive);
    }

    [Fact]
    public void A_death_is_noticed_once_and_the_play_time_stops_and_is_stored_at_it()
    {
        using var run = Flat();
        run.FramesUntil(() => run.levelManager.isPlaying);
        run.Frames(30);
        // Counted in memory while running; the store is written when play stops.
        Assert.Equal(0.5, run.levelManager.timePlayed, 4);
        Assert.Equal(0f, run.store.GetFloat("Level 1TimePlayed"));
        LevelManager2.playerAlive = false;
        run.Frames(1);
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        Assert.Equal(0.5f, run.store.GetFloat("Level 1TimePlayed"), 4);
        Assert.True(run.levelManager.isDead);
        Assert.True(run.cameraFollow.zoomWhenPlayerDead);
        // playerAlive stays false during these frames, so a repeated notice would raise the count
        // above 1.
        run.Frames(20);
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        Assert.Equal(0.5f, run.store.GetFloat("Level 1TimePlayed"), 4);
    }

    [Fact]
    public void A_death_in_flipped_gravity_and_flight_returns_the_character_to_normal_on_foot()
    {
        using var run = Flat();
        run.Frames(10);
        var player = run.player;
        player.Fly();
        player.ChangeGravity();
        Assert.True(player.flying && player.changedGravity);
        Assert.False(run.levelManager.pauseBtn!.activeSelf);
        LevelManager2.playerAlive = false;
        // One frame covers the notice, RespawnPlayer and the mode resets.
        run.Frames(1);
        Assert.False(player.changedGravity);
        Assert.False(player.flying);
        Assert.True(player.jumpHeight > 0f);
        // RespawnPlayer hid the pause button; the mode resets after it show it again.
        Assert.True(run.levelManager.pauseBtn!.activeSelf);
    }

    /// <summary>
    /// A stored 0 restarts the level by itself after the delay; 1 keeps the character dead until
    /// AfterRespawn is called.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void After_a_death_the_level_restarts_or_offers_the_dead_menu(int autoRetry)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("AutoRetry", autoRetry);
        using var run = Flat(store);
        run.Frames(90);
        float startX = run.levelManager.firstCheckpoint!.transform.position.x;
        // Makes the later return to startX a real move; otherwise a character that never left
        // would pass.
        Assert.True(run.player.transform.position.x > startX + 3f);
        LevelManager2.playerAlive = false;
        run.Frames(1);
        // Automatic retry on stores the gravity and sets it to 0 at death; off leaves it alone.
        Assert.Equal(autoRetry == 0 ? 0f : 5f, run.body.gravityScale);
        run.Frames(59);   // still within respawnDelay (1 s)
        Assert.False(LevelManager2.playerAlive);
        // With the first frame, 60 have passed since the death; two more go beyond the delay.
        run.Frames(2);
        if (autoRetry == 0)
        {
            Assert.True(LevelManager2.playerAlive);
            Assert.Equal(startX, run.player.transform.position.x, 3);
            Assert.False(run.levelManager.isDead);
            Assert.Equal(5f, run.body.gravityScale);
            run.Frames(10);
            Assert.True(run.player.transform.position.x > startX);
        }
        else
        {
            Assert.False(LevelManager2.playerAlive);
            // Called directly in place of a menu choice, and it takes effect at once, without a
            // further frame.
            run.levelManager.AfterRespawn();
            Assert.True(LevelManager2.playerAlive);
            Assert.Equal(startX, run.player.transform.position.x, 3);
        }
    }

    [Fact]
    public void A_direct_RespawnPlayer_call_counts_a_death_without_the_death_notice()
    {
        using var run = Flat();
        run.Frames(10);
        run.levelManager.RespawnPlayer();
        run.Frames(5);
        // The count comes from RespawnPlayer itself. The test never clears playerAlive, so the
        // notice that sets isDead and the camera zoom does not happen.
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        Assert.True(LevelManager2.playerAlive);
        Assert.False(run.levelManager.isDead);
        Assert.False(run.cameraFollow.zoomWhenPlayerDead);
        // The character is left running, but the attempt is over: no play time while the death is handled.
        float atDeath = run.store.GetFloat("Level 1TimePlayed");
        // Guards the comparison below, which would also hold if nothing had been stored.
        Assert.True(atDeath > 0f);
        run.Frames(20);
        Assert.Equal(atDeath, run.store.GetFloat("Level 1TimePlayed"));
    }
}
