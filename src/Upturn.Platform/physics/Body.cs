namespace Upturn.Platform;

/// <summary>
/// Makes its object move under velocity and gravity. A dynamic body is stopped by solid colliders
/// (swept, so nothing tunnels); a kinematic body moves by its velocity alone and carries what stands on it.
/// </summary>
public sealed class Body : Component
{
    public Vec2 velocity;
    /// <summary>Degrees per second about z; turns the object, colliders stay axis-aligned.</summary>
    public float angularVelocity;
    /// <summary>Multiplies the world gravity; negative flips it.</summary>
    public float gravityScale = 1f;
    public bool kinematic;
    /// <summary>Holds the body where it is when set (no motion, no gravity); contacts and zones still report.</summary>
    public bool frozen;

    internal int physicsIndex = -1;
}
