namespace Upturn.Platform;

/// <summary>
/// How the simulated rewarded-video service behaves. Normal acts like a network (ready a moment after
/// start, a video card that plays or is skipped); the others force one outcome so runs are predictable.
/// </summary>
public enum AdServiceMode
{
    /// <summary>Placements get ready about a second after start and after each showing; a showing plays the video card.</summary>
    Normal,
    /// <summary>Placements are ready at once and again right after each showing; a showing plays the video card.</summary>
    Ready,
    /// <summary>No placement ever gets ready; every showing fails.</summary>
    None,
    /// <summary>Ready at once; a showing ends at once as watched to the end.</summary>
    Finish,
    /// <summary>Ready at once; a showing ends at once as skipped.</summary>
    Skip,
    /// <summary>Ready at once; a showing ends at once as failed.</summary>
    Fail,
}
