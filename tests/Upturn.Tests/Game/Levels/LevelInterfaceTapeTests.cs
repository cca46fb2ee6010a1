/*
 * Drives the pause, shop, retry and menu buttons of "Level 1" with short tapes and checks the
 * level's state at chosen frames. Play starts the level with a tape, and RunToFrame advances to
 * just before or after the tape's presses. The frame numbers in the tests therefore belong to the
 * tapes: changing a tape's timing means changing them too.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Levels;

/// <summary>The in-level interface of "Level 1" played by the short tapes at the level's start.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelInterfaceTapeTests
{
    /// <summary>
    /// The tape is attached and added before Load, so it is in place for the level's first frame.
    /// The caller owns the returned run and disposes it.
    /// </summary>
    private static GameRun Play(string tape, KeyValueStore? store = null)
    {
        var run = GameRun.OfContent(store);
        var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, tape));
        input.Attach(run.runtime.ui);
        run.runtime.AddInputSource(input);
        return run.Load("Level 1");
    }

    /// <summary>
    /// Stops once the runtime's counter is one short of the given number: for 205 it stops at 204.
    /// A run that is already there or further is left as it is.
    /// </summary>
    private static void RunToFrame(GameRun run, long frame)
    {
        while (run.runtime.frame + 1 < frame) run.Frames(1);
    }

    [Theory]
    [InlineData("level1-pause-resume.tape", "paused")]
    [InlineData("level1-pause-keys.tape", "paused")]
    [InlineData("level1-shop.tape", "shop")]
    public void Paused_the_character_and_the_music_stand_and_after_resume_they_go_on(string tape, string panel)
    {
        using var run = Play(tape);
        var music = run.levelManager.music!;
        // The same checks serve both panels; the second test argument only picks whose canvas must
        // be open.
        SceneObject canvas = panel == "paused" ? run.Single<PausedMenu2>().canvas! : run.Single<ShopMenu2>().canvas!;
        RunToFrame(run, 205);
        Assert.True(canvas.activeInHierarchy);
        Assert.True(LevelManager2.stopTime);
        Assert.False(music.isPlaying);
        // Taken while paused, as the reference for both halves: equal at frame 260, exceeded by
        // frame 275.
        float x = run.player.transform.position.x, song = music.time;
        Assert.True(x > run.levelManager.firstCheckpoint!.transform.position.x + 0.5f, "the character should be running when paused");
        RunToFrame(run, 260);
        // Exact equality, since even a small drift over these 55 frames would mean that something
        // still moves.
        Assert.Equal(x, run.player.transform.position.x);
        Assert.Equal(song, music.time);
        RunToFrame(run, 275);
        Assert.False(canvas.activeInHierarchy);
        Assert.False(LevelManager2.stopTime);
        Assert.True(music.isPlaying);
        Assert.True(music.time > song);
        Assert.True(run.player.transform.position.x > x + 0.5f);
    }

    [Fact]
    public void Retry_restarts_at_the_first_checkpoint()
    {
        using var run = Play("level1-pause-retry.tape");
        var start = run.levelManager.firstCheckpoint!.transform.position;
        RunToFrame(run, 240);
        Assert.True(run.Single<PausedMenu2>().canvas!.activeInHierarchy);
        Assert.True(run.Single<MovePlayer>().transform.position.x > start.x + 1f);
        RunToFrame(run, 253);
        Assert.False(run.Single<PausedMenu2>().canvas!.activeInHierarchy);
        Assert.False(LevelManager2.stopTime);
        // Only a few frames can have passed since the restart, so the character is allowed 0.3
        // units and the music 0.1 s from their beginnings.
        Assert.InRange(run.Single<MovePlayer>().transform.position.x, start.x, start.x + 0.3f);
        Assert.InRange(run.levelManager.music!.time, 0f, 0.1f);
    }

    [Fact]
    public void Menu_loads_the_menu_scene_with_the_character_let_go()
    {
        using var run = Play("level1-pause-menu.tape");
        RunToFrame(run, 225);
        Assert.True(LevelManager2.stopTime);
        RunToFrame(run, 240);
        Assert.Equal("Menu", run.scene.name);
        // stopTime is static and outlives the level's scene, so leaving for the menu has to clear
        // it.
        Assert.False(LevelManager2.stopTime);
    }
}
