namespace Upturn;

/// <summary>
/// The path of one attempt at a level: at every frame the character ran, the attempt's running time
/// and where the character stood. How far it got and how long it took make it better than another.
/// </summary>
public sealed class GhostRun
{
    public GhostRun(string level, int capacity)
    {
        this.level = level;
        times = new float[Math.Max(16, capacity)];
        xs = new float[times.Length];
        ys = new float[times.Length];
    }

    public string level { get; }
    public bool completed;
    /// <summary>The percentage where it ended: the level's end (100) or the death's place.</summary>
    public float percent;
    /// <summary>Running seconds to the end of the attempt.</summary>
    public float seconds;
    public float[] times, xs, ys;
    public int count;

    public void Clear()
    {
        count = 0;
        completed = false;
        percent = 0f;
        seconds = 0f;
    }

    public void Add(float time, float x, float y)
    {
        if (count == times.Length)
        {
            // Rare (a long attempt): the arrays double, so a steady frame allocates nothing.
            Array.Resize(ref times, times.Length * 2);
            Array.Resize(ref xs, times.Length);
            Array.Resize(ref ys, times.Length);
        }
        times[count] = time;
        xs[count] = x;
        ys[count] = y;
        count++;
    }

    /// <summary>Further beats shorter; between two completions the faster one wins.</summary>
    public bool IsBetterThan(GhostRun? other)
    {
        if (count == 0) return false;
        if (other is null || other.count == 0) return true;
        if (completed != other.completed) return completed;
        if (completed) return seconds < other.seconds;
        return percent > other.percent;
    }

    public GhostRun Copy()
    {
        var c = new GhostRun(level, count) { completed = completed, percent = percent, seconds = seconds, count = count };
        Array.Copy(times, c.times, count);
        Array.Copy(xs, c.xs, count);
        Array.Copy(ys, c.ys, count);
        return c;
    }
}
