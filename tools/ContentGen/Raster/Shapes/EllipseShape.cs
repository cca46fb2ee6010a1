/*
 * Divides a point's offset from the centre by the radii and compares the result with a unit
 * circle.
 */
namespace Upturn.ContentGen.Raster.Shapes;

public sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    public override Box Bounds { get; } = new(cx - rx, cy - ry, cx + rx, cy + ry);

    public override bool Contains(float x, float y)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
