namespace Upturn.Platform;

/// <summary>How a showing of a rewarded video ended.</summary>
public enum AdResult
{
    /// <summary>The video could not be shown or gave no result in time; no reward.</summary>
    Failed,
    /// <summary>The player closed it before the end; no reward.</summary>
    Skipped,
    /// <summary>Watched to the end; the reward is earned.</summary>
    Finished,
}
