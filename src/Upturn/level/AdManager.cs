using System.Reflection;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The one component that talks to the rewarded-video service. It is created with the first scene
/// that holds it and kept for the rest of the run; each level hands it that level's revive controls.
/// </summary>
public sealed class AdManager : Component, IRewardedVideoListener
{
    public bool rewardedAdReady;
    public string rewardedVideoAd = "rewardedVideo";
    public ReviveMenuControlls3? reviveMenu3;
    public bool revive;

    /// <summary>The instance kept for the run.</summary>
    public static AdManager? playerInstance;

    private const string GameIdSetting = "AdsGameId";
    private RewardedVideoService? service;

    /// <summary>Forgets the kept instance, for test runs that start many runtimes in one process.</summary>
    internal static void ResetKeptInstance() => playerInstance = null;

    /// <summary>
    /// An instance counts only while it lives in this runtime: a kept one from an earlier runtime (a
    /// finished test run) is gone with it and must not turn the new one away.
    /// </summary>
    private bool IsKeptAndAlive(AdManager? kept) => kept is not null && kept != this && !kept.gameObject.destroyed && kept.runtime == runtime;

    protected override void onCreate()
    {
        gameObject.KeepAcrossSceneLoads();
        var kept = playerInstance;
        if (IsKeptAndAlive(kept))
        {
            HandOverTo(kept!);
            Destroy(gameObject);
            return;
        }
        playerInstance = this;
        service = runtime.ads;
        service.AddListener(this);
        service.Initialize(GameId());
    }

    /// <summary>
    /// A level manager created before this copy found it by type and gave it the level's controls;
    /// they belong to the kept instance.
    /// </summary>
    private void HandOverTo(AdManager kept)
    {
        if (reviveMenu3 is not null) kept.reviveMenu3 = reviveMenu3;
        foreach (var lm in FindAll<LevelManager2>())
            if (lm.adManager == this) lm.adManager = kept;
    }

    protected override void onDestroy()
    {
        service?.RemoveListener(this);
        service = null;
        if (playerInstance == this) playerInstance = null;
    }

    private static string? gameId;

    private static string GameId()
    {
        if (gameId is not null) return gameId;
        foreach (var a in typeof(AdManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == GameIdSetting && !string.IsNullOrWhiteSpace(a.Value)) return gameId = a.Value;
        throw new InvalidOperationException($"the build sets no \"{GameIdSetting}\" (AssemblyMetadata in Upturn.csproj): the rewarded-video service cannot start");
    }

    public void ShowRewardedAdRevive()
    {
        clock.timeScale = 0f;
        revive = true;
        Service().Show(rewardedVideoAd);
    }

    public void onAdReady(string placementId)
    {
        if (placementId == rewardedVideoAd) rewardedAdReady = true;
    }

    public void onAdFinished(string placementId, AdResult result)
    {
        if (placementId == rewardedVideoAd)
        {
            if (!Service().IsReady(placementId)) rewardedAdReady = false;
            switch (result)
            {
                case AdResult.Failed:
                    runtime.console.Log("ERROR");
                    Controls().No();
                    break;
                case AdResult.Skipped:
                    runtime.console.Log("SKIPPED");
                    Controls().No();
                    break;
                case AdResult.Finished:
                    runtime.console.Log("FINISHED");
                    if (revive) Controls().AfterRewardedAd();
                    break;
            }
        }
        clock.timeScale = 1f;
    }

    public void onAdError(string message) { }

    public void onAdStarted(string placementId) { }

    private RewardedVideoService Service() =>
        service ?? throw new InvalidOperationException("this AdManager is not the kept instance and is not registered with the rewarded-video service");

    private ReviveMenuControlls3 Controls() =>
        reviveMenu3 ?? throw new InvalidOperationException("a revive video ended but no level gave the AdManager its ReviveMenuControlls3");
}
