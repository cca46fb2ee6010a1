namespace Upturn.Platform;

/// <summary>A circle; the radius scales with the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider : Collider, ISceneValidated
{
    [SceneField("radius")] internal float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (value == radiusValue) return;
            radiusValue = value;
            ShapeChanged();
        }
    }

    /// <summary>A negative radius would turn the bounds inside out; 0 is a point and stays allowed.</summary>
    public string? Validate() =>
        radius >= 0f ? null : FormattableString.Invariant($"radius must be 0 or more, not {radius}");

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
        }
    }

    public override void GetBounds(out Vec2 min, out Vec2 max)
    {
        var c = worldCenter;
        float r = worldRadius;
        min = new Vec2(c.x - r, c.y - r);
        max = new Vec2(c.x + r, c.y + r);
    }
}
