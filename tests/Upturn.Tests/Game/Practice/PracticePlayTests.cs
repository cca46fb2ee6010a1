/*
 * Drives levels through a GameRun, frame by frame, and checks practice by what reaches the store,
 * where a respawn lands and which ways in turn it on. Play builds a run over a given store, can
 * feed it a recorded tape, requests practice and loads the level; the menu test goes through the
 * buttons instead, and the checkpoint test uses the small PracticeLevel with typed keys.
 * PracticeSession and LevelManager2 hold static state that the runs share, so the tests sit in one
 * collection and end the session after each case.
 */
using Upturn.Platform;
using Xunit;

namespace Upturn.Tests.Game.Practice;

/// <summary>The game's own levels in practice: what is stored, where a death leads, the ways in.</summary>
[Collection(GameCollection.Name)]
public sealed class PracticePlayTests : IDisposable
{
    /// <summary>
    /// The session is static and outlives the run, while xUnit builds and disposes this class once
    /// per test case, so a practice request can't leak into the next one.
    /// </summary>
    public void Dispose() => PracticeSession.End();

    private static GameRun Play(string level, string? tape, KeyValueStore store, bool practice = true)
    {
        var run = GameRun.OfContent(store);
        if (tape is not null)
        {
            var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, tape));
            input.Attach(run.runtime.ui);
            run.runtime.AddInputSource(input);
        }
        // Must come after the run is made, because making it puts the shared state back, practice
        // included, and before Load, so that the level starts in practice.
        if (practice) PracticeSession.Request(level);
        return run.Load(level);
    }

    /// <summary>Every stored key but the play times, which practice keeps counting.</summary>
    private static List<string> StoredButPlayTime(KeyValueStore store) =>
        store.Snapshot().Where(e => !e.Key.EndsWith(StoreKeys.TimePlayedSuffix, StringComparison.Ordinal))
            .Select(e => $"{e.Key}={e.IntValue}/{e.FloatValue}").OrderBy(s => s, StringComparer.Ordinal).ToList();

    private static KeyValueStore StoreWithProgress()
    {
        // Every value differs from zero, so a reset shows up in the before and after comparison as
        // clearly as a new best would.
        var store = KeyValueStore.InMemory();
        store.SetInt("Level 1TimesDied", 7);
        store.SetFloat("Level 1PercentHighScore", 12.5f);
        store.SetFloat("Level 1HighPlaceX", 30f);
        store.SetFloat("Level 1HighPlaceY", 1f);
        return store;
    }

    [Fact]
    public void Practice_of_a_level_never_played_keeps_the_best_marker_out_of_sight_through_its_respawns()
    {
        using var run = Play("Level 1", "level1-die-at-spike.tape", KeyValueStore.InMemory());
        var marker = run.levelManager.theHighScoreImage!.transform;
        run.Frames(2);
        Assert.Equal(-20f, marker.position.x);
        // Death is awaited first: playerAlive is true beforehand, so waiting for true alone would
        // be met before any respawn.
        run.FramesUntil(() => !LevelManager2.playerAlive, 2400);
        run.FramesUntil(() => LevelManager2.playerAlive, 600);
        run.Frames(2);
        Assert.Equal(-20f, marker.position.x);
        Assert.Equal(0f, run.store.GetFloat("Level 1HighPlaceX"));
    }

    [Theory]
    [InlineData("level1-die-at-spike.tape", 2400)]
    [InlineData("level1-finish.tape", 60 * 120)]
    public void Practice_stores_nothing_but_play_time_through_deaths_and_the_level_end(string tape, int frames)
    {
        var store = StoreWithProgress();
        // Taken before the run exists, so writes made while loading count as differences too. Play
        // time is left out here and compared on its own below.
        var before = StoredButPlayTime(store);
        float playedBefore = store.GetFloat("Level 1TimePlayed");
        using var run = Play("Level 1", tape, store);
        int deaths = 0;
        bool wasAlive = true;
        var end = run.Single<LevelLoader2>();
        for (int f = 0; f < frames && !end.once; f++)
        {
            run.Frames(1);
            // Counts the change from alive to dead, not the dead frames: alive, dead, dead, alive,
            // dead gives 2.
            if (wasAlive && !LevelManager2.playerAlive) deaths++;
            wasAlive = LevelManager2.playerAlive;
            // Checked on every frame, so a menu that opens only briefly during a death still fails
            // the test.
            Assert.False(run.levelManager.reviveMenu!.canvas!.activeInHierarchy, "no revive offer in practice");
            Assert.False(run.levelManager.deadMenu!.canvas!.activeInHierarchy, "no dead menu in practice");
        }
        run.Frames(5);
        // Disposed by hand because the using would do it only after the asserts, too late for the
        // last write to be seen.
        run.runtime.Dispose();   // the level writes its last play time as it ends
        if (tape.Contains("die")) Assert.True(deaths >= 1);
        else Assert.True(end.once, "the finishing tape reached the end in practice");
        Assert.Equal(before, StoredButPlayTime(store));
        Assert.True(store.GetFloat("Level 1TimePlayed") > playedBefore + 5f, "play time is counted");
    }

    [Fact]
    public void A_death_in_practice_comes_back_running_at_the_last_flag_passed_with_its_music()
    {
        using var run = Play("Level 1", "level1-finish.tape", KeyValueStore.InMemory());
        var lm = run.levelManager;
        run.FramesUntil(() => lm.currentCheckpoint != lm.firstCheckpoint, 60 * 60);
        int flagFrame = PracticeSession.last!.Value.frame;
        var flagPlace = PracticeSession.last.Value.position;
        // Moves the run past the flag, so that coming back to it can be told from staying in
        // place.
        run.Frames(20);
        LevelManager2.playerAlive = false;      // a hazard
        run.FramesUntil(() => LevelManager2.playerAlive, 120);
        // The tape is wound back with the world: with a flag at frame 900 it has grown to about
        // 920 by the death, and must read 900 again.
        Assert.Equal(flagFrame, PracticeSession.tape!.frameCount);
        var at = run.Single<MovePlayer>().transform.position;
        Assert.Equal(flagPlace.x, at.x);
        Assert.False(LevelManager2.stopTime);
        Assert.True(run.levelManager.music!.isPlaying);
        Assert.True(run.levelManager.music.time > 1f);
        Assert.Equal(run.levelManager.currentCheckpoint!.name, lm.currentCheckpoint!.name);
        run.Frames(10);
        // Ten frames are a sixth of a second, so this asks for more than 3 units a second straight
        // after the respawn.
        Assert.True(run.Single<MovePlayer>().transform.position.x > at.x + 0.5f, "it runs on at once");
    }

    [Fact]
    public void A_checkpoint_drops_only_while_the_character_stands_on_ground_in_practice_and_never_in_normal_play()
    {
        var input = new TestInput();
        // The block disposes this run before the normal one is made, as both use the same static
        // session.
        using (var run = PracticeLevel.Run(input))
        {
            run.Frames(30);
            input.Tap(Key.C);
            // A tap is only queued; it reaches the game at the next frame's input sample.
            run.Frames(1);
            Assert.True(PracticeSession.last!.Value.dropped);
            int count = PracticeSession.checkpoints.Count;
            run.FramesUntil(() => !run.player.isGrounded, 200);   // the flip throws it up
            input.Tap(Key.C);
            run.Frames(1);
            Assert.Equal(count, PracticeSession.checkpoints.Count);
            input.Tap(Key.X);   // taken back: the start is what is left
            run.Frames(1);
            Assert.Equal(count - 1, PracticeSession.checkpoints.Count);
            Assert.False(PracticeSession.last!.Value.dropped);
            // With only the start left, another X removes nothing: the count goes from 2 to 1 and
            // stays at 1.
            input.Tap(Key.X);
            run.Frames(1);
            Assert.Equal(count - 1, PracticeSession.checkpoints.Count);
        }
        var normal = new TestInput();
        using (var run = PracticeLevel.Run(normal, practice: false))
        {
            run.Frames(30);
            normal.Tap(Key.C);
            run.Frames(1);
            Assert.Empty(PracticeSession.checkpoints);
            Assert.False(run.Single<PracticeMode>().label!.activeSelf);
        }
    }

    [Fact]
    public void The_level_card_and_the_pause_menu_offer_practice_and_a_plain_start_ends_it()
    {
        using var run = GameRun.OfContent().Load("Menu");
        run.Frames(2);
        var card = run.scene.FindAll<LevelSelectButtons>().First(b => b.levelName == "Level 1");
        Assert.True(card.practiceButton!.activeSelf);
        card.StartPractice();
        run.Frames(2);
        Assert.Equal("Level 1", run.scene.name);
        Assert.True(run.levelManager.practicing);
        var label = run.Single<PracticeMode>().label!;
        Assert.True(label.activeInHierarchy);
        Assert.Equal("Practice", label.GetComponent<UiText>()!.text);

        run.runtime.LoadSceneNow("Menu");
        run.Frames(2);
        // Practice was on just before, so finding it off afterwards shows that the plain start
        // ended it.
        run.scene.FindAll<LevelSelectButtons>().First(b => b.levelName == "Level 1").StartLevel();
        run.Frames(2);
        Assert.False(run.levelManager.practicing);

        // Lets the countdown finish, so the pause comes during play.
        run.FramesUntil(() => !LevelManager2.stopTime, 600);
        var pause = run.Single<PausedMenuControlls2>();
        run.Single<TouchControls2>().Pause();
        run.Frames(1);
        pause.Practice();
        run.Frames(2);
        Assert.True(run.levelManager.practicing);
        // The pause had frozen the clock: practice from the pause menu must start running, not hang
        // on the first count of its countdown.
        Assert.Equal(1f, run.runtime.clock.timeScale);
        run.FramesUntil(() => !LevelManager2.stopTime, 600);
    }
}
