namespace Upturn.Platform;

/// <summary>
/// What the rewarded-video service reports. Every call comes on the frame thread, inside a frame, so a
/// listener may change scene objects and the time scale directly.
/// </summary>
public interface IRewardedVideoListener
{
    /// <summary>The placement can be shown now.</summary>
    void onAdReady(string placementId);

    /// <summary>A showing of the placement ended; comes exactly once for every Show.</summary>
    void onAdFinished(string placementId, AdResult result);

    /// <summary>Something went wrong; a failed showing still ends with onAdFinished.</summary>
    void onAdError(string message);

    /// <summary>The video began to play.</summary>
    void onAdStarted(string placementId);
}
