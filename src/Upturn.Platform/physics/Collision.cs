namespace Upturn.Platform;

/// <summary>
/// A solid contact as one side sees it. The same object is handed to onContactBegin and onContactEnd
/// of one contact; after the end it may be reused for a later contact, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    internal Collision(Collider collider, Collider otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>The other side's object.</summary>
    public SceneObject gameObject => collider.gameObject;
    /// <summary>This side's own collider.</summary>
    public Collider otherCollider { get; internal set; } = null!;
    /// <summary>Points from the other collider toward this one (e.g. (0, 1) when standing on it).</summary>
    public Vec2 normal { get; internal set; }
}
