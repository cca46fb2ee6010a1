namespace Upturn.Platform;

/// <summary>
/// The platform's rewarded-video service. There is no advertising network, so it simulates one: its
/// placements get ready a moment after Initialize, and Show plays a full-screen video card for a few
/// seconds that the player can skip. It runs on real (unscaled) time, because games freeze their own
/// clock while a video is up. Every report reaches the listeners inside a frame, on the frame thread.
/// </summary>
public sealed class RewardedVideoService
{
    /// <summary>The placement a service has when it is given none.</summary>
    public const string DefaultPlacement = "rewardedVideo";

    private readonly AdPlacement[] placements;
    private readonly List<PendingAdResult> pending = new();
    private readonly List<UiButton> pressedScratch = new();
    private readonly RewardedVideoCard card = new();
    private IRewardedVideoListener[] listeners = Array.Empty<IRewardedVideoListener>();
    private AdServiceMode modeValue;
    private float readyDelayValue = 1f, videoLengthValue = 5f, showTimeoutValue = 30f;
    private double now;

    private AdPlacement? showing;
    private float videoElapsed;
    private float sinceShow;
    private int skipPressedBy = -1;
    private bool scenePressesCancelled;

    public RewardedVideoService() : this(DefaultPlacement) { }

    /// <summary>A service that knows exactly these placements.</summary>
    public RewardedVideoService(params string[] placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        if (placementIds.Length == 0) throw new ArgumentException("a rewarded-video service needs at least one placement", nameof(placementIds));
        placements = new AdPlacement[placementIds.Length];
        for (int i = 0; i < placementIds.Length; i++)
        {
            string id = placementIds[i];
            if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException($"placement {i} has an empty id", nameof(placementIds));
            for (int k = 0; k < i; k++)
                if (placements[k].id == id) throw new ArgumentException($"placement \"{id}\" is listed twice", nameof(placementIds));
            placements[i] = new AdPlacement(id);
        }
    }

    /// <summary>Centre of the video card's Skip control on the virtual screen, for input tapes and tests.</summary>
    public static Vec2 SkipControlCentre => new(RewardedVideoCard.SkipLeft + RewardedVideoCard.SkipWidth * 0.5f,
        RewardedVideoCard.SkipTop + RewardedVideoCard.SkipHeight * 0.5f);

