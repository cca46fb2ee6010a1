namespace Upturn.LevelCheck;

/// <summary>
/// How much slack each jump of a finishing tape has: the press is moved earlier and later a frame at a
/// time, the rest of the tape left as it is, until the level no longer finishes. The window of a press
/// is the number of start frames that still finish; the level's hardest jump is the smallest window.
/// </summary>
public sealed class JumpWindows
{
    private const int MaxShift = 12;
    private readonly LevelAttempt attempt;
    private readonly int maxFrames;

    public JumpWindows(LevelAttempt attempt, int maxFrames)
    {
        this.attempt = attempt;
        this.maxFrames = maxFrames;
    }

    public static List<(long down, long up)> Presses(IEnumerable<string> tapeLines)
    {
        var presses = new List<(long down, long up)>();
        long? down = null;
        foreach (var raw in tapeLines)
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || parts[2] != "Jump") continue;
            long frame = long.Parse(parts[0]);
            if (parts[1] == "down") down = frame;
            else if (parts[1] == "up" && down is long d) { presses.Add((d, frame)); down = null; }
        }
        return presses;
    }

    /// <summary>Each press with the earliest and latest shift that still finishes.</summary>
    public List<(long down, int earlier, int later)> Measure(List<(long down, long up)> presses, Action<string> log)
    {
        var result = new List<(long, int, int)>();
        for (int i = 0; i < presses.Count; i++)
        {
            int earlier = 0, later = 0;
            for (int d = 1; d <= MaxShift && Finishes(presses, i, -d); d++) earlier = d;
            for (int d = 1; d <= MaxShift && Finishes(presses, i, d); d++) later = d;
            log($"press at {presses[i].down}: {earlier} earlier, {later} later: window {earlier + later + 1}");
            result.Add((presses[i].down, earlier, later));
        }
        return result;
    }

    private bool Finishes(List<(long down, long up)> presses, int index, int shift)
    {
        var moved = new List<(long down, long up)>(presses);
        var (down, up) = moved[index];
        down += shift;
        up += shift;
        if (down < 0) return false;
        if (index > 0 && down <= moved[index - 1].up) return false;
        if (index + 1 < moved.Count && up >= moved[index + 1].down) return false;
        moved[index] = (down, up);
        return attempt.Run(TapeSearch.Tape(moved), maxFrames).completed;
    }
}
