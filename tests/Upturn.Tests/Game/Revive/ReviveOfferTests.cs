/*
 * Checks when a death opens the revive offer and when it goes straight to the dead menu or a
 * restart. The offer needs a checkpoint later than the first, a ready video, the developer switch
 * off and no revive granted just before. Tests set these up through ReviveLevel, let the character
 * die and wait out the respawn delay, then read revivedMenu and the two canvases.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Revive;

[Collection(GameCollection.Name)]
public sealed class ReviveOfferTests
{
    [Theory]
    [InlineData(AdServiceMode.Ready, true, false, true)]
    [InlineData(AdServiceMode.Ready, false, false, false)]   // dying at the start never offers
    [InlineData(AdServiceMode.None, true, false, false)]     // no video ready: no offer
    [InlineData(AdServiceMode.Ready, true, true, false)]     // the developer switch never offers
    public void A_death_offers_a_revive_only_behind_a_later_checkpoint_with_a_video_ready(
        AdServiceMode mode, bool passSecond, bool hackssss, bool offered)
    {
        // Automatic retry is off, so a death without an offer ends in the dead menu, which makes
        // the two outcomes exact opposites below.
        using var level = new ReviveLevel(mode, autoRetry: false, levelManagerFields: hackssss ? ", \"hackssss\": true" : "");
        level.Frames(10);
        if (passSecond) level.PassSecond();
        level.DieAndWait();

        Assert.Equal(offered, level.lm.revivedMenu);
        Assert.Equal(offered, level.reviveCanvas.activeSelf);
        Assert.Equal(!offered, level.deadCanvas.activeSelf);
        if (!offered) return;
        Assert.True(level.lm.playAdBtn!.activeSelf);
        Assert.True(level.lm.exitBtn!.activeSelf);
        Assert.False(level.lm.pauseBtn!.activeSelf);
        // The bar starts at 100 and has already run for the few frames left over from DieAndWait,
        // so it is slightly below full.
        Assert.InRange(level.barSlider.value, 95f, 100f);
    }

    [Fact]
    public void Right_after_a_skipped_video_no_new_one_is_ready_so_the_next_death_offers_nothing()
    {
        using var level = new ReviveLevel(AdServiceMode.Normal, autoRetry: false);
        // Waits for the first video, since without it the first death would offer nothing either.
        level.run.FramesUntil(() => level.adManager.rewardedAdReady, 2 * ReviveLevel.FramesPerSecond);
        level.PassSecond();
        level.DieAndWait();
        Assert.True(level.reviveCanvas.activeSelf);
        level.Click(ReviveLevel.WatchVideo);
        level.Click(RewardedVideoService.SkipControlCentre);
        Assert.False(level.adManager.rewardedAdReady);
        Assert.True(level.deadCanvas.activeSelf);

        // Retry and die behind the checkpoint again before the service has a new video.
        level.lm.AfterRespawn();
        level.Frames(2);
        level.PassSecond();
        level.DieAndWait();
        Assert.False(level.lm.revivedMenu);
        Assert.False(level.reviveCanvas.activeSelf);
        Assert.True(level.deadCanvas.activeSelf);
    }

    [Fact]
    public void After_a_granted_revive_the_next_death_offers_nothing_and_the_one_after_may_again()
    {
        using var level = new ReviveLevel(AdServiceMode.Finish);
        level.PassSecond();
        level.DieAndWait();
        level.Click(ReviveLevel.WatchVideo);
        // Waits for both conditions, because the character is already alive while time is still
        // stopped for the countdown.
        level.run.FramesUntil(() => !LevelManager2.stopTime && LevelManager2.playerAlive, 120);
        Assert.True(level.lm.reviveTwice);
        Assert.Same(level.second, level.lm.currentCheckpoint);

        // Still behind the second checkpoint, but a revive was just granted.
        level.DieAndWait();
        Assert.False(level.lm.revivedMenu);
        // The refused death clears the flag, which is why the death after it may offer again.
        Assert.False(level.lm.reviveTwice);
        Assert.False(level.reviveCanvas.activeSelf);
        Assert.Same(level.lm.firstCheckpoint, level.lm.currentCheckpoint);   // automatic restart from the start

        level.Frames(10);
        // The restart made the first checkpoint current again, so the second has to be passed anew
        // for an offer to be possible.
        level.PassSecond();
        level.DieAndWait();
        Assert.True(level.lm.revivedMenu);
        Assert.True(level.reviveCanvas.activeSelf);
    }
}
