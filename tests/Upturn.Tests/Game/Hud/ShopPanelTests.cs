/*
 * Runs a level from a tape of timed input and checks how the shop shares the game with the pause
 * menu and the countdown. Each test starts a run with its tape, steps it to chosen frames and
 * reads the open panels, the static stop flag and the character's position. The numbers that open
 * the tape lines are frames, so a RunToFrame target must lie past the input it is meant to see.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Hud.HudLevel;

namespace Upturn.Tests.Game.Hud;

[Collection(GameCollection.Name)]
public sealed class ShopPanelTests
{
    [Theory]
    [InlineData("60 press ShopButton\n150 press ShopResume\n")]
    [InlineData("60 press ShopButton\n150 down Key Escape\n151 up Key Escape\n")]
    public void The_shop_freezes_the_level_shows_the_flags_and_lets_it_go_on(string tape)
    {
        using var run = Start(tape);
        var music = run.levelManager.music!;
        run.RunToFrame(70);
        Assert.True(run.ShopOpen());
        Assert.False(run.Paused());
        Assert.True(LevelManager2.stopTime);
        Assert.False(music.isPlaying);
        Assert.Equal("0", run.Text("Flags"));
        float x = run.player.transform.position.x;
        run.RunToFrame(150);
        Assert.Equal(x, run.player.transform.position.x);
        run.RunToFrame(160);
        Assert.False(run.ShopOpen());
        Assert.False(LevelManager2.stopTime);
        Assert.True(music.isPlaying);
        Assert.True(run.player.transform.position.x > x + 0.5f);
    }

    [Fact]
    public void The_flags_count_reads_the_stored_value()
    {
        var store = Settings((StoreKeys.Flags, 0));
        using var run = Start("10 press ShopButton\n", store);
        run.RunToFrame(15);
        Assert.Equal("0", run.Text("Flags"));
    }

    [Fact]
    public void The_pause_key_does_not_open_the_pause_menu_over_the_shop()
    {
        // The first P, at frame 80, closes the shop without pausing; the second, at frame 100,
        // opens the pause menu.
        using var run = Start("60 press ShopButton\n" + KeyTap(80, "P") + KeyTap(100, "P"));
        run.RunToFrame(90);
        Assert.False(run.ShopOpen());
        Assert.False(run.Paused());
        run.RunToFrame(110);
        Assert.True(run.Paused());
        Assert.False(run.ShopOpen());
    }

    [Fact]
    public void The_shop_does_not_open_during_the_countdown_which_would_start_the_run_under_it()
    {
        // Replace does nothing if the text differs, so the level's JSON must spell the zero delay
        // exactly this way for the countdown to exist.
        string json = Json().Replace("\"delayOnStartTime\": 0", "\"delayOnStartTime\": 3");
        using var run = Start("30 press ShopButton\n", json: json);
        run.RunToFrame(40);
        Assert.False(run.ShopOpen());
        run.FramesUntil(() => !LevelManager2.stopTime, 300);
        Assert.False(run.ShopOpen());
    }
}
