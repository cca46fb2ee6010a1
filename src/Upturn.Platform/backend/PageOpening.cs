namespace Upturn.Platform;

/// <summary>
/// A web page the game asked the system to open. Starting the browser may fail at once (no opener
/// program) or a moment later (the opener finds no browser), so the outcome is read when it is known;
/// the waiting happens off the frame thread.
/// </summary>
public sealed class PageOpening
{
    private volatile string? failure;
    private volatile bool settled;

    private PageOpening() { }

    /// <summary>Still waiting to hear whether a browser started.</summary>
    public bool isPending => !settled;
    /// <summary>Why no browser showed the page, once that is known; null while pending or when it opened.</summary>
    public string? error => failure;
    public bool failed => settled && failure is not null;

    public static PageOpening Opened() => new() { settled = true };
    public static PageOpening Failed(string why) => new() { failure = why, settled = true };
    public static PageOpening Waiting() => new();

    /// <summary>The outcome of a waiting opening (called once, from any thread).</summary>
    public void Settle(string? why)
    {
        failure = why;
        settled = true;
    }
}
