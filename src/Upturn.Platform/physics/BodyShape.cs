namespace Upturn.Platform;

/// <summary>A collider of a running body with its bounds, gathered once per step for the body-to-body tests.</summary>
internal struct BodyShape
{
    public Collider collider;
    public Body body;
    public Vec2 min;
    public Vec2 max;
    public bool circle;
    public bool solid;
    public bool kinematic;
}
