namespace Upturn.LevelCheck;

/// <summary>
/// Finds a tape that finishes a level: plays it, and at each death tries jumps of a few lengths in
/// the second before it, keeping the one that gets furthest. Greedy, but the levels are made so
/// that each obstacle has a window of good jumps.
/// </summary>
public sealed class TapeSearch
{
    // Long holds too: an orb is taken only while jump is held inside it, and flight rises only while held.
    private static readonly int[] HoldLengths = { 8, 20, 45, 2 };
    private readonly LevelAttempt attempt;
    private readonly int maxFrames;

    /// <summary>Lines the found tape starts with, played as they are (a death and a revive, say).</summary>
    private readonly IReadOnlyList<string> prefix;
    private readonly long prefixEnd;

    public TapeSearch(LevelAttempt attempt, int maxFrames, IReadOnlyList<string>? prefix = null)
    {
        this.prefix = prefix ?? Array.Empty<string>();
        prefixEnd = LastFrame(this.prefix);
        this.attempt = attempt;
        this.maxFrames = maxFrames;
    }

    public List<(long down, long up)>? Find(Action<string> log)
    {
        var presses = new List<(long down, long up)>();
        // Presses that led nowhere: taken again they would send the search round the same loop.
        var deadEnds = new HashSet<(int index, long down, long up)>();
        var result = attempt.Run(Lines(presses), maxFrames);
        for (int round = 0; round < 1000 && !result.completed; round++)
        {
            log($"round {round}: {(result.died ? "died at frame " + result.deathFrame : "stopped")}, best x {result.bestX:0.0}");
            if (!result.died) return null;
            long lastUp = presses.Count > 0 ? presses[^1].up : prefixEnd;
            (List<(long, long)> tape, AttemptResult r)? best = null;
            bool clear = false;
            // Most jumps that save a run start a fifth to a half of a second before the death, so those
            // come first; the search spreads out from there.
            foreach (long lead in Leads())
            {
                long down = result.deathFrame - lead;
                if (down <= lastUp || clear) continue;
                foreach (int hold in HoldLengths)
                {
                    if (deadEnds.Contains((presses.Count, down, down + hold))) continue;
                    var candidate = new List<(long, long)>(presses) { (down, down + hold) };
                    var r = attempt.Run(Lines(candidate), maxFrames);
                    if (best is null || Better(r, best.Value.r)) best = (candidate, r);
                    // Well past the old failure: take it and move on to the next obstacle.
                    clear = r.completed || (r.died && r.deathFrame > result.deathFrame + 45 && r.bestX > result.bestX + 3f);
                    if (clear) break;
                }
            }
            if (best is null || !Better(best.Value.r, result))
            {
                // Nothing after the last press helps: drop it and retry from there.
                if (presses.Count == 0) return null;
                deadEnds.Add((presses.Count - 1, presses[^1].down, presses[^1].up));
                presses.RemoveAt(presses.Count - 1);
                result = attempt.Run(Lines(presses), maxFrames);
                continue;
            }
            presses = best.Value.tape;
            result = best.Value.r;
        }
        return result.completed ? presses : null;
    }

    /// <summary>Frames before the death to try a press at, likeliest first.</summary>
    private static IEnumerable<long> Leads()
    {
        yield return 14;
        for (int d = 3; d <= 66; d += 3)
        {
            yield return 14 + d;
            if (14 - d >= 1) yield return 14 - d;
        }
    }

    private static bool Better(AttemptResult a, AttemptResult b)
    {
        if (a.completed != b.completed) return a.completed;
        if (a.completed) return a.frames < b.frames;
        long da = a.died ? a.deathFrame : long.MaxValue, db = b.died ? b.deathFrame : long.MaxValue;
        return da != db ? da > db : a.bestX > b.bestX;
    }

    /// <summary>The prefix and then the presses: what an attempt plays, and what the search writes.</summary>
    public List<string> Lines(IReadOnlyList<(long down, long up)> presses)
    {
        var lines = new List<string>(prefix);
        lines.AddRange(Tape(presses));
        return lines;
    }

    private static long LastFrame(IReadOnlyList<string> lines)
    {
        long last = 0;
        foreach (var raw in lines)
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length > 0 && long.TryParse(line.Split(' ')[0], out long frame)) last = Math.Max(last, frame);
        }
        return last;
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
