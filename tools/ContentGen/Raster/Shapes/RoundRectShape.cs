/*
 * Clamps the radii once, then tests a point against the box and, only within a corner square,
 * against that corner's circle.
 */
namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>A rectangle with its own radius per corner (top-left, top-right, bottom-right, bottom-left).</summary>
public sealed class RoundRectShape : Shape
{
    private readonly float x0, y0, x1, y1, tl, tr, br, bl;

    public RoundRectShape(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        if (w < 0 || h < 0) throw new ArgumentException($"rectangle size {w}x{h} is negative");
        // Half the shorter side is the limit, since larger radii could make corner squares overlap
        // and let the first matching test decide. In a 10 by 4 rectangle, radius 5 becomes 2.
        float max = Math.Min(w, h) / 2f;
        (x0, y0, x1, y1) = (x, y, x + w, y + h);
        (this.tl, this.tr, this.br, this.bl) = (Math.Min(tl, max), Math.Min(tr, max), Math.Min(br, max), Math.Min(bl, max));
        Bounds = new Box(x0, y0, x1, y1);
    }

    public override Box Bounds { get; }

    public override bool Contains(float x, float y)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // With radius 0 this condition cannot hold after the box test, so the corner stays sharp.
        if (x < x0 + tl && y < y0 + tl) return InCorner(x, y, x0 + tl, y0 + tl, tl);
        if (x > x1 - tr && y < y0 + tr) return InCorner(x, y, x1 - tr, y0 + tr, tr);
        if (x > x1 - br && y > y1 - br) return InCorner(x, y, x1 - br, y1 - br, br);
        if (x < x0 + bl && y > y1 - bl) return InCorner(x, y, x0 + bl, y1 - bl, bl);
        return true;
    }

    private static bool InCorner(float x, float y, float cx, float cy, float r) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
}
