namespace Upturn.Platform;

/// <summary>A showing's end that is told to the listeners at the next frame, not from inside Show.</summary>
internal struct PendingAdResult
{
    public string placementId;
    /// <summary>Null for a placement the service does not know.</summary>
    public AdPlacement? placement;
    public AdResult result;
    /// <summary>Sent through onAdError before the result, when the showing failed.</summary>
    public string? error;
}
