namespace Upturn.Platform;

/// <summary>A solid contact as one side sees it.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }
    /// <summary>The other side's object.</summary>
    public SceneObject gameObject => collider.gameObject;
    /// <summary>This side's own collider.</summary>
    public Collider otherCollider { get; }
    /// <summary>Points from the other collider toward this one (e.g. (0, 1) when standing on it).</summary>
    public Vec2 normal { get; internal set; }
}
