namespace Upturn.Platform;

/// <summary>A zone and another collider overlapping it. Pooled; forgotten as soon as they part.</summary>
internal sealed class ZonePair
{
    public long key;
    public Collider a = null!;
    public Collider b = null!;
    /// <summary>The step in which the pair was last found overlapping.</summary>
    public int seenStep;

    public void Set(long pairKey, Collider first, Collider second)
    {
        key = pairKey;
        a = first;
        b = second;
    }

    public void Release()
    {
        a = null!;
        b = null!;
    }
}
