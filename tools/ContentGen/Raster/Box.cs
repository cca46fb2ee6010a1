/*
 * Carries the bounds that shapes report and combine, and that the canvas clips to its own area
 * before sampling pixels.
 */
namespace Upturn.ContentGen.Raster;

/// <summary>An axis-aligned bounding box in pixel coordinates (y grows downward).</summary>
public readonly record struct Box(float x0, float y0, float x1, float y1)
{
    public static readonly Box Empty = new(0, 0, 0, 0);
    public static readonly Box Everything = new(-1e6f, -1e6f, 1e6f, 1e6f);

    public bool IsEmpty => x1 <= x0 || y1 <= y0;

    public Box Union(Box o) => IsEmpty ? o : o.IsEmpty ? this :
        new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));

    /// <summary>
    /// Boxes that miss or only touch each other give x1 &lt;= x0 or y1 &lt;= y0, which IsEmpty then
    /// reports.
    /// </summary>
    public Box Intersect(Box o) =>
        new(Math.Max(x0, o.x0), Math.Max(y0, o.y0), Math.Min(x1, o.x1), Math.Min(y1, o.y1));

    public Box Grow(float d) => new(x0 - d, y0 - d, x1 + d, y1 + d);
}
