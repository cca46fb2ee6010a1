/*
 * Registers six small white sprites whose look lives in alpha alone. The painters stack
 * translucent layers so that overlaps grow denser: Smoke from soft discs, Flame from two Teardrop
 * shapes, Spark from a star over a glow.
 */
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>Particles and effects: pure white with shaped alpha, coloured by the game when drawn.</summary>
public static class EffectArt
{
    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("particle_square", 16, 16, c => c.Fill(Geo.RoundRect(1, 1, 14, 14, 2.5f), Rgba.White)));
        list.Add(new("particle_circle", 16, 16, c => Art.Glow(c, 8, 8, 8, Rgba.White, 1.6f)));
        list.Add(new("smoke", 32, 32, Smoke));
        list.Add(new("flame", 32, 48, Flame));
        list.Add(new("spark", 16, 16, Spark));
        list.Add(new("white", 4, 4, c => c.Fill(Geo.Rect(0, 0, 4, 4), Rgba.White)));
    }

    private static void Smoke(Canvas c)
    {
        foreach (var (x, y, r) in new[] { (11f, 19f, 10f), (20f, 13f, 10.5f), (21f, 21f, 9f), (14f, 11f, 8f) })
            Art.Glow(c, x, y, r, Rgba.White.WithAlpha(0.7f), 1.8f);
    }

    /// <summary>Teardrop: round at the bottom, narrowing to a tip that leans a little.</summary>
    private static Shape Teardrop(float cx, float bottom, float radius, float tipY, float lean)
    {
        float centreY = bottom - radius;
        // The box has to enclose the shape; its 4 px side margin leaves room for a lean of up to 4
        // either way.
        return Geo.Where(new Box(cx - radius - 4, tipY, cx + radius + 4, bottom), (x, y) =>
        {
            if (y >= centreY) return (x - cx) * (x - cx) + (y - centreY) * (y - centreY) <= radius * radius;
            float t = (y - tipY) / (centreY - tipY);
            // At t = 1 the half width equals the radius and the shift is zero, so the tip joins
            // the circle without a step. For the outer flame at y 18, t is 0.5: half is about 7.7
            // and mid 16.75, spanning roughly x 9 to 24.5.
            float half = radius * MathF.Pow(t, 0.75f);
            float mid = cx + lean * (1f - t) * (1f - t);
            return MathF.Abs(x - mid) <= half;
        });
    }

    private static void Flame(Canvas c)
    {
        Shape outer = Teardrop(16, 47, 13, 2, 3);
        c.Fill(outer, LinearPaint.Vertical(2, Rgba.White.WithAlpha(0.35f), 34, Rgba.White.WithAlpha(0.7f)));
        Shape inner = Teardrop(16, 45, 8, 16, -2);
        c.Fill(inner, LinearPaint.Vertical(16, Rgba.White.WithAlpha(0.7f), 40, Rgba.White));
    }

    private static void Spark(Canvas c)
    {
        Art.Glow(c, 8, 8, 6, Rgba.White.WithAlpha(0.6f));
        c.Fill(Geo.Poly(Geo.StarPoints(8, 8, 7.6f, 1.7f, 4)), Rgba.White);
    }
}
