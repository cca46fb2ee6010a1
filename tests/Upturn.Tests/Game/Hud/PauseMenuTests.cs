/*
 * Checks what opening and closing the pause menu, or the shop, does to the character, the music,
 * the clock and the rest of the level, and where the menu must stay shut. A tape of numbered
 * frames supplies the input, and RunToFrame stops just before a given frame, so a test can look at
 * the level on either side of a press. LevelManager2.stopTime, the clock's time scale and the
 * menu's canvas are the main signs of a pause. The level state is class-wide, so starting a second
 * run in a test resets it for the first.
 */
using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;
using static Upturn.Tests.Game.Hud.HudLevel;

namespace Upturn.Tests.Game.Hud;

[Collection(GameCollection.Name)]
public sealed class PauseMenuTests
{
    // How a player opens and closes the pause menu: the on-screen buttons, or a key.
    public static TheoryData<string, string> PauseAndResume => new()
    {
        { "60 press PauseButton\n", "150 press Resume\n" },
        { KeyTap(60, "Escape"), KeyTap(150, "Escape") },
        { KeyTap(60, "P"), KeyTap(150, "P") },
        { KeyTap(60, "GamepadStart"), KeyTap(150, "Escape") },
        { "60 press PauseButton\n", KeyTap(150, "P") },
    };

    [Theory]
    [MemberData(nameof(PauseAndResume))]
    public void Paused_the_character_and_the_music_stand_still_and_after_resume_they_go_on(string pause, string resume)
    {
        using var run = Start(pause + resume);
        var music = run.levelManager.music!;
        run.RunToFrame(70);
        Assert.True(run.Paused());
        Assert.True(LevelManager2.stopTime);
        Assert.False(music.isPlaying);
        float x = run.player.transform.position.x, songAt = music.time;
        // Shows that the character was already running, since standing still would otherwise prove
        // nothing.
        Assert.True(x > 3f);

        // Frame 150 itself is not run yet, so the resume input is still to come and the pause has
        // lasted about 80 frames.
        run.RunToFrame(150);
        Assert.Equal(x, run.player.transform.position.x);
        Assert.Equal(songAt, music.time);
        Assert.True(run.Paused());

        run.RunToFrame(160);
        Assert.False(run.Paused());
        Assert.False(LevelManager2.stopTime);
        Assert.True(music.isPlaying);
        // The song goes on from where it stood, not from its start.
        Assert.InRange(music.time, songAt + 0.05f, songAt + 0.3f);
        // Ten frames at most have passed since the resume, enough to see the character move again.
        Assert.True(run.player.transform.position.x > x + 0.5f);
    }

    [Theory]
    [InlineData("60 press PauseButton\n120 press Resume\n")]
    [InlineData("60 press ShopButton\n120 press ShopResume\n")]
    public void An_open_panel_stops_the_whole_level_and_closing_it_gives_the_clock_back(string tape)
    {
        using var run = Start(tape, json: Json(""", { "template": "moving_platform", "name": "Lift", "position": [30, 3] }"""));
        var lift = run.Object("Lift").transform.Find("Platform")!;
        run.Frames(30);
        // An unusual scale is set before the panel opens, so that getting 0.7 back tells a
        // restored clock from one merely reset to 1.
        run.runtime.clock.timeScale = 0.7f;   // slow motion
        run.RunToFrame(65);
        Assert.Equal(0f, run.runtime.clock.timeScale);
        var liftAt = lift.position;
        // Two frames before the panel closes, the platform must still be exactly where it stood.
        run.RunToFrame(118);
        // Platforms, enemies and their shots wait with the character.
        Assert.Equal(liftAt, lift.position);
        run.RunToFrame(125);
        Assert.Equal(0.7f, run.runtime.clock.timeScale);
        run.Frames(10);
        Assert.NotEqual(liftAt, lift.position);
    }

