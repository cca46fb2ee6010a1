namespace Upturn.Platform;

/// <summary>
/// Overlap and touch tests between axis-aligned boxes and circles given by their bounds (a circle's
/// bounds are its centre plus and minus its radius, so nothing else needs carrying around).
/// </summary>
internal static class ShapeTests
{
    /// <summary>Solids this close count as touching for contacts.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>
    /// How far two faces may pass each other and still count as merely touching: a few float steps at
    /// that coordinate's size, so a box resting on a floor far along the level is not seen as sunk in it.
    /// </summary>
    public static float Slack(float coordinate) => 1e-4f + MathF.Abs(coordinate) * 5e-7f;

    public static float Overlap(float aMin, float aMax, float bMin, float bMax) =>
        MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin);

    public static bool BoundsTouch(Vec2 aMin, Vec2 aMax, Vec2 bMin, Vec2 bMax) =>
        aMin.x <= bMax.x && bMin.x <= aMax.x && aMin.y <= bMax.y && bMin.y <= aMax.y;

    /// <summary>Squared distance from a point to a box (0 inside).</summary>
    public static float DistanceSquared(Vec2 p, Vec2 min, Vec2 max)
    {
        float dx = p.x < min.x ? min.x - p.x : p.x > max.x ? p.x - max.x : 0f;
        float dy = p.y < min.y ? min.y - p.y : p.y > max.y ? p.y - max.y : 0f;
        return dx * dx + dy * dy;
    }

    /// <summary>Whether two shapes overlap or are apart by at most skin.</summary>
    public static bool Near(Vec2 aMin, Vec2 aMax, bool aCircle, Vec2 bMin, Vec2 bMax, bool bCircle, float skin)
    {
        if (!aCircle && !bCircle)
            return Overlap(aMin.x, aMax.x, bMin.x, bMax.x) >= -skin && Overlap(aMin.y, aMax.y, bMin.y, bMax.y) >= -skin;
        if (aCircle && bCircle)
        {
            Vec2 ca = Centre(aMin, aMax), cb = Centre(bMin, bMax);
            float reach = Radius(aMin, aMax) + Radius(bMin, bMax) + skin;
            float dx = ca.x - cb.x, dy = ca.y - cb.y;
            return dx * dx + dy * dy <= reach * reach;
        }
        if (aCircle) return CircleNearBox(aMin, aMax, bMin, bMax, skin);
        return CircleNearBox(bMin, bMax, aMin, aMax, skin);
    }

    private static bool CircleNearBox(Vec2 cMin, Vec2 cMax, Vec2 bMin, Vec2 bMax, float skin)
    {
        float reach = Radius(cMin, cMax) + skin;
        return DistanceSquared(Centre(cMin, cMax), bMin, bMax) <= reach * reach;
    }

    /// <summary>Whether two shapes truly overlap: deeper than touching on every side.</summary>
    public static bool Overlapping(Vec2 aMin, Vec2 aMax, bool aCircle, Vec2 bMin, Vec2 bMax, bool bCircle)
    {
        float sx = Slack(MathF.Max(MathF.Abs(aMin.x), MathF.Abs(aMax.x)));
        float sy = Slack(MathF.Max(MathF.Abs(aMin.y), MathF.Abs(aMax.y)));
        if (!aCircle && !bCircle)
            return Overlap(aMin.x, aMax.x, bMin.x, bMax.x) > sx && Overlap(aMin.y, aMax.y, bMin.y, bMax.y) > sy;
        float slack = MathF.Max(sx, sy);
        if (aCircle && bCircle)
        {
            Vec2 ca = Centre(aMin, aMax), cb = Centre(bMin, bMax);
            float reach = Radius(aMin, aMax) + Radius(bMin, bMax) - slack;
            if (reach <= 0f) return false;
            float dx = ca.x - cb.x, dy = ca.y - cb.y;
            return dx * dx + dy * dy < reach * reach;
        }
        return aCircle ? CircleInBox(aMin, aMax, bMin, bMax, slack) : CircleInBox(bMin, bMax, aMin, aMax, slack);
    }

    private static bool CircleInBox(Vec2 cMin, Vec2 cMax, Vec2 bMin, Vec2 bMax, float slack)
    {
        var c = Centre(cMin, cMax);
        if (c.x > bMin.x && c.x < bMax.x && c.y > bMin.y && c.y < bMax.y) return true;
        float reach = Radius(cMin, cMax) - slack;
        return reach > 0f && DistanceSquared(c, bMin, bMax) < reach * reach;
    }

    /// <summary>Exact circle test against a shape, inclusive of touching (ground probes).</summary>
    public static bool CircleTouches(Vec2 centre, float radius, Vec2 min, Vec2 max, bool circle)
    {
        if (!circle) return DistanceSquared(centre, min, max) <= radius * radius;
        var c = Centre(min, max);
        float reach = radius + Radius(min, max);
        float dx = centre.x - c.x, dy = centre.y - c.y;
        return dx * dx + dy * dy <= reach * reach;
    }

    /// <summary>Unit normal pointing from shape b toward shape a.</summary>
    public static Vec2 Normal(Vec2 aMin, Vec2 aMax, bool aCircle, Vec2 bMin, Vec2 bMax, bool bCircle)
    {
        if (aCircle && bCircle)
        {
            var d = Centre(aMin, aMax) - Centre(bMin, bMax);
            float len = d.magnitude;
            return len > 1e-6f ? d / len : new Vec2(0f, 1f);
        }
        if (aCircle)
        {
            var c = Centre(aMin, aMax);
            var q = new Vec2(Math.Clamp(c.x, bMin.x, bMax.x), Math.Clamp(c.y, bMin.y, bMax.y));
            var d = c - q;
            float len = d.magnitude;
            if (len > 1e-6f) return d / len;
        }
        else if (bCircle)
        {
            return -Normal(bMin, bMax, true, aMin, aMax, false);
        }
        return BoxNormal(aMin, aMax, bMin, bMax);
    }

    /// <summary>Along the axis of least overlap (or largest gap); a tie goes to y, the axis things stand on.</summary>
    private static Vec2 BoxNormal(Vec2 aMin, Vec2 aMax, Vec2 bMin, Vec2 bMax)
    {
        float ox = Overlap(aMin.x, aMax.x, bMin.x, bMax.x);
        float oy = Overlap(aMin.y, aMax.y, bMin.y, bMax.y);
        if (ox < oy) return new Vec2(aMin.x + aMax.x >= bMin.x + bMax.x ? 1f : -1f, 0f);
        return new Vec2(0f, aMin.y + aMax.y >= bMin.y + bMax.y ? 1f : -1f);
    }

    public static Vec2 Centre(Vec2 min, Vec2 max) => new((min.x + max.x) * 0.5f, (min.y + max.y) * 0.5f);
    public static float Radius(Vec2 min, Vec2 max) => (max.x - min.x) * 0.5f;
}
