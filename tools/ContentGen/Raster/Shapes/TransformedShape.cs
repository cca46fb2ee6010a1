/*
 * Uses the forward matrix once, to place the bounds, and keeps its inverse to carry each tested
 * point back into the inner shape's space.
 */
using System.Numerics;

namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>A shape moved by an affine map; points are tested by mapping them back.</summary>
public sealed class TransformedShape : Shape
{
    private readonly Shape inner;
    private readonly Matrix3x2 inverse;

    public TransformedShape(Shape inner, Matrix3x2 forward)
    {
        if (!Matrix3x2.Invert(forward, out inverse)) throw new ArgumentException("transform cannot be inverted (zero scale?)", nameof(forward));
        this.inner = inner;
        Box b = inner.Bounds;
        // Rotation can make any corner the extreme one, so all four are mapped: a 2 by 2 box
        // turned 45 degrees needs bounds about 2.83 wide.
        Vector2[] corners = [new(b.x0, b.y0), new(b.x1, b.y0), new(b.x0, b.y1), new(b.x1, b.y1)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, forward);
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        var result = new Box(x0, y0, x1, y1);
        Bounds = result;
    }

    public override Box Bounds { get; }

    public override bool Contains(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), inverse);
        return inner.Contains(p.X, p.Y);
    }
}
