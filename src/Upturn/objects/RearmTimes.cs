namespace Upturn;

/// <summary>
/// The ends of the re-arm waits a zone starts on every frame while it is disarmed (the portal and the
/// flight end that acts on anyone), kept as times on the scaled clock in a ring that grows only when
/// full: one wait a frame would otherwise make a new sequence, and so garbage, every frame.
/// </summary>
internal sealed class RearmTimes
{
    private double[] ends = new double[128];
    private int first, count;

    public void Add(double end)
    {
        if (count == ends.Length)
        {
            var larger = new double[ends.Length * 2];
            for (int i = 0; i < count; i++) larger[i] = ends[(first + i) % ends.Length];
            ends = larger;
            first = 0;
        }
        ends[(first + count) % ends.Length] = end;
        count++;
    }

    /// <summary>Takes out the waits that are over by now; true if any was.</summary>
    public bool TakeEnded(double now)
    {
        bool any = false;
        while (count > 0 && ends[first] <= now)
        {
            first = (first + 1) % ends.Length;
            count--;
            any = true;
        }
        return any;
    }
}
