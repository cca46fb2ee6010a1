using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The revive menu's buttons: watch a rewarded video to be put back at the current checkpoint, or
/// decline. Declining, the bar running out and a video not watched to the end all lead to the dead
/// menu (automatic retry off) or to a restart from the level's start (on).
/// </summary>
public sealed class ReviveMenuControlls3 : ReviveMenuButtons
{
    public AdManager? adManager;

    protected override void onBegin()
    {
        adManager = FindSingle<AdManager>();
        base.onBegin();
    }

    /// <summary>The watch-video button.</summary>
    public void Revive()
    {
        // The bar starts again from full, so the offer is not lost while the video loads or plays.
        Level().sliderReviveOnce = true;
        HideButtons();
        Require(adManager, "AdManager").ShowRewardedAdRevive();
    }

    /// <summary>The decline button; also the bar's time-out and a video that was skipped or failed.</summary>
    public void No() => Decline();

    /// <summary>The video was watched to the end: back to the current checkpoint after the countdown.</summary>
    public void AfterRewardedAd()
    {
        var store = runtime.store;
        store.SetInt(StoreKeys.AdsShown, store.GetInt(StoreKeys.AdsShown) + 1);
        var level = Level();
        level.revive = true;
        level.reviveTwice = true;
        Require(countDown, "CountdownText").ResetCount();
    }

    private LevelManager2 Level() => Require(lvlManager, "LevelManager2");

    private static T Require<T>(T? value, string what) where T : class => ReviveDecline.Require(value, what);
}
