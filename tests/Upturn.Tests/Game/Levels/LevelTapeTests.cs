/*
 * Plays the first three levels headless with recorded tapes and checks what finishing, dying,
 * retrying and reviving do to the level and to the stored results. Play sets up a fresh in-memory
 * store, the ad mode and the tape, then loads the level. The tests advance with FramesUntil to an
 * event such as a death, then by a fixed number of frames to look at what follows. Much of the
 * state they read is static in LevelManager2, so it must be read at the right moment: a restart or
 * revive changes it.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Levels;

/// <summary>The game's own levels played headless with the recorded tapes in tests/tapes.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelTapeTests
{
    /// <summary>
    /// The setup action fills the store before the run is created over it, and the ad mode is set
    /// before the level loads, so both are in force from the first frame. A new store each time
    /// means that counts of deaths, stars and ads start from nothing.
    /// </summary>
    private static GameRun Play(string level, string tape, Action<KeyValueStore>? setup = null, AdServiceMode ads = AdServiceMode.Normal)
    {
        var store = KeyValueStore.InMemory();
        setup?.Invoke(store);
        var run = GameRun.OfContent(store);
        run.runtime.ads.mode = ads;
        var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, tape));
        input.Attach(run.runtime.ui);
        run.runtime.AddInputSource(input);
        return run.Load(level);
    }

    private static Vec3 Position(GameRun run, string objectName) => run.scene.FindObject(objectName)!.transform.position;

    [Theory]
    [InlineData("Level 1", "level1-finish.tape")]
    [InlineData("Level 2", "level2-finish.tape")]
    [InlineData("Level 3", "level3-finish.tape")]
    public void The_finishing_tape_completes_the_level_and_stores_the_result(string level, string tape)
    {
        using var run = Play(level, tape);
        var end = run.Single<LevelLoader2>();
        // The limit is 7500 frames, 125 s of play.
        run.FramesUntil(() => end.once, 60 * 125);
        var keys = LevelKeys.For(level);
        Assert.Equal(0, run.store.GetInt(keys.TimesDied));
        Assert.Equal(100f, run.store.GetFloat(keys.PercentHighScore));
        Assert.True(LevelManager2.currentStars >= 1);
        Assert.Equal(LevelManager2.currentStars, run.store.GetInt(keys.Stars));
        // The total equals this level's stars only because the store was empty before the run.
        Assert.Equal(LevelManager2.currentStars, run.store.GetInt(StoreKeys.TotalStars));
        Assert.True(run.levelManager.lvlCompleteMenu!.canvas!.activeInHierarchy);
        Assert.True(LevelManager2.stopTime);
        run.Frames(30);
        // Half a second after the finish the body must be at rest, not merely cut off from input.
        Assert.Equal(Vec2.zero, run.body.velocity);
    }

    [Fact]
    public void A_death_with_automatic_retry_brings_the_character_back_at_the_start_running()
    {
        using var run = Play("Level 1", "level1-die-at-spike.tape");
        int deathFrame = run.FramesUntil(() => !LevelManager2.playerAlive, 600);
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        var start = Position(run, "Checkpoint Start");
        // respawnDelay is 1 s: still dead one frame before, back at the start on the 60th frame.
        run.Frames(59);
        Assert.False(LevelManager2.playerAlive);
        // This makes 61 frames since the death, one past the return, so the position check below
        // leaves room for a first step.
        run.Frames(2);
        Assert.True(LevelManager2.playerAlive);
        Assert.False(LevelManager2.stopTime);
        Assert.InRange(run.Single<MovePlayer>().transform.position.x, start.x, start.x + 0.5f);
        Assert.True(run.levelManager.music!.isPlaying);
        run.Frames(30);
        Assert.True(run.player.transform.position.x > start.x + 2f);
        // The countdown ends near frame 180, so a death after frame 300 follows about two seconds
        // of running, and being back at the start is a real move.
        Assert.True(deathFrame > 300);
    }

    [Fact]
    public void A_fall_into_a_pit_is_a_whole_death_that_holds_the_character_and_stores_the_best()
    {
        using var run = Play("Level 1", "level1-fall-into-pit.tape");
        run.FramesUntil(() => !LevelManager2.playerAlive, 1200);
        var fellAt = run.player.transform.position;
        // The height tells a fall into the pit from a crash up on the level's floor.
        Assert.True(fellAt.y < 0f, $"died at {fellAt}, not down in the pit");
        run.Frames(2);
        // The level manager's own death handling ran: it marked the death and framed the camera on it.
        Assert.True(run.levelManager.isDead);
        Assert.True(run.Single<CameraController2>().zoomWhenPlayerDead);
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        Assert.True(run.store.GetFloat("Level 1PercentHighScore") > 10f);
        Assert.True(run.store.GetFloat("Level 1HighPlaceY") < 0f);
        // Held down there, in view, until what follows the death.
        run.Frames(55);
        // Now 57 frames after the death, just before the retry at 60 would move the character. It
        // may have sunk by up to 2 units but not risen.
        Assert.InRange(run.player.transform.position.y, fellAt.y - 2f, fellAt.y + 0.01f);
    }

    [Fact]
    public void With_automatic_retry_off_a_fall_into_a_pit_counts_one_death_and_keeps_its_place()
    {
        // The body sinks from the pit's hazard floor into the kill net below while the dead menu waits.
        using var run = Play("Level 1", "level1-fall-into-pit.tape", s => s.SetInt(StoreKeys.AutoRetry, 1));
        run.FramesUntil(() => !LevelManager2.playerAlive, 1200);
        var fellAt = run.player.transform.position;
        // Twenty seconds give the sinking body time to meet the kill net, which must not count as
        // a second death.
        run.Frames(60 * 20);
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        // The stored height is that of the first contact, and the later sinking must not overwrite
        // it.
        Assert.Equal(fellAt.y, run.store.GetFloat("Level 1HighPlaceY"));
        Assert.True(run.levelManager.deadMenu!.canvas!.activeInHierarchy);
        Assert.False(run.levelManager.reviveMenu!.canvas!.activeInHierarchy);
    }

    [Fact]
    public void With_automatic_retry_off_the_dead_menu_opens_and_its_Retry_restarts()
    {
        // A stored 1 turns automatic retry off; tests that leave the key unset get the automatic
        // retry.
        using var run = Play("Level 1", "level1-dead-menu-retry.tape", s => s.SetInt(StoreKeys.AutoRetry, 1));
        run.FramesUntil(() => !LevelManager2.playerAlive, 600);
        // The respawn delay is 60 frames, and two more let the menu open.
        run.Frames(62);
        var dead = run.levelManager.deadMenu!.canvas!;
        Assert.True(dead.activeInHierarchy);
        Assert.False(LevelManager2.playerAlive);
        run.FramesUntil(() => LevelManager2.playerAlive, 200);   // the tape presses Retry
        Assert.False(dead.activeInHierarchy);
        run.Frames(30);
        Assert.True(LevelManager2.playerAlive);
        Assert.True(run.player.transform.position.x > Position(run, "Checkpoint Start").x + 2f);
    }

    [Fact]
    public void A_watched_video_revives_at_the_checkpoint_with_the_stars_and_its_music_time()
    {
        using var run = Play("Level 1", "level1-revive.tape", ads: AdServiceMode.Finish);
        run.FramesUntil(() => !LevelManager2.playerAlive, 1200);
        // Read at the moment of death, to be compared once the revive is over.
        int stars = LevelManager2.currentStars;
        Assert.True(stars >= 1);
        var checkpoint = run.levelManager.currentCheckpoint!;
        Assert.Equal("Checkpoint 1", checkpoint.name);
        // The music time kept by the checkpoint; after the revive the song must go on from here
        // rather than from its beginning or from the time of death.
        float checkpointTime = checkpoint.GetComponent<Checkpoint2>()!.time;
        run.Frames(62);
        Assert.True(run.levelManager.reviveMenu!.canvas!.activeInHierarchy);

        run.FramesUntil(() => LevelManager2.playerAlive, 200);        // the tape presses WatchVideo
        Assert.Contains("FINISHED", run.runtime.console.Messages);
        Assert.Equal(1, run.store.GetInt(StoreKeys.AdsShown));
        Assert.True(LevelManager2.stopTime);                           // held for the countdown
        // The position can be compared exactly because the character is still held at the
        // checkpoint for the countdown.
        Assert.Equal(checkpoint.transform.position, run.Single<MovePlayer>().transform.position);
        var countdown = run.Single<CountdownText>();
        run.FramesUntil(() => !LevelManager2.stopTime, 400);
        Assert.Equal("go!", countdown.text!.text);
        Assert.Equal(stars, LevelManager2.currentStars);
        Assert.Same(checkpoint, run.levelManager.currentCheckpoint);
        Assert.True(run.levelManager.music!.isPlaying);
        Assert.InRange(run.levelManager.music.time, checkpointTime, checkpointTime + 0.1f);
        Assert.Equal(1f, run.runtime.clock.timeScale);
    }

    [Fact]
    public void A_skipped_video_declines_the_revive()
    {
        // The tape is the one of the watched video and only the ad mode differs, so the different
        // outcome comes from skipping.
        using var run = Play("Level 1", "level1-revive.tape", ads: AdServiceMode.Skip);
        run.FramesUntil(() => !LevelManager2.playerAlive, 1200);
        run.FramesUntil(() => LevelManager2.playerAlive, 300);
        Assert.Contains("SKIPPED", run.runtime.console.Messages);
        // Only a video watched to its end is counted: the same press with a finished one stores 1.
        Assert.Equal(0, run.store.GetInt(StoreKeys.AdsShown));
        // Declining costs the progress: the character had passed "Checkpoint 1" before dying, yet
        // starts from the first checkpoint with no stars.
        Assert.Equal("Checkpoint Start", run.levelManager.currentCheckpoint!.name);
        Assert.Equal(0, LevelManager2.currentStars);
        Assert.False(LevelManager2.stopTime);
        Assert.False(run.levelManager.reviveMenu!.canvas!.activeInHierarchy);
    }

    [Fact]
    public void The_start_countdown_reads_4_3_2_1_go_at_its_times()
    {
        // This tape's death comes after frame 300, so the countdown is watched without a restart
        // interfering.
        using var run = Play("Level 1", "level1-die-at-spike.tape");
        var countdown = run.Single<CountdownText>();
        var seen = new List<(int frame, string text)>();
        for (int f = 0; f < 300; f++)
        {
            run.Frames(1);
            string t = countdown.text!.text;
            // Records a text only when it differs from the last one, so 300 frames shrink to one
            // entry per reading. The frame index counts from zero: an entry at 60 was seen after
            // the 61st frame.
            if (seen.Count == 0 || seen[^1].text != t) seen.Add((f, t));
        }
        // "4" only at the very start, "3" right after, "2" just after 1 s, "1" just after 2 s, "go!" just after 3 s.
        Assert.Equal(new[] { "4", "3", "2", "1", "go!" }, seen.Select(s => s.text));
        Assert.Equal(0, seen[0].frame);
        Assert.Equal(2, seen[1].frame);   // the elapsed time a frame tests was measured at the end of the one before
        Assert.InRange(seen[2].frame, 60, 62);
        Assert.InRange(seen[3].frame, 120, 122);
        Assert.InRange(seen[4].frame, 180, 182);
        Assert.False(LevelManager2.stopTime);
    }

    [Fact]
    public void Dying_reviving_with_a_watched_video_and_finishing_in_one_run()
    {
        // The ad mode stays Normal here, so the video runs without a forced outcome and the tape
        // has to carry the run through it.
        using var run = Play("Level 1", "level1-die-revive-finish.tape");
        var end = run.Single<LevelLoader2>();
        // One budget of 7500 frames covers the whole run, including the death, the video and the
        // second countdown.
        run.FramesUntil(() => end.once, 60 * 125);
        Assert.Equal(1, run.store.GetInt("Level 1TimesDied"));
        Assert.Equal(1, run.store.GetInt(StoreKeys.AdsShown));
        Assert.Contains("FINISHED", run.runtime.console.Messages);
        Assert.Equal(100f, run.store.GetFloat("Level 1PercentHighScore"));
        Assert.Equal(LevelManager2.currentStars, run.store.GetInt("Level 1Stars"));
        Assert.True(LevelManager2.currentStars >= 2);   // the two stars before the death were kept
    }
}