    [Fact]
    public void Leaving_for_the_menu_from_the_pause_menu_gives_the_menu_a_running_clock()
    {
        // The scene is left while the open panel holds the clock at 0, so the scale has to be back
        // at 1 for the menu scene.
        using var run = Start("60 press PauseButton\n70 press Menu\n");
        run.RunToFrame(75);
        Assert.Equal("Menu", run.scene.name);
        Assert.Equal(1f, run.runtime.clock.timeScale);
    }

    [Theory]
    [InlineData("100 press PauseButton\n110 press Retry\n")]
    [InlineData("100 press PauseButton\n110 down Key R\n111 up Key R\n")]
    public void Retry_in_the_pause_menu_restarts_at_the_first_checkpoint_and_runs(string tape)
    {
        using var run = Start(tape);
        run.RunToFrame(105);
        Assert.True(run.Paused());
        // The character must be well away from the start, or the return to the first checkpoint
        // would not show.
        Assert.True(run.player.transform.position.x > 5f);
        run.RunToFrame(113);
        Assert.False(run.Paused());
        Assert.False(LevelManager2.stopTime);
        // Only a few frames follow the retry, so the character is within half a unit of x 0 and
        // the song has barely begun again.
        Assert.InRange(run.Carrier().transform.position.x, 0f, 0.5f);
        Assert.InRange(run.levelManager.music!.time, 0f, 0.1f);
        Assert.True(run.levelManager.music!.isPlaying);
        run.Frames(30);
        Assert.True(run.player.transform.position.x > 2f);
    }

    [Fact]
    public void Menu_in_the_pause_menu_loads_the_menu_scene_with_the_character_let_go()
    {
        using var run = Start("60 press PauseButton\n70 press Menu\n");
        run.RunToFrame(68);
        // The character is held before the Menu press at frame 70; that makes the cleared flag
        // below a result of leaving.
        Assert.True(LevelManager2.stopTime);
        run.RunToFrame(75);
        Assert.Equal("Menu", run.scene.name);
        Assert.False(LevelManager2.stopTime);
    }

    [Fact]
    public void Opening_the_menu_by_key_or_button_never_makes_the_character_jump()
    {
        // Covers both ways of opening and closing, by key at frames 60 and 90 and by button at 120
        // and 150.
        using var run = Start(KeyTap(60, "Escape") + KeyTap(90, "Escape") + "120 press PauseButton\n150 press Resume\n");
        for (int f = 0; f < 200; f++)
        {
            run.Frames(1);
            // The ground check starts after frame 30, well before the first input, and then looks
            // at each frame so that even a short hop is caught.
            if (run.runtime.frame > 30) Assert.True(run.player.isGrounded, $"the character left the ground at frame {run.runtime.frame}");
        }
        Assert.False(run.Paused());
    }

    [Fact]
    public void The_pause_menu_does_not_open_over_a_death_or_the_finished_level()
    {
        // The key and a click at a screen position both come after the death at frame 10. With
        // AutoRetry stored as 1 the dead menu waits for the player, so no automatic restart
        // interferes.
        using var run = Start(KeyTap(20, "Escape") + "24 click 1214 66\n", Settings((StoreKeys.AutoRetry, 1)));
        run.Frames(10);
        run.Kill();
        run.RunToFrame(30);
        Assert.False(run.Paused());
        Assert.False(run.Object("pauseBtn").activeSelf);
        // The shop button goes with it: a shop over a death would let a dead character run.
        Assert.False(run.Object("ShopButton").activeInHierarchy);

        // The level's end: the pause button goes away and the key does nothing.
        using var done = Start(KeyTap(200, "Escape"));
        // Placed just short of the end gate, the character finishes the level long before the key
        // at frame 200.
        done.PutCharacterAt(PlayedLevel.EndX - 1.5f);
        done.RunToFrame(190);
        Assert.True(done.Active("completeCanvas"));
        Assert.False(done.Object("pauseBtn").activeSelf);
        done.RunToFrame(210);
        Assert.False(done.Paused());
        // The finished level holds the character itself, so this flag stays set although no pause
        // is open.
        Assert.True(LevelManager2.stopTime);
    }

