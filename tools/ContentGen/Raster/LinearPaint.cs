namespace Upturn.ContentGen.Raster;

/// <summary>A gradient from one point to another; before and after the ends the end colours hold.</summary>
public sealed class LinearPaint(float x0, float y0, Rgba from, float x1, float y1, Rgba to) : Paint
{
    private readonly float dx = x1 - x0, dy = y1 - y0;
    private readonly float lengthSquared = Math.Max(1e-6f, (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));

    public static LinearPaint Vertical(float y0, Rgba top, float y1, Rgba bottom) => new(0, y0, top, 0, y1, bottom);

    public override Rgba At(float x, float y)
    {
        float t = ((x - x0) * dx + (y - y0) * dy) / lengthSquared;
        return Rgba.Lerp(from, to, t);
    }
}
