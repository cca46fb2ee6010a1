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
