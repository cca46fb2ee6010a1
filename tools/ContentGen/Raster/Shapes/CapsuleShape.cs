namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>A line of some width with round ends: every point within half the width of the segment.</summary>
public sealed class CapsuleShape(float ax, float ay, float bx, float by, float width) : Shape
{
    private readonly float r = width / 2f;

    public override Box Bounds { get; } = new Box(Math.Min(ax, bx), Math.Min(ay, by), Math.Max(ax, bx), Math.Max(ay, by)).Grow(width / 2f);

    public override bool Contains(float x, float y)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 <= 1e-9f ? 0f : Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
        float ex = ax + dx * t - x, ey = ay + dy * t - y;
        return ex * ex + ey * ey <= r * r;
    }
}
