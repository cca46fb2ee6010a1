namespace Upturn.Platform;

/// <summary>An axis-aligned box; size is in local units and scales with the object's world scale.</summary>
public sealed class BoxCollider : Collider, ISceneValidated
{
    [SceneField("size")] internal Vec2 sizeValue = Vec2.one;

    public Vec2 size
    {
        get => sizeValue;
        set
        {
            if (value == sizeValue) return;
            sizeValue = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The bounds take the size's magnitude, so a negative side would quietly act as a positive one and
    /// hide the slip. An empty box is harmless and stays allowed.
    /// </summary>
    public string? Validate() =>
        size.x >= 0f && size.y >= 0f ? null : FormattableString.Invariant($"size must be 0 or more on each side, not [{size.x}, {size.y}]");

    public override void GetBounds(out Vec2 min, out Vec2 max)
    {
        // The moved scenery's bounds are read every step: the transform once, not once per value.
        var t = transform;
        var s = t.lossyScale;
        var p = t.position;
        var c = new Vec2(p.x + offsetValue.x * s.x, p.y + offsetValue.y * s.y);
        float hx = MathF.Abs(size.x * s.x) * 0.5f, hy = MathF.Abs(size.y * s.y) * 0.5f;
        min = new Vec2(c.x - hx, c.y - hy);
        max = new Vec2(c.x + hx, c.y + hy);
    }
}
