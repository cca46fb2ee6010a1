namespace Upturn.Platform;

/// <summary>Two solids touching: a dynamic body's collider and another solid. Pooled; each side keeps its own Collision.</summary>
internal sealed class ContactPair
{
    public long key;
    public Collider a = null!;
    public Collider b = null!;
    /// <summary>What side a hears: the other collider is b.</summary>
    public readonly Collision forA = new();
    /// <summary>What side b hears: the other collider is a.</summary>
    public readonly Collision forB = new();
    /// <summary>The step in which the pair was last found touching.</summary>
    public int seenStep;

    public void Set(long pairKey, Collider first, Collider second)
    {
        key = pairKey;
        a = first;
        b = second;
        forA.collider = second;
        forA.otherCollider = first;
        forB.collider = first;
        forB.otherCollider = second;
    }

    /// <summary>Drops the references so a pooled pair does not keep a dropped scene alive.</summary>
    public void Release()
    {
        a = null!;
        b = null!;
        forA.collider = null!;
        forA.otherCollider = null!;
        forB.collider = null!;
        forB.otherCollider = null!;
    }
}
