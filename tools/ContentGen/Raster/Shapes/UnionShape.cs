/*
 * Accepts a point that any part contains, checking each part's box first to skip needless tests.
 */
namespace Upturn.ContentGen.Raster.Shapes;

public sealed class UnionShape : Shape
{
    private readonly Shape[] parts;

    public UnionShape(Shape[] parts)
    {
        this.parts = parts;
        // Union ignores an empty box, so this start adds no area of its own.
        Box b = Box.Empty;
        foreach (var p in parts) b = b.Union(p.Bounds);
        Bounds = b;
    }

    public override Box Bounds { get; }

    public override bool Contains(float x, float y)
    {
        foreach (var p in parts)
        {
            Box b = p.Bounds;
            if (x >= b.x0 && x <= b.x1 && y >= b.y0 && y <= b.y1 && p.Contains(x, y)) return true;
        }
        return false;
    }
}
