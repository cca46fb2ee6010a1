namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>
/// A band of a ring between two angles, in degrees measured clockwise on screen from +x.
/// The sweep may wrap past 360.
/// </summary>
public sealed class ArcShape(float cx, float cy, float radius, float width, float startDegrees, float sweepDegrees) : Shape
{
    private readonly float inner = radius - width / 2f, outer = radius + width / 2f;

    public override Box Bounds { get; } = new Box(cx, cy, cx, cy).Grow(radius + width / 2f);

    public override bool Contains(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float d2 = dx * dx + dy * dy;
        if (d2 < inner * inner || d2 > outer * outer) return false;
        if (sweepDegrees >= 360f) return true;
        float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        float rel = ((angle - startDegrees) % 360f + 360f) % 360f;
        return rel <= sweepDegrees;
    }
}
