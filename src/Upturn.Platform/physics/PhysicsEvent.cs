namespace Upturn.Platform;

/// <summary>
/// One hook for one side, collected during the step and delivered after it, so hooks that move or
/// destroy things cannot disturb the detection that produced them.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    /// <summary>The object of the collider this side owns.</summary>
    public SceneObject target;
    /// <summary>The object of that collider's body when it is a different object (a character whose collider sits on a child).</summary>
    public SceneObject? bodyTarget;
    /// <summary>For zone hooks: the other collider.</summary>
    public Collider? other;
    /// <summary>For contact hooks: this side's view of the contact.</summary>
    public Collision? collision;
}
