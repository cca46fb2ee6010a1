using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The ghost of the level's best run: a see-through character that runs the best attempt's path, frame
/// by frame by the attempt's running time, from the start or, in practice, from the checkpoint the
/// world came back to. It also records the attempt being played, and at its end (a death, the level's
/// end) offers it as the new best. Only attempts from the level's start and outside practice count.
/// The "Ghost" setting hides it.
/// </summary>
public sealed class Ghost : Component, ISceneValidated
{
    /// <summary>The see-through figure that follows the path.</summary>
    public SceneObject? figure;
    /// <summary>Samples kept in advance for an attempt (a frame each); longer attempts grow the arrays.</summary>
    public int capacity = 60 * 60 * 3;

    private LevelManager2? levelManager;
    private PlayerController2? player;
    private LevelLoader2? end;
    private GhostRun? best;
    private GhostRun? attempt;
    private int attemptsSeen;
    private bool clean;
    private bool ended;
    private float runningTime;
    private int cursor;
    private bool shown;
    /// <summary>The attempt just played became the ghost: it shows from the next attempt on, not over its own end.</summary>
    private bool ownRunIsBest;

    /// <summary>Where the ghost is now, when it is shown.</summary>
    public Vec2 position { get; private set; }
    public bool isShown => shown;
    /// <summary>The best run this scene shows (or would, with the setting on).</summary>
    public GhostRun? bestRun => best;

    public string? Validate() => figure is null ? "figure (the ghost's picture) is not set" : null;

    protected override void onCreate()
    {
        levelManager = FindSingle<LevelManager2>();
        player = FindSingle<PlayerController2>();
        end = FindSingle<LevelLoader2>();
        string level = levelManager!.levelName;
        best = GhostLibrary.Best(runtime.store, level, Notice);
        attempt = new GhostRun(level, capacity);
        attemptsSeen = -1;
        figure!.SetActive(false);
    }

    private void Notice(string message)
    {
        runtime.notices.Show(message, 8f);
        runtime.console.Log(message);
    }

    protected override void onLateFrame()
    {
        var lm = levelManager!;
        if (lm.attemptsPlaced != attemptsSeen)
        {
            // Placed for a new attempt (the start, a restart, a revive): a path from the start only counts.
            attemptsSeen = lm.attemptsPlaced;
            attempt!.Clear();
            runningTime = 0f;
            cursor = 0;
            ended = false;
            ownRunIsBest = false;
            clean = lm.currentCheckpoint == lm.firstCheckpoint;
        }
        if (!ended)
        {
            if (lm.isPlaying)
            {
                runningTime += clock.deltaTime;
                var p = player!.transform.position;
                attempt!.Add(runningTime, p.x, p.y);
            }
            if (end is not null && end.once) End(completed: true);
            else if (lm.dying || !LevelManager2.playerAlive) End(completed: false);
        }
        Show();
    }

    private void End(bool completed)
    {
        ended = true;
        var a = attempt!;
        if (!clean || levelManager!.practicing || runtime.replaying || a.count == 0) return;
        a.completed = completed;
        a.percent = completed ? 100f : LevelManager2.PercentLastScore;
        a.seconds = runningTime;
        var before = best;
        best = GhostLibrary.Offer(runtime.store, a, Notice);
        ownRunIsBest = best != before;
    }

    private void Show()
    {
        var b = best;
        bool want = b is not null && b.count > 0 && !ownRunIsBest && runtime.store.GetInt(StoreKeys.Ghost) == 0;
        if (want)
        {
            var run = b!;
            float t = runningTime;
            if (cursor >= run.count || run.times[cursor] > t) cursor = 0;
            while (cursor + 1 < run.count && run.times[cursor + 1] <= t) cursor++;
            // A ghost that died stops being there once its path runs out; one that finished waits at the end.
            if (t > run.times[run.count - 1] && !run.completed) want = false;
            else if (cursor + 1 < run.count && t > run.times[cursor])
            {
                float t0 = run.times[cursor], t1 = run.times[cursor + 1];
                float w = t1 > t0 ? (t - t0) / (t1 - t0) : 0f;
                position = new Vec2(run.xs[cursor] + (run.xs[cursor + 1] - run.xs[cursor]) * w, run.ys[cursor] + (run.ys[cursor + 1] - run.ys[cursor]) * w);
            }
            else position = new Vec2(run.xs[cursor], run.ys[cursor]);
        }
        if (want != shown)
        {
            shown = want;
            figure!.SetActive(want);
        }
        if (want) figure!.transform.position = new Vec3(position.x, position.y, figure.transform.position.z);
    }
}
