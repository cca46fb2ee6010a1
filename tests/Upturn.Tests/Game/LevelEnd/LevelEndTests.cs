/*
 * Plays a level up to its end gate, or into a death, and checks what is stored, shown and held,
 * then what the menu buttons do. Start loads the level and adds a touch source; Finish or
 * DieIntoDeadMenu brings the run to its menu; a test then clicks a button on the screen or calls
 * the control directly. Results are read from the static LevelManager2 fields and the run's
 * key-value store. A scene change has two stages: a pending scene name, then the load in the next
 * frame.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

[Collection(GameCollection.Name)]
public sealed class LevelEndTests : IDisposable
{
    private GameRun run = null!;
    private readonly TestInput input = new();

    public void Dispose() => run?.Dispose();

    /// <summary>
    /// The level has already started when the input source is added, so one frame runs before a
    /// test acts.
    /// </summary>
    private GameRun Start(KeyValueStore? store = null, string levelName = "Level 1")
    {
        run = PlayedLevel.Start(PlayedLevel.Json(levelName: levelName), store);
        run.runtime.AddInputSource(input);
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Looked up again at each use, so it finds the gate of the scene that is loaded now.
    /// </summary>
    private LevelLoader2 end => run.Single<LevelLoader2>();
    private KeyValueStore store => run.store;

    /// <summary>Puts the character just before the end gate with the given stars and lets it run in.</summary>
    private void Finish(int stars)
    {
        run.PutCharacterAt(PlayedLevel.EndX - 1.5f);
        // Setting the static count directly spares the run from collecting stars. It has to happen
        // before the gate is reached, since the end stores the count there.
        LevelManager2.currentStars = stars;
        run.FramesUntil(() => end.once, 120);
    }

    private static KeyValueStore StoreWithStars(int level1, int level2, int level3, int level4)
    {
        var s = KeyValueStore.InMemory();
        s.SetInt("Level 1Stars", level1);
        s.SetInt("Level 2Stars", level2);
        s.SetInt("Level 3Stars", level3);
        s.SetInt("Level 4Stars", level4);
        return s;
    }

    [Theory]
    [InlineData(0, 2, 2)]   // first completion with stars raises the best
    [InlineData(1, 3, 3)]   // more than the best raises it
    [InlineData(3, 1, 3)]   // fewer than the best leaves it
    [InlineData(2, 2, 2)]
    public void The_end_stores_the_best_stars_100_percent_and_the_star_total_of_all_levels(int storedBest, int collected, int expectedBest)
    {
        // The other levels hold 3, 1 and 0, so the total is the new best plus 4: with a stored
        // best of 1 and 3 collected, 3 + 3 + 1 = 7. The stored 37 percent has to become 100.
        var s = StoreWithStars(storedBest, 3, 1, 0);
        s.SetFloat("Level 1PercentHighScore", 37f);
        Start(s);
        Finish(collected);

        Assert.Equal(expectedBest, store.GetInt("Level 1Stars"));
        Assert.Equal(100f, store.GetFloat("Level 1PercentHighScore"));
        Assert.Equal(expectedBest + 3 + 1, store.GetInt("Total Stars"));
        Assert.Equal(expectedBest + 3 + 1, end.totalStars);
        Assert.True(run.Active("completeCanvas"));
        Assert.True(LevelManager2.stopTime);
        Assert.True(LevelManager2.playerAlive);
    }

    [Fact]
    public void The_total_is_recomputed_from_the_stored_bests_not_added_to()
    {
        var s = StoreWithStars(1, 2, 0, 3);
        // Adding to this total would give 99 or more, while the stored bests give 1 + 2 + 0 + 3 =
        // 6.
        s.SetInt("Total Stars", 99);
        Start(s);
        Finish(0);
        Assert.Equal(6, store.GetInt("Total Stars"));
    }

    [Fact]
    public void The_end_plays_the_finish_sound_and_the_crowd_and_holds_the_character()
    {
        Start();
        Finish(0);
        Assert.True(end.sound!.isPlaying);
        Assert.Equal("finish", end.sound.clip!.name);
        Assert.True(end.crowdSound!.isPlaying);
        Assert.Equal("crowd", end.crowdSound.clip!.name);

        float x = run.player.transform.position.x;
        run.Frames(30);
        Assert.Equal(x, run.player.transform.position.x);
    }

    [Fact]
    public void With_sounds_off_the_end_is_silent_but_stores_all_the_same()
    {
        var s = KeyValueStore.InMemory();
        s.SetInt("Music", 1);
        Start(s);
        Finish(2);
        Assert.False(end.sound!.isPlaying);
        Assert.False(end.crowdSound!.isPlaying);
        Assert.Equal(2, store.GetInt("Level 1Stars"));
        Assert.Equal(100f, store.GetFloat("Level 1PercentHighScore"));
    }

    [Fact]
    public void A_second_entry_before_any_menu_button_changes_nothing()
    {
        Start();
        Finish(1);
        // These values are markers. A second run of the end would write 100 percent and a new
        // total over them, so finding 5 and 42 afterwards shows that it did nothing.
        store.SetFloat("Level 1PercentHighScore", 5f);
        store.SetInt("Total Stars", 42);
        // Stopped here so that a replay of the finish sound would show.
        end.sound!.Stop();

        // Out of the zone and in again, with more stars than before.
        run.PutCharacterAt(PlayedLevel.EndX - 3f);
        run.Frames(2);
        // Three beats the stored 1 and would raise the best if the end counted again.
        LevelManager2.currentStars = 3;
        run.PutCharacterAt(PlayedLevel.EndX);
        run.Frames(2);

        Assert.Equal(5f, store.GetFloat("Level 1PercentHighScore"));
        Assert.Equal(42, store.GetInt("Total Stars"));
        Assert.Equal(1, store.GetInt("Level 1Stars"));
        Assert.False(end.sound.isPlaying);
    }

    [Fact]
    public void After_Retry_from_the_level_complete_menu_the_level_restarts_and_the_end_works_again()
    {
        Start();
        Finish(1);
        run.Click(input, PlayedLevel.CompleteRetry);

        Assert.False(end.once);
        Assert.False(run.Active("completeCanvas"));
        Assert.False(LevelManager2.stopTime);
        Assert.Equal(0, LevelManager2.currentStars);
        // The restart puts the character at the first checkpoint and it runs on at once.
        Assert.True(run.player.transform.position.x < 1f);
        run.Frames(10);
        Assert.True(run.player.transform.position.x > 0.2f);

        // The first finish left 100 here; lowering it to 5 makes the second finish's write
        // visible.
        store.SetFloat("Level 1PercentHighScore", 5f);
        Finish(3);
        Assert.Equal(100f, store.GetFloat("Level 1PercentHighScore"));
        Assert.Equal(3, store.GetInt("Level 1Stars"));
        Assert.True(run.Active("completeCanvas"));
    }

    [Theory]
    [InlineData("Level 1", false)]
    [InlineData("Level 2", true)]
    [InlineData("Level 3", true)]
    [InlineData("Level 4", false)]
    public void Only_the_ends_of_Level_2_and_Level_3_show_the_next_level_button(string level, bool shown)
    {
        Start(levelName: level);
        Finish(0);
        Assert.Equal(shown, run.Active("nextLevelBtn"));
        Assert.Equal(100f, store.GetFloat(level + "PercentHighScore"));
    }

    [Fact]
    public void The_next_level_button_stays_hidden_when_the_next_level_does_not_exist()
    {
        // Level 2's end would otherwise show the button, so naming a next level that is no scene
        // leaves that as the reason it stays hidden.
        run = PlayedLevel.Start(PlayedLevel.Json(levelName: "Level 2").Replace("\"levelNameNext\": \"Level 2\"", "\"levelNameNext\": \"Level 9\""));
        run.runtime.AddInputSource(input);
        run.Frames(1);
        Assert.Equal("Level 9", LevelManager2.lvlNameNext);
        Finish(0);
        Assert.True(end.once);
        Assert.False(run.Active("nextLevelBtn"));
    }

    [Fact]
    public void Level_complete_Menu_clears_the_hold_and_asks_for_the_menu_scene_behind_the_cover()
    {
        Start();
        Finish(0);
        var controls = run.Single<LevelCompleteControlls2>();
        // The control is called directly, so the request can be read before the next frame carries
        // out the load.
        controls.Menu();
        Assert.False(end.once);
        Assert.False(LevelManager2.stopTime);
        Assert.Equal("Menu", run.runtime.pendingSceneName);
        Assert.True(run.Active("fade"));

        run.Frames(1);
        Assert.Equal("Menu", run.scene.name);
        Assert.False(LevelManager2.stopTime);
    }

    [Fact]
    public void Level_complete_NextLevel_clears_the_hold_and_loads_the_next_level_through_its_button()
    {
        Start(levelName: "Level 2");
        Finish(0);
        // Down and up fall in separate frames, since the button acts on the lift. The expected
        // scene is "Level 2" because the level's levelNameNext says so, even though this level has
        // the same levelName.
        input.TouchDown(9, PlayedLevel.CompleteNext.x, PlayedLevel.CompleteNext.y);
        run.Frames(1);
        input.TouchUp(9);
        run.Frames(1);
        Assert.Equal("Level 2", run.scene.name);
        Assert.False(LevelManager2.stopTime);
    }

    [Fact]
    public void Level_complete_NextLevel_asks_for_lvlNameNext()
    {
        Start();
        Finish(0);
        run.Single<LevelCompleteControlls2>().NextLevel();
        Assert.False(end.once);
        Assert.False(LevelManager2.stopTime);
        Assert.Equal("Level 2", run.runtime.pendingSceneName);
        Assert.True(run.Active("fade"));
    }

    private void DieIntoDeadMenu()
    {
        // AutoRetry at 1 makes a death lead to the dead menu; by default the level restarts by
        // itself. This must come after Start, because store belongs to the run.
        store.SetInt("AutoRetry", 1);
        run.Frames(10);
        run.Kill();
        run.FramesUntil(() => run.Active("deadCanvas"), 200);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dead_menu_Menu_asks_for_the_menu_scene_and_leaves_the_hold_as_it_is(bool held)
    {
        Start();
        DieIntoDeadMenu();
        // Both values are tried because this menu must leave the hold alone, unlike the
        // level-complete menu, which clears it.
        LevelManager2.stopTime = held;
        run.Single<DeadMenuControlls2>().Menu();
        Assert.Equal("Menu", run.runtime.pendingSceneName);
        Assert.True(run.Active("fade"));
        Assert.Equal(held, LevelManager2.stopTime);

        run.Frames(1);
        Assert.Equal("Menu", run.scene.name);
        Assert.Equal(held, LevelManager2.stopTime);
    }

    [Fact]
    public void Dead_menu_Retry_restarts_the_level_at_once()
    {
        Start();
        DieIntoDeadMenu();
        Assert.False(LevelManager2.playerAlive);
        run.Click(input, PlayedLevel.DeadRetry);
        Assert.True(LevelManager2.playerAlive);
        Assert.False(run.Active("deadCanvas"));
        Assert.True(run.player.transform.position.x < 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void The_lift_that_presses_Retry_does_not_also_make_the_restarted_character_jump(int heldFrames)
    {
        Start();
        DieIntoDeadMenu();
        // Retry acts on the lift, so the restarted level meets a touch that has just ended.
        // Holding for 1 or 8 frames covers both a tap and a longer press.
        input.TouchDown(9, PlayedLevel.DeadRetry.x, PlayedLevel.DeadRetry.y);
        run.Frames(heldFrames);
        input.TouchUp(9);
        run.Frames(1);
        Assert.True(LevelManager2.playerAlive);

        run.Frames(10);
        // Being off the ground or moving up here would mean the lift had also counted as a jump.
        Assert.True(run.player.isGrounded);
        Assert.True(run.player.GetComponentInParent<Body>()!.velocity.y <= 0f);
    }

    [Fact]
    public void The_dead_menu_buttons_are_bound_to_their_controls()
    {
        Start();
        DieIntoDeadMenu();
        run.Click(input, PlayedLevel.DeadMenu);
        // The click's frame asked for the menu scene, and the load came after it.
        Assert.Equal("Menu", run.scene.name);
    }
}
