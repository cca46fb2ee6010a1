/*
 * Follows an open revive offer to each of its endings. Declining, letting the bar run out,
 * skipping the video or a failed one leads to a restart or the dead menu, depending on automatic
 * retry; a video watched to the end revives at the checkpoint after a countdown. Offer brings the
 * level to the open menu, and the tests then click, run frames and compare stars, checkpoint,
 * speed bonus, music, clock and the stored count of shown videos.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Revive;

[Collection(GameCollection.Name)]
public sealed class ReviveOutcomeTests
{
    /// <summary>
    /// The ways an offer can end without a revive. The last two start a video and so also leave a
    /// message on the console.
    /// </summary>
    public enum Ending { Decline, BarRunsOut, VideoSkipped, VideoFailed }

    /// <summary>Opens the offer behind the second checkpoint with three stars collected.</summary>
    private static ReviveLevel Offer(AdServiceMode mode, bool autoRetry)
    {
        var level = new ReviveLevel(mode, autoRetry);
        level.Frames(10);
        level.PassSecond();
        // Set by hand so that the outcome shows in the count: a restart brings it to 0, a revive
        // keeps the 3.
        LevelManager2.currentStars = 3;
        level.DieAndWait();
        Assert.True(level.reviveCanvas.activeSelf);
        return level;
    }

    /// <summary>
    /// Each ending runs with and without automatic retry. The message is null where no video was
    /// started.
    /// </summary>
    [Theory]
    [InlineData(Ending.Decline, true, null)]
    [InlineData(Ending.Decline, false, null)]
    [InlineData(Ending.BarRunsOut, true, null)]
    [InlineData(Ending.BarRunsOut, false, null)]
    [InlineData(Ending.VideoSkipped, true, "SKIPPED")]
    [InlineData(Ending.VideoSkipped, false, "SKIPPED")]
    [InlineData(Ending.VideoFailed, true, "ERROR")]
    [InlineData(Ending.VideoFailed, false, "ERROR")]
    public void An_offer_not_taken_restarts_from_the_start_or_opens_the_dead_menu(Ending ending, bool autoRetry, string? message)
    {
        // Only the failing ending needs the service's Fail mode; the other endings run with a
        // ready video.
        using var level = Offer(ending == Ending.VideoFailed ? AdServiceMode.Fail : AdServiceMode.Ready, autoRetry);
        switch (ending)
        {
            case Ending.Decline:
                level.Click(ReviveLevel.NoThanks);
                break;
            case Ending.BarRunsOut:
                // Open for the bar's whole count, then declined on the frame after it ran past.
                level.Frames((int)(level.bar.count * ReviveLevel.FramesPerSecond) - 6);
                Assert.True(level.reviveCanvas.activeSelf);
                // Six frames before the full count the bar is nearly empty but the menu must still
                // be open. The ten frames after this carry it past the end.
                Assert.InRange(level.barSlider.value, 0.5f, 3f);
                level.Frames(10);
                break;
            case Ending.VideoSkipped:
                level.Click(ReviveLevel.WatchVideo);
                // Lets the video play for half a second, so the skip interrupts a showing that is
                // under way.
                level.Frames(30);
                level.Click(RewardedVideoService.SkipControlCentre);
                break;
            case Ending.VideoFailed:
                level.Click(ReviveLevel.WatchVideo);
                level.Frames(1);
                break;
        }

        Assert.False(level.reviveCanvas.activeSelf);
        // A video freezes the clock, so each ending has to leave it running at normal speed again.
        Assert.Equal(1f, level.runtime.clock.timeScale);
        // Counts the three result messages together, so a second, contradictory result would fail
        // here too.
        Assert.Equal(message is null ? 0 : 1, level.console.Count(m => m is "SKIPPED" or "ERROR" or "FINISHED"));
        if (message is not null) Assert.Equal(1, level.Count(message));
        Assert.Equal(0, level.store().GetInt(StoreKeys.AdsShown));
        if (autoRetry)
        {
            Assert.False(level.deadCanvas.activeSelf);
            Assert.True(LevelManager2.playerAlive);
            // The three stars, the second checkpoint and its speed bonus are all dropped, which
            // tells this restart from a revive.
            Assert.Equal(0, LevelManager2.currentStars);
            Assert.Same(level.lm.firstCheckpoint, level.lm.currentCheckpoint);
            Assert.Equal(0f, level.run.player.speedToAdd);
            // Placed at the start a few frames ago, and running since.
            Assert.InRange(level.carrier.x, level.lm.firstCheckpoint!.transform.position.x, level.lm.firstCheckpoint.transform.position.x + 1.5f);
            Assert.True(level.music.isPlaying);
            // The music starts over from 0 and not from the 12.5 seconds that the second
            // checkpoint carries.
            Assert.InRange(level.music.time, 0f, 0.1f);
        }
        else
        {
            Assert.True(level.deadCanvas.activeSelf);
            Assert.False(LevelManager2.playerAlive);
            Assert.False(level.music.isPlaying);
        }

        // A bar left running would decline again and again; it must be gone with its menu.
        level.Frames(6 * ReviveLevel.FramesPerSecond);
        Assert.False(level.reviveCanvas.activeSelf);
        Assert.Equal(autoRetry, !level.deadCanvas.activeSelf);
    }

    [Fact]
    public void A_video_watched_to_the_end_revives_at_the_current_checkpoint_after_the_countdown()
    {
        using var level = Offer(AdServiceMode.Ready, autoRetry: true);
        // The level's own countdown lasts 0 seconds, so it is lengthened here to make the held
        // state visible.
        level.Single<CountdownText>().count = 2f;
        // Earlier placements of the character have logged this message already, so only the
        // increase is compared.
        int placements = level.Count("AAAA");
        level.Click(ReviveLevel.WatchVideo);
        Assert.Equal(0f, level.runtime.clock.timeScale);
        Assert.True(level.runtime.ads.isShowing);

        // The game clock stands still during the video, yet the frames still bring it to its end,
        // within six seconds' worth here.
        level.run.FramesUntil(() => level.Count("FINISHED") == 1, 6 * ReviveLevel.FramesPerSecond);
        Assert.Equal(1f, level.runtime.clock.timeScale);
        Assert.Equal(1, level.store().GetInt(StoreKeys.AdsShown));
        Assert.True(level.lm.revive);
        Assert.True(level.lm.reviveTwice);
        Assert.Equal(placements + 1, level.Count("AAAA"));   // the countdown's reset placed the character

        // Held at the checkpoint for the countdown; the menus are hidden and the music waits.
        level.Frames(1);
        Assert.False(level.reviveCanvas.activeSelf);
        Assert.True(LevelManager2.stopTime);
        Assert.True(LevelManager2.playerAlive);
        // The character has been placed but not released, so its position equals the checkpoint's
        // exactly.
        Assert.Equal(level.second.transform.position, level.carrier);
        Assert.Equal(ReviveLevel.SecondSpeed, level.run.player.speedToAdd);
        Assert.Equal(3, LevelManager2.currentStars);
        Assert.Equal("2", level.Single<CountdownText>().text!.text);
        Assert.False(level.music.isPlaying);

        int frames = level.run.FramesUntil(() => !LevelManager2.stopTime, 3 * ReviveLevel.FramesPerSecond);
        // A count of 2 holds the game for about one second, 58 to 62 frames, and not for two: the
        // text goes from "2" to "go!" as time starts again.
        Assert.InRange(frames, ReviveLevel.FramesPerSecond - 2, ReviveLevel.FramesPerSecond + 2);
        Assert.Equal("go!", level.Single<CountdownText>().text!.text);
        Assert.True(level.music.isPlaying);
        // The music resumes at the checkpoint's 12.5 seconds; the margin of 0.05 seconds is three
        // frames of playing.
        Assert.InRange(level.music.time, ReviveLevel.SecondTime, ReviveLevel.SecondTime + 0.05f);
        // The flag is lowered once the revive is over, while the stars, speed bonus and checkpoint
        // stay.
        Assert.False(level.lm.revive);
        Assert.Equal(3, LevelManager2.currentStars);
        Assert.Equal(ReviveLevel.SecondSpeed, level.run.player.speedToAdd);
        Assert.Same(level.second, level.lm.currentCheckpoint);

        level.Frames(30);
        Assert.True(level.carrier.x > level.second.transform.position.x + 1f, "the character runs on from the checkpoint");
    }

    [Fact]
    public void While_the_video_shows_the_bar_stands_still_at_full_and_the_game_is_frozen()
    {
        using var level = Offer(AdServiceMode.Ready, autoRetry: true);
        level.Frames(2 * ReviveLevel.FramesPerSecond);
        // Two seconds take about 40 off the bar, so a full one lasts around five seconds and is
        // still far from empty here.
        Assert.InRange(level.barSlider.value, 55f, 62f);

        level.Click(ReviveLevel.WatchVideo);
        Assert.False(level.lm.playAdBtn!.activeSelf);
        Assert.False(level.lm.exitBtn!.activeSelf);
        // Clicking sets the bar back to full, so the time already used up does not count once the
        // video starts.
        Assert.Equal(100f, level.barSlider.value);
        double gameTime = level.runtime.clock.time;
        var body = level.run.body;
        var at = body.transform.position;

        level.Frames(3 * ReviveLevel.FramesPerSecond);
        Assert.True(level.runtime.ads.isShowing);
        Assert.Equal(0f, level.runtime.clock.timeScale);
        // Compared exactly, because a time scale of 0 must add nothing to the game time over these
        // 180 frames.
        Assert.Equal(gameTime, level.runtime.clock.time);
        Assert.Equal(100f, level.barSlider.value);
        Assert.Equal(0f, level.bar.i);
        Assert.Equal(at, body.transform.position);
        Assert.True(level.reviveCanvas.activeSelf);
    }

    [Fact]
    public void A_hung_video_ends_as_failed_after_the_time_out_and_the_level_goes_on()
    {
        using var level = Offer(AdServiceMode.Ready, autoRetry: true);
        level.Click(ReviveLevel.WatchVideo);
        // Set once the video is already showing, so it is the running presentation that never ends
        // by itself.
        level.runtime.ads.presentationHung = true;

        // After 20 seconds the game must still be waiting. With the 11 seconds allowed below, the
        // time-out has to fall between 20 and 31 seconds.
        level.Frames(20 * ReviveLevel.FramesPerSecond);
        Assert.Equal(0f, level.runtime.clock.timeScale);
        Assert.Equal(0, level.Count("FINISHED"));

        level.run.FramesUntil(() => level.Count("ERROR") == 1, 11 * ReviveLevel.FramesPerSecond);
        Assert.Equal(1f, level.runtime.clock.timeScale);
        Assert.False(level.reviveCanvas.activeSelf);
        Assert.True(LevelManager2.playerAlive);
        Assert.Same(level.lm.firstCheckpoint, level.lm.currentCheckpoint);
        // A timed-out video is treated like a failed one: the level restarts from the first
        // checkpoint and the number of shown videos does not rise.
        Assert.Equal(0, level.store().GetInt(StoreKeys.AdsShown));
    }
}
