using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>The house style in a few calls: a dark rim around a flat fill, a darker lower band, a soft glint.</summary>
public static class Art
{
    /// <summary>Fills the shape with an outline of the given width drawn around (outside) it.</summary>
    public static void Outlined(Canvas c, Shape shape, Paint fill, Rgba outline, float width)
    {
        c.Fill(shape.Dilated(width), outline);
        c.Fill(shape, fill);
    }

    /// <summary>The part of a shape at or below a height, for the lower shade band.</summary>
    public static Shape Below(Shape shape, float y) => shape.And(Geo.Rect(-4096, y, 8192, 8192));

    /// <summary>The part of a shape right of a vertical line.</summary>
    public static Shape RightOf(Shape shape, float x) => shape.And(Geo.Rect(x, -4096, 8192, 8192));

    /// <summary>Outline, flat fill, and a darker band from shadeY down: the standard solid body.</summary>
    public static void Body(Canvas c, Shape shape, Rgba fill, Rgba outline, float outlineWidth, float shadeY, float shade = 0.86f)
    {
        Outlined(c, shape, fill, outline, outlineWidth);
        c.Fill(Below(shape, shadeY), fill.Shade(shade));
    }

    /// <summary>A round soft glow: full colour in the middle fading out to nothing at the radius.</summary>
    public static void Glow(Canvas c, float cx, float cy, float radius, Rgba colour, float falloff = 1f) =>
        c.Fill(Geo.Circle(cx, cy, radius), new RadialPaint(cx, cy, radius, colour, colour.WithAlpha(0f), falloff));
}
