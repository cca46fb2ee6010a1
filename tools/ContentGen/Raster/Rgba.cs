namespace Upturn.ContentGen.Raster;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB, the way colours are picked in a paint program.</summary>
    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static Rgba Grey(float v, float a = 1f) => new(v, v, v, a);

    public Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Darker (f &lt; 1) or lighter toward white (f &gt; 1) without touching alpha.</summary>
    public Rgba Shade(float f)
    {
        if (f <= 1f) return new(r * f, g * f, b * f, a);
        float t = Math.Min(1f, f - 1f);
        return new(r + (1f - r) * t, g + (1f - g) * t, b + (1f - b) * t, a);
    }

    /// <summary>Pulls the colour toward its own grey; 1 gives full grey.</summary>
    public Rgba Desaturate(float amount)
    {
        float l = r * 0.3f + g * 0.59f + b * 0.11f;
        return new(r + (l - r) * amount, g + (l - g) * amount, b + (l - b) * amount, a);
    }

    /// <summary>Blends in premultiplied space so a fade to transparent never darkens the edge.</summary>
    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float a = x.a + (y.a - x.a) * t;
        if (a <= 1e-6f) return Transparent;
        float pr = x.r * x.a + (y.r * y.a - x.r * x.a) * t;
        float pg = x.g * x.a + (y.g * y.a - x.g * x.a) * t;
        float pb = x.b * x.a + (y.b * y.a - x.b * x.a) * t;
        return new(pr / a, pg / a, pb / a, a);
    }
}
