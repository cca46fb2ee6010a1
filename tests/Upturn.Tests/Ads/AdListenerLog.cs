using Upturn.Platform;

namespace Upturn.Tests.Ads;

/// <summary>Writes down every report of the rewarded-video service, with the frame it came in.</summary>
public sealed class AdListenerLog : IRewardedVideoListener
{
    private readonly Func<long>? frame;

    public AdListenerLog(Func<long>? frame = null) { this.frame = frame; }

    public List<string> calls { get; } = new();
    public List<long> frames { get; } = new();
    /// <summary>Optional look into the service while a result is being reported.</summary>
    public Action<string, AdResult>? onFinished;

    public void onAdReady(string placementId) => Add("ready " + placementId);
    public void onAdStarted(string placementId) => Add("started " + placementId);
    public void onAdError(string message) => Add("error " + message);

    public void onAdFinished(string placementId, AdResult result)
    {
        Add($"finished {placementId} {result}");
        onFinished?.Invoke(placementId, result);
    }

    public int Count(string prefix) => calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    private void Add(string call)
    {
        calls.Add(call);
        frames.Add(frame?.Invoke() ?? -1);
    }
}
