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

    /// <summary>Slot in the world's body list; -1 while not in a physics world.</summary>
    internal int physicsIndex = -1;
    /// <summary>The colliders that move with this body, in registration order.</summary>
    internal readonly List<Collider> physicsColliders = new();

    internal override void OnAttached(SceneRuntime runtime) => runtime.physics.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.physics.Remove(this);

    // Drawing between physics steps (see BodyInterpolation): the pose before the last step, the true
    // pose after it, and the pose last shown.
    // Kept in the parent's space, so a platform carrying the body moves it along meanwhile.
    internal Vec3 stepFrom, stepTo, shown;
    internal Transform? stepParent;
    internal bool interpolating;
}
