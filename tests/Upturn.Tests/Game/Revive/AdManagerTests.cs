/*
 * Exercises the AdManager that is kept across scene loads, the way it starts the video service and
 * the way it handles results. ReviveLevel supplies the level and clears the static kept instance
 * before and after its run, while one test leaves that instance in place to see what a new runtime
 * does with it. A typical path passes the second checkpoint, dies, and then follows the ready
 * flag, the console messages, the clock and the stored number of shown videos.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Revive;

[Collection(GameCollection.Name)]
public sealed class AdManagerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_the_level_again_destroys_the_new_AdManager_and_the_kept_one_serves_the_new_level(bool adManagerFirst)
    {
        // The flag puts the ad manager before or after the level manager in the scene, so the
        // links between them are checked in both load orders.
        using var level = new ReviveLevel(AdServiceMode.Finish, adManagerFirst: adManagerFirst);
        var kept = AdManager.playerInstance;
        Assert.NotNull(kept);
        Assert.True(kept!.gameObject.survivesSceneLoads);
        var firstControls = level.controls;

        level.Load();
        level.Frames(2);
        Assert.Same(kept, AdManager.playerInstance);
        Assert.Equal(new[] { kept }, level.run.scene.FindAll<AdManager>());
        // A second listener left by the destroyed manager would handle each video result twice.
        Assert.Equal(1, level.runtime.ads.listenerCount);
        Assert.Same(kept, level.lm.adManager);
        Assert.NotSame(firstControls, level.controls);
        // The controls belong to the scene and are new after the load, so the kept manager has to
        // point at these and not at the first ones.
        Assert.Same(level.controls, kept.reviveMenu3);
        Assert.Same(kept, level.controls.adManager);

        // The revive works in the new level through the kept instance.
        level.run.FramesUntil(() => !LevelManager2.stopTime);
        level.PassSecond();
        level.DieAndWait();
        Assert.True(level.reviveCanvas.activeSelf);
        level.Click(ReviveLevel.WatchVideo);
        level.Frames(1);
        Assert.Equal(1, level.Count("FINISHED"));
        // The countdown of this level lasts 0 s, so the run went on from the checkpoint at once.
        Assert.True(level.lm.reviveTwice);
        Assert.Same(level.second, level.lm.currentCheckpoint);
        Assert.Equal(level.second.transform.position, level.carrier);
        Assert.Equal(1, level.store().GetInt(StoreKeys.AdsShown));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_AdManager_kept_by_an_earlier_runtime_does_not_turn_away_the_new_runtimes_one(bool earlierDisposed)
    {
        // No reset between the runs: the class-wide instance is left as the earlier run made it.
        var earlier = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = ReviveLevel.Json() });
        earlier.runtime.ads.mode = AdServiceMode.Ready;
        earlier.Load(FlatLevel.Name);
        var stale = AdManager.playerInstance!;
        // Covers both leftovers: an instance whose runtime is gone and one whose runtime is still
        // alive.
        if (earlierDisposed) earlier.Dispose();

        try
        {
            using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = ReviveLevel.Json() });
            run.runtime.ads.mode = AdServiceMode.Ready;
            run.Load(FlatLevel.Name);
            run.Frames(1);

            var current = run.Single<AdManager>();
            Assert.NotSame(stale, current);
            Assert.Same(current, AdManager.playerInstance);
            Assert.Equal(1, run.runtime.ads.listenerCount);
            Assert.True(run.runtime.ads.isInitialized);
            Assert.True(current.rewardedAdReady);
            Assert.Same(current, run.levelManager.adManager);
        }
        finally
        {
            // The earlier run is disposed here only if the test has not done so already. The reset
            // then keeps its manager from reaching later tests.
            if (!earlierDisposed) earlier.Dispose();
            AdManager.ResetKeptInstance();
        }
    }

    [Fact]
    public void The_service_is_started_with_the_builds_game_identifier()
    {
        using var level = new ReviveLevel(AdServiceMode.Ready);
        // Reads the identifier from the assembly's metadata, so the test holds for whatever value
        // the build sets. Single fails if the entry is missing or occurs twice.
        string expected = typeof(AdManager).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "AdsGameId").Value!;
        Assert.Equal(expected, level.runtime.ads.gameId);
        Assert.Equal("rewardedVideo", level.adManager.rewardedVideoAd);
        Assert.Contains(level.adManager.rewardedVideoAd, level.runtime.ads.PlacementIds);
    }

    [Fact]
    public void A_result_for_another_placement_only_unfreezes_the_game()
    {
        using var level = new ReviveLevel(AdServiceMode.Ready);
        level.PassSecond();
        level.DieAndWait();
        // Freezes the clock by hand, as a showing video does, so that the return to 1 can be seen.
        level.runtime.clock.timeScale = 0f;
        int messages = level.console.Count;

        // Calls the handler directly with a foreign placement. Finished must not grant a revive
        // and Failed must not close the offer, so messages, menu, ready flag and count stay as
        // they were.
        level.adManager.onAdFinished("interstitial", AdResult.Finished);
        level.adManager.onAdFinished("interstitial", AdResult.Failed);

        Assert.Equal(1f, level.runtime.clock.timeScale);
        Assert.Equal(messages, level.console.Count);
        Assert.True(level.reviveCanvas.activeSelf);
        Assert.True(level.adManager.rewardedAdReady);
        Assert.Equal(0, level.store().GetInt(StoreKeys.AdsShown));
    }

    [Fact]
    public void In_normal_mode_the_ready_flag_drops_after_a_showing_and_comes_back_when_the_service_reports_again()
    {
        using var level = new ReviveLevel(AdServiceMode.Normal);
        // In this mode no video is ready at the start; the first one is reported some frames
        // later.
        Assert.False(level.adManager.rewardedAdReady);
        level.run.FramesUntil(() => level.adManager.rewardedAdReady, 2 * ReviveLevel.FramesPerSecond);

        level.PassSecond();
        level.DieAndWait();
        level.Click(ReviveLevel.WatchVideo);
        level.run.FramesUntil(() => level.Count("FINISHED") == 1, 6 * ReviveLevel.FramesPerSecond);
        Assert.False(level.adManager.rewardedAdReady);
        int frames = level.run.FramesUntil(() => level.adManager.rewardedAdReady, 2 * ReviveLevel.FramesPerSecond);
        // About one second passes before the next video is reported: 58 to 61 frames at 60 per
        // second, which allows for frame rounding.
        Assert.InRange(frames, ReviveLevel.FramesPerSecond - 2, ReviveLevel.FramesPerSecond + 1);
    }
}
