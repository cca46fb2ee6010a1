using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The revive menu's buttons: watch a rewarded video to be put back at the current checkpoint, or
/// decline. Declining, the bar running out and a video not watched to the end all lead to the dead
/// menu (automatic retry off) or to a restart from the level's start (on).
/// </summary>
public sealed class ReviveMenuControlls3 : Component, ISceneValidated
{
    public LevelManager2? lvlManager;
    public ReviveMenu2? reviveMenu;
    public DeadMenu2? deadMenu;
    public CountdownText? countDown;
    public SceneObject? playAdBtn;
    public SceneObject? exitBtn;
    public AdManager? adManager;

    public string? Validate()
    {
        if (playAdBtn is null) return "playAdBtn (the watch-video button) is not set";
        if (exitBtn is null) return "exitBtn (the decline button) is not set";
        return null;
    }

    protected override void onBegin()
    {
        adManager = FindSingle<AdManager>();
        lvlManager = FindSingle<LevelManager2>();
        reviveMenu = FindSingle<ReviveMenu2>();
        deadMenu = FindSingle<DeadMenu2>();
        countDown = FindSingle<CountdownText>();
    }

    /// <summary>The watch-video button.</summary>
    public void Revive()
    {
        // The bar starts again from full, so the offer is not lost while the video loads or plays.
        Level().sliderReviveOnce = true;
        playAdBtn!.SetActive(false);
        exitBtn!.SetActive(false);
        Require(adManager, "AdManager").ShowRewardedAdRevive();
    }

    /// <summary>The decline button; also the bar's time-out and a video that was skipped or failed.</summary>
    public void No()
    {
        ReviveDecline.Run(runtime.store, reviveMenu, deadMenu, lvlManager);
    }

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
