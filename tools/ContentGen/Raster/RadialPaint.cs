namespace Upturn.ContentGen.Raster;

/// <summary>
/// A round gradient. The falloff exponent shapes glows: above 1 keeps the centre bright longer,
/// below 1 makes a tight hot core.
/// </summary>
public sealed class RadialPaint(float cx, float cy, float radius, Rgba inner, Rgba outer, float falloff = 1f) : Paint
{
    public override Rgba At(float x, float y)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
        float t = MathF.Pow(Math.Clamp(d, 0f, 1f), falloff);
        // Smoothstep so glows have no visible ring where the gradient ends.
        t = t * t * (3f - 2f * t);
        return Rgba.Lerp(inner, outer, t);
    }
}
