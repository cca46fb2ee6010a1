namespace Upturn.LevelCheck;

/// <summary>
/// Finds a tape that finishes a level: plays it, and at each death tries jumps of a few lengths in
/// the second before it, keeping the one that gets furthest. Greedy, but the levels are made so
/// that each obstacle has a window of good jumps.
/// </summary>
public sealed class TapeSearch
{
    // Long holds too: an orb is taken only while jump is held inside it, and flight rises only while held.
    private static readonly int[] HoldLengths = { 8, 2, 16, 30 };
    private readonly LevelAttempt attempt;
    private readonly int maxFrames;

    public TapeSearch(LevelAttempt attempt, int maxFrames)
    {
        this.attempt = attempt;
        this.maxFrames = maxFrames;
    }

    /// <param name="start">Presses to begin from (a tape that already gets part of the way), or none.</param>
    /// <param name="progress">Told the presses so far after every round, to keep a partial tape.</param>
    public List<(long down, long up)>? Find(Action<string> log, IEnumerable<(long down, long up)>? start = null,
        Action<List<(long down, long up)>>? progress = null)
    {
        var presses = new List<(long down, long up)>(start ?? Array.Empty<(long, long)>());
        var result = attempt.Run(Tape(presses), maxFrames);
        for (int round = 0; round < 200 && !result.completed; round++)
        {
            log($"round {round}: {(result.died ? "died at frame " + result.deathFrame : "stopped")}, best x {result.bestX:0.0}");
            if (!result.died) return null;
            long lastUp = presses.Count > 0 ? presses[^1].up : 0;
            (List<(long, long)> tape, AttemptResult r)? best = null;
            bool clear = false;
            for (long down = result.deathFrame - 1; down >= Math.Max(lastUp + 1, result.deathFrame - 75) && !clear; down -= 2)
                foreach (int hold in HoldLengths)
                {
                    var candidate = new List<(long, long)>(presses) { (down, down + hold) };
                    var r = attempt.Run(Tape(candidate), maxFrames);
                    if (best is null || Better(r, best.Value.r)) best = (candidate, r);
                    // Well past the old failure: take it and move on to the next obstacle.
                    clear = r.completed || (r.died && r.deathFrame > result.deathFrame + 90);
                    if (clear) break;
                }
            if (best is null || !Better(best.Value.r, result))
            {
                // Nothing after the last press helps: drop it and retry from there.
                if (presses.Count == 0) return null;
                presses.RemoveAt(presses.Count - 1);
                result = attempt.Run(Tape(presses), maxFrames);
                continue;
            }
            presses = best.Value.tape;
            result = best.Value.r;
            progress?.Invoke(presses);
        }
        return result.completed ? presses : null;
    }

    private static bool Better(AttemptResult a, AttemptResult b)
    {
        if (a.completed != b.completed) return a.completed;
        if (a.completed) return a.frames < b.frames;
        long da = a.died ? a.deathFrame : long.MaxValue, db = b.died ? b.deathFrame : long.MaxValue;
        return da != db ? da > db : a.bestX > b.bestX;
    }

    public static List<string> Tape(IReadOnlyList<(long down, long up)> presses)
    {
        var lines = new List<string>();
        foreach (var (down, up) in presses)
        {
            lines.Add($"{down} down Jump");
            lines.Add($"{up} up Jump");
        }
        return lines;
    }
}