    [Theory]
    [InlineData("gravity")]
    [InlineData("flight")]
    public void The_pause_key_does_nothing_where_the_pause_button_is_hidden(string mode)
    {
        using var run = Start(KeyTap(40, "Escape") + KeyTap(45, "P"));
        run.Frames(30);
        // The mode changes at about frame 30, ahead of the keys at 40 and 45, and the hidden
        // button is confirmed first as the condition under test.
        if (mode == "gravity") run.player.ChangeGravity();
        else run.player.Fly();
        Assert.False(run.Object("pauseBtn").activeSelf);
        run.RunToFrame(50);
        Assert.False(run.Paused());
        Assert.False(LevelManager2.stopTime);
    }

    [Fact]
    public void R_retries_from_the_dead_menu_and_the_level_complete_menu_and_nowhere_else()
    {
        // The same key is tapped twice: at frame 40 in play, where it must do nothing, and at 200
        // over the dead menu, where it must retry.
        using var run = Start(KeyTap(40, "R") + KeyTap(200, "R"), Settings((StoreKeys.AutoRetry, 1)));
        run.RunToFrame(45);
        // In play, R is not a retry.
        Assert.True(run.player.transform.position.x > 3f);
        run.Kill();
        // Stops just before the second tap, to show that the dead menu stays up until the key is
        // pressed.
        run.RunToFrame(199);
        Assert.True(run.Active("deadCanvas"));
        run.RunToFrame(203);
        Assert.False(run.Active("deadCanvas"));
        Assert.True(LevelManager2.playerAlive);
        Assert.InRange(run.Carrier().transform.position.x, 0f, 0.5f);

        // A new run resets the class-wide state while the first is still open, so checks on the
        // first run must come before this.
        using var done = Start(KeyTap(200, "R"));
        done.PutCharacterAt(PlayedLevel.EndX - 1.5f);
        done.RunToFrame(199);
        Assert.True(done.Active("completeCanvas"));
        done.RunToFrame(203);
        Assert.False(done.Active("completeCanvas"));
        Assert.False(LevelManager2.stopTime);
        Assert.False(done.Single<LevelLoader2>().once);
        Assert.InRange(done.Carrier().transform.position.x, 0f, 0.5f);
        // Finishing the level hid the pause button, so the retry has to bring it back.
        Assert.True(done.Object("pauseBtn").activeSelf);
    }

    [Fact]
    public void Resume_after_a_pause_sets_the_bars_from_the_stored_setting_again()
    {
        using var run = Start("60 press PauseButton\n100 press Resume\n");
        run.RunToFrame(80);
        var bars = run.Object("progressBars");
        Assert.True(bars.activeSelf);
        // The setting changes while the menu is open, between frames 80 and 100; the bars vanish
        // only because resuming reads the store again.
        run.store.SetInt(StoreKeys.ProgressBar, 1);
        run.RunToFrame(105);
        Assert.False(bars.activeSelf);
    }

    [Fact]
    public void Paused_in_the_countdown_the_countdown_waits_and_ends_at_once_after_resume()
    {
        // The delay is changed by matching the JSON text exactly; if that spelling changed,
        // Replace would find nothing and the delay would stay at 0.
        string json = Json().Replace("\"delayOnStartTime\": 0", "\"delayOnStartTime\": 3");
        using var run = Start(KeyTap(30, "Escape") + KeyTap(400, "Escape"), json: json);
        run.RunToFrame(390);
        Assert.True(run.Paused());
        // The pause came half a second into the 3 s countdown. By now 6.5 s of frames have run,
        // yet the text still reads 2 and the song has not begun.
        Assert.Equal("2", run.Single<CountdownText>().text!.text);
        Assert.Equal(0f, run.levelManager.music!.time);
        run.RunToFrame(405);
        // The time spent paused counts towards the delay, so a few frames after the resume at 400
        // the countdown is already over.
        Assert.Equal("go!", run.Single<CountdownText>().text!.text);
        Assert.False(LevelManager2.stopTime);
        Assert.True(run.levelManager.music!.isPlaying);
    }
}
