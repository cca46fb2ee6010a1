namespace Upturn.Platform;

/// <summary>A static collider that game code moved since the last step, with where it was before.</summary>
internal struct StaticMove
{
    /// <summary>The entry itself, not its index: a grid build between finding and using the move renumbers entries.</summary>
    public StaticEntry entry;
    public Vec2 oldMin;
    public Vec2 oldMax;
    public Vec2 newMin;
    public Vec2 newMax;
}
