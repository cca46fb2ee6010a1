namespace Upturn.Platform;

/// <summary>A static collider in the static index, with the bounds it had when last looked at.</summary>
internal sealed class StaticEntry
{
    public StaticEntry(Collider collider)
    {
        this.collider = collider;
        isCircle = collider is CircleCollider;
    }

    public readonly Collider collider;
    public readonly bool isCircle;

    public Vec2 min;
    public Vec2 max;
    /// <summary>Not in the grid cells: new since the last build, moved, or with unusable bounds. Searched one by one.</summary>
    public bool loose;
    /// <summary>Moved after it was put in the grid; stays out of the cells, as it will likely move again.</summary>
    public bool mover;
    public bool removed;
    /// <summary>Has been through a look: later changes are real moves, not its first placement.</summary>
    public bool settled;
    /// <summary>Equal to the index's stamp while it waits in the list of entries to look at.</summary>
    public int dirtyStamp;
    /// <summary>Place in the index's loose list while loose: the order queries give loose finds in.</summary>
    public int looseSlot;
    /// <summary>While loose: filed under the columns column0..column1 (else walked by every query).</summary>
    public bool filed;
    public int column0, column1;
    /// <summary>The loose columns' stamp of the last query that met it.</summary>
    public int queryStamp;

    /// <summary>Reads the bounds afresh; true when they differ from before.</summary>
    public bool Capture()
    {
        collider.GetBounds(out var newMin, out var newMax);
        if (newMin == min && newMax == max) return false;
        min = newMin;
        max = newMax;
        return true;
    }

    public bool finite => float.IsFinite(min.x) && float.IsFinite(min.y) && float.IsFinite(max.x) && float.IsFinite(max.y);
}
