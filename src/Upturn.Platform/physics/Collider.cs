namespace Upturn.Platform;

/// <summary>
/// An axis-aligned shape on an object. A zone (isZone) reports enter and stay and blocks nothing; a
/// solid blocks bodies and reports contacts. A collider belongs to the nearest Body on its object or
/// an ancestor; without one it is static scenery (it may still be moved by its transform).
/// </summary>
public abstract class Collider : Component
{
    protected Collider() { asCollider = this; }

    [SceneField("offset")] internal Vec2 offsetValue;

    /// <summary>Centre offset from the object's position, in the object's local units (scaled by its world scale).</summary>
    public Vec2 offset
    {
        get => offsetValue;
        set
        {
            if (value == offsetValue) return;
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Scenery is looked at again only when told; a changed shape tells it.</summary>
    private protected void ShapeChanged()
    {
        if (physicsId != 0) gameObject.scene.runtime.physics.ShapeChanged(this);
    }
    public bool isZone;

    /// <summary>The body this collider moves with, resolved when it joins the physics world.</summary>
    public Body? attachedBody { get; internal set; }

    /// <summary>Slot in the world's static index while static; -1 otherwise.</summary>
    internal int physicsIndex = -1;
    /// <summary>Identity inside the physics world (registration order); 0 while not in one.</summary>
    internal int physicsId;
    internal ColliderRole physicsRole;

    /// <summary>World-space bounds: min and max corners.</summary>
    public abstract void GetBounds(out Vec2 min, out Vec2 max);

    public Vec2 worldCenter
    {
        get
        {
            var s = transform.lossyScale;
            var p = transform.position;
            return new Vec2(p.x + offset.x * s.x, p.y + offset.y * s.y);
        }
    }

    internal override void OnAttached(SceneRuntime runtime) => runtime.physics.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.physics.Remove(this);
}
