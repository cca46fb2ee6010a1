/*
 * Accepts points that both shapes contain, bounded by the overlap of their boxes.
 */
namespace Upturn.ContentGen.Raster.Shapes;

public sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override Box Bounds { get; } = a.Bounds.Intersect(b.Bounds);

    public override bool Contains(float x, float y) => a.Contains(x, y) && b.Contains(x, y);
}