    /// <summary>Reads a mode by its name, any case: normal, ready, none, finish, skip or fail.</summary>
    public static AdServiceMode ParseMode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var m in Enum.GetValues<AdServiceMode>())
            if (string.Equals(m.ToString(), text, StringComparison.OrdinalIgnoreCase)) return m;
        throw new ArgumentException($"\"{text}\" is not a rewarded-video mode; the modes are normal, ready, none, finish, skip, fail", nameof(text));
    }

    public IReadOnlyList<string> PlacementIds
    {
        get
        {
            var ids = new string[placements.Length];
            for (int i = 0; i < ids.Length; i++) ids[i] = placements[i].id;
            return ids;
        }
    }

    /// <summary>The game identifier given to Initialize; null before.</summary>
    public string? gameId { get; private set; }
    public bool isInitialized => gameId is not null;
    /// <summary>The video card is up and takes the screen's input.</summary>
    public bool isShowing => showing is not null;
    /// <summary>The placement being shown, or null.</summary>
    public string? showingPlacement => showing?.id;
    /// <summary>Seconds of the simulated video played so far in the current showing.</summary>
    public float videoSecondsPlayed => showing is null ? 0f : videoElapsed;
    /// <summary>Real seconds the service has run (the sum of the frames' real time).</summary>
    public double realTime => now;

    /// <summary>Forces an outcome for tests; changing it re-decides which placements are ready.</summary>
    public AdServiceMode mode
    {
        get => modeValue;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a rewarded-video mode");
            modeValue = value;
            if (!isInitialized) return;
            foreach (var p in placements)
                if (p != showing) Rearm(p, keepReady: value == AdServiceMode.Normal);
        }
    }

    /// <summary>Real seconds from Initialize, or from the end of a showing, until a placement is ready again (normal mode).</summary>
    public float readyDelay
    {
        get => readyDelayValue;
        set => readyDelayValue = NonNegative(value, nameof(readyDelay));
    }

    /// <summary>Real seconds the simulated video lasts.</summary>
    public float videoLength
    {
        get => videoLengthValue;
        set => videoLengthValue = Positive(value, nameof(videoLength));
    }

    /// <summary>Real seconds after which a showing that has given no result ends as failed, so a game frozen behind it comes back.</summary>
    public float showTimeout
    {
        get => showTimeoutValue;
        set => showTimeoutValue = Positive(value, nameof(showTimeout));
    }

    /// <summary>Stands in for a video player that stalls: the video stops advancing (tests of the time-out).</summary>
    internal bool presentationHung;

    public void AddListener(IRewardedVideoListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Array.IndexOf(listeners, listener) >= 0) return;
        var grown = new IRewardedVideoListener[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    public void RemoveListener(IRewardedVideoListener listener)
    {
        int at = Array.IndexOf(listeners, listener);
        if (at < 0) return;
        var shrunk = new IRewardedVideoListener[listeners.Length - 1];
        for (int i = 0, k = 0; i < listeners.Length; i++) if (i != at) shrunk[k++] = listeners[i];
        listeners = shrunk;
    }

    public int listenerCount => listeners.Length;

    /// <summary>Starts the service; every placement reports ready through onAdReady when it gets ready.</summary>
    public void Initialize(string gameId)
    {
        if (string.IsNullOrWhiteSpace(gameId)) throw new ArgumentException("the game identifier is empty", nameof(gameId));
        if (this.gameId is not null)
        {
            if (this.gameId == gameId) return;
            throw new InvalidOperationException($"the rewarded-video service was started for game \"{this.gameId}\" and cannot start again for \"{gameId}\"");
        }
        this.gameId = gameId;
        foreach (var p in placements) Rearm(p, keepReady: false);
    }

    /// <summary>Whether the placement can be shown now; false for a placement the service does not know.</summary>
    public bool IsReady(string placementId)
    {
        var p = Find(placementId);
        return p is not null && p.ready;
    }

    /// <summary>
    /// Shows the placement. Exactly one onAdFinished for it follows, at the earliest in the next frame;
    /// a showing that cannot start fails with an onAdError first.
    /// </summary>
    public void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var p = Find(placementId);
        string? refusal =
            !isInitialized ? $"Show(\"{placementId}\") came before Initialize" :
            p is null ? $"there is no placement \"{placementId}\"; the placements are {string.Join(", ", PlacementIds)}" :
            showing is not null ? $"Show(\"{placementId}\") came while \"{showing.id}\" is still showing" :
            !p.ready ? $"placement \"{placementId}\" is not ready" :
            null;
        if (refusal is not null)
        {
            pending.Add(new PendingAdResult { placementId = placementId, placement = null, result = AdResult.Failed, error = refusal });
            return;
        }

        p!.ready = false;
        p.readyUnreported = false;
        switch (modeValue)
        {
            case AdServiceMode.Fail:
                pending.Add(new PendingAdResult { placementId = p.id, placement = p, result = AdResult.Failed,
                    error = $"the service is set to fail every showing of \"{p.id}\"" });
                return;
            case AdServiceMode.Finish:
            case AdServiceMode.Skip:
                NotifyStarted(p.id);
                pending.Add(new PendingAdResult { placementId = p.id, placement = p,
                    result = modeValue == AdServiceMode.Finish ? AdResult.Finished : AdResult.Skipped });
                return;
        }

        showing = p;
        videoElapsed = 0f;
        sinceShow = 0f;
        skipPressedBy = -1;
        scenePressesCancelled = false;
        NotifyStarted(p.id);
    }

    /// <summary>
    /// One frame of the service, before the scene's controls see the input: results that are due, the
    /// video card's progress and Skip control, readiness. Returns true when the card was up during this
    /// frame: the card is modal, so the scene's controls must not get this frame's touches.
    /// </summary>
    internal bool Update(float realDelta, InputState input, UiSystem? sceneUi)
    {
        if (realDelta > 0f) now += realDelta;
        DeliverPending();

        bool modal = showing is not null;
        if (showing is not null) AdvanceShowing(realDelta, input, sceneUi);
        modal |= showing is not null;

        ReportReadiness();
        return modal;
    }

    /// <summary>Draws the video card over everything else while it is up.</summary>
    internal void AppendDraws(RenderList list)
    {
        if (showing is null) return;
        card.AppendDraws(list, videoLengthValue, videoElapsed, skipPressedBy >= 0);
    }

    private void AdvanceShowing(float realDelta, InputState input, UiSystem? sceneUi)
    {
        if (!scenePressesCancelled)
        {
            scenePressesCancelled = true;
            if (sceneUi is not null) CancelScenePresses(sceneUi);
        }

        bool skipped = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.began && skipPressedBy < 0 && RewardedVideoCard.SkipContains(t.position)) skipPressedBy = t.id;
            if (t.ended && t.id == skipPressedBy)
            {
                skipPressedBy = -1;
                if (RewardedVideoCard.SkipContains(t.position)) skipped = true;
            }
        }

        sinceShow += Math.Max(0f, realDelta);
        if (!presentationHung) videoElapsed = Math.Min(videoLengthValue, videoElapsed + Math.Max(0f, realDelta));

        var p = showing!;
        if (skipped) EndShowing(p, AdResult.Skipped, null);
        else if (videoElapsed >= videoLengthValue) EndShowing(p, AdResult.Finished, null);
        else if (sinceShow >= showTimeoutValue)
            EndShowing(p, AdResult.Failed, $"the showing of \"{p.id}\" gave no result within {showTimeoutValue:0.#} s and was ended");
    }

    private void EndShowing(AdPlacement p, AdResult result, string? error)
    {
        showing = null;
        skipPressedBy = -1;
        Finish(new PendingAdResult { placementId = p.id, placement = p, result = result, error = error });
    }

    private void DeliverPending()
    {
        // Results queued by Show in the last frame; a listener that shows again queues for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count; i++) Finish(pending[i]);
        pending.RemoveRange(0, count);
    }

    private void Finish(in PendingAdResult r)
    {
        // The placement is re-armed first, so a listener asking IsReady inside onAdFinished hears the truth.
        if (r.placement is not null) Rearm(r.placement, keepReady: false);
        var snapshot = listeners;
        if (r.error is not null)
            for (int i = 0; i < snapshot.Length; i++) snapshot[i].onAdError(r.error);
        for (int i = 0; i < snapshot.Length; i++) snapshot[i].onAdFinished(r.placementId, r.result);
    }

    /// <summary>Decides when the placement is ready next, by the mode.</summary>
    private void Rearm(AdPlacement p, bool keepReady)
    {
        switch (modeValue)
        {
            case AdServiceMode.None:
                p.ready = false;
                p.readyUnreported = false;
                p.readyAt = double.PositiveInfinity;
                break;
            case AdServiceMode.Normal:
                if (keepReady && p.ready) return;
                p.ready = false;
                p.readyUnreported = false;
                p.readyAt = now + readyDelayValue;
                break;
            default:
                if (!p.ready) p.readyUnreported = true;
                p.ready = true;
                p.readyAt = now;
                break;
        }
    }

    private void ReportReadiness()
    {
        for (int i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            if (p == showing) continue;
            if (!p.ready && now + 1e-9 >= p.readyAt)
            {
                p.ready = true;
                p.readyUnreported = true;
            }
            if (!p.readyUnreported) continue;
            p.readyUnreported = false;
            var snapshot = listeners;
            for (int k = 0; k < snapshot.Length; k++) snapshot[k].onAdReady(p.id);
        }
    }

    private void NotifyStarted(string placementId)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i].onAdStarted(placementId);
    }

    /// <summary>
    /// A finger that was on a scene control when the card came up is let go there (onUp, no click),
    /// so nothing stays pressed behind the card and its lifting cannot click through.
    /// </summary>
    private void CancelScenePresses(UiSystem ui)
    {
        pressedScratch.Clear();
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case UiButton b when b.pressedBy >= 0:
                    b.pressedBy = -1;
                    if (b.isRunning) pressedScratch.Add(b);
                    break;
                case UiToggle t when t.pressedBy >= 0:
                    t.pressedBy = -1;
                    break;
            }
        }
        // Called after the walk: a binding may add or remove controls.
        for (int i = 0; i < pressedScratch.Count; i++)
        {
            var up = pressedScratch[i].onUp;
            for (int k = 0; k < up.Length; k++) up[k].Invoke();
        }
        pressedScratch.Clear();
    }

    private AdPlacement? Find(string placementId)
    {
        for (int i = 0; i < placements.Length; i++)
            if (placements[i].id == placementId) return placements[i];
        return null;
    }

    private static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number of seconds, 0 or more");

    private static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number of seconds above 0");
}
