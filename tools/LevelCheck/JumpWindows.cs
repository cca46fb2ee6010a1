namespace Upturn.LevelCheck;

/// <summary>
/// How much room each press of a finishing tape has: the press is moved earlier and later, frame by
/// frame, with the rest of the tape as it is, for as long as the character still lives to the start of
/// the next press (the last press: to the finish). A later press timed for the old run is that press's
/// own business, so only the obstacle this press is for counts. A press moved earlier keeps its
/// release, one moved later keeps its length. The window is the number of start frames that pass,
/// the recorded one included.
/// </summary>
public sealed class JumpWindows
{
    // Six frames of room are what a level promises; a side is followed up to that and a little beyond.
    private const int Reach = 6;
    private readonly LevelAttempt attempt;
    private readonly int maxFrames;

    public JumpWindows(LevelAttempt attempt, int maxFrames)
    {
        this.attempt = attempt;
        this.maxFrames = maxFrames;
    }

    public static List<(long down, long up)> Presses(IEnumerable<string> tapeLines)
    {
        var presses = new List<(long, long)>();
        long down = -1;
        foreach (var raw in tapeLines)
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || parts[2] != "Jump") continue;
            long frame = long.Parse(parts[0]);
            if (parts[1] == "down") down = frame;
            else if (parts[1] == "up" && down >= 0) { presses.Add((down, frame)); down = -1; }
        }
        return presses;
    }

    /// <summary>For each press: the frames it may start earlier and later and still finish.</summary>
    public List<(long down, int earlier, int later)> Measure(List<(long down, long up)> presses, Action<string> log)
    {
        var result = new List<(long, int, int)>();
        for (int i = 0; i < presses.Count; i++)
        {
            int earlier = Side(presses, i, -1), later = Side(presses, i, +1);
            result.Add((presses[i].down, earlier, later));
            log($"press {i} at frame {presses[i].down}: window {earlier + later + 1} frames ({earlier} earlier, {later} later)");
        }
        return result;
    }

    /// <summary>
    /// Moves each press, first to last, to the middle of its room, so that the tape does not sit on the
    /// edge of every window (a search takes the first press that works, often the latest one).
    /// </summary>
    public List<(long down, long up)> Center(List<(long down, long up)> presses, Action<string> log)
    {
        var centred = new List<(long down, long up)>(presses);
        for (int i = 0; i < centred.Count; i++)
        {
            int earlier = Side(centred, i, -1), later = Side(centred, i, +1);
            int move = (later - earlier) / 2;
            var (down, up) = centred[i];
            if (move != 0)
            {
                centred[i] = move < 0 ? (down + move, up) : (down + move, up + move);
                // A later press may have been timed for this one's old place: then it stays.
                if (!attempt.Run(TapeSearch.Tape(centred), maxFrames).completed)
                {
                    centred[i] = (down, up);
                    move = 0;
                }
            }
            log($"press {i} at frame {down}: {earlier} earlier, {later} later, moved {move}");
        }
        return centred;
    }

    /// <summary>
    /// Makes the tape finish when played one frame earlier or later as a whole too (a level started
    /// after a long session may count its countdown a frame differently): where such a run dies, the
    /// press before the death is moved a little, as long as the tape still finishes as it is.
    /// </summary>
    public List<(long down, long up)> Steady(List<(long down, long up)> presses, Action<string> log)
    {
        var tape = new List<(long down, long up)>(presses);
        for (int round = 0; round < 60; round++)
        {
            bool steady = true;
            foreach (int shift in new[] { -1, 1 })
            {
                var r = attempt.Run(TapeSearch.Tape(Shifted(tape, shift)), maxFrames);
                if (r.completed) continue;
                steady = false;
                int k = tape.FindLastIndex(p => p.down + shift < r.deathFrame);
                if (k < 0) return tape;
                bool moved = false;
                foreach (int m in new[] { 1, -1, 2, -2, 3, -3 })
                {
                    var candidate = new List<(long down, long up)>(tape) { [k] = (tape[k].down + m, tape[k].up + m) };
                    if (!attempt.Run(TapeSearch.Tape(candidate), maxFrames).completed) continue;
                    var again = attempt.Run(TapeSearch.Tape(Shifted(candidate, shift)), maxFrames);
                    if (!again.completed && again.deathFrame <= r.deathFrame) continue;
                    tape = candidate;
                    moved = true;
                    log($"shift {shift}: died at frame {r.deathFrame}; press {k} moved {m}");
                    break;
                }
                if (!moved)
                {
                    log($"shift {shift}: died at frame {r.deathFrame}, and no move of press {k} helps");
                    return tape;
                }
            }
            if (steady) return tape;
        }
        return tape;
    }

    private static List<(long down, long up)> Shifted(List<(long down, long up)> presses, int shift) =>
        presses.Select(p => (p.down + shift, p.up + shift)).ToList();

    private int Side(List<(long down, long up)> presses, int i, int direction)
    {
        var (down, up) = presses[i];
        long floor = i > 0 ? presses[i - 1].up + 1 : 0;
        long ceiling = i + 1 < presses.Count ? presses[i + 1].down - 1 : long.MaxValue;
        int ok = 0;
        for (int d = 1; d <= Reach; d++)
        {
            // Earlier means pressing sooner and holding as before: an orb is taken only while jump is held.
            long nd = down + direction * d, nu = direction < 0 ? up : up + d;
            // A press moved into its neighbour stops being a press of its own: the room ends there.
            if (nd < floor || nu > ceiling) break;
            var moved = new List<(long, long)>(presses) { [i] = (nd, nu) };
            bool last = i + 1 == presses.Count;
            var r = attempt.Run(TapeSearch.Tape(moved), last ? maxFrames : (int)presses[i + 1].down);
            if (last ? !r.completed : r.died) break;
            ok = d;
        }
        return ok;
    }
}
