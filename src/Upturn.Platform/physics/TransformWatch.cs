namespace Upturn.Platform;

/// <summary>
/// The last seen local placement of a transform that static colliders hang from. Transform fields are
/// plain fields with no change notice, so a cheap compare each step is how moved scenery is found.
/// </summary>
internal struct TransformWatch
{
    public Transform transform;
    public Transform? parent;
    /// <summary>Index of the parent's watch (always lower than this one), or -1 at the root.</summary>
    public int parentWatch;
    public Vec3 localPosition;
    public Vec3 localScale;
    public float localRotation;
    /// <summary>Set during a check when this transform or an ancestor moved.</summary>
    public bool changed;
}
