/*
 * Holds a colour as floats so that blends keep their fractions, and returns to ByteColor through
 * ToByte, which brings out-of-range channels back into range.
 */
namespace Upturn.Platform;

/// <summary>An RGBA colour with float channels, nominally 0 to 1.</summary>
public struct FloatColor : IEquatable<FloatColor>
{
    public float r, g, b, a;

    public FloatColor(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly FloatColor white = new(1, 1, 1, 1);

    /// <summary>Each channel clamped to 0..1, times 255, truncated.</summary>
    public readonly ByteColor ToByte() => new(Channel(r), Channel(g), Channel(b), Channel(a));

    /// <summary>
    /// The clamp comes before the cast so that 1.2 becomes 255 instead of exceeding a byte; 0.5
    /// gives 127.5, which truncates to 127.
    /// </summary>
    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Channel-wise interpolation with the weight clamped to 0..1.</summary>
    public static FloatColor Lerp(FloatColor from, FloatColor to, float t)
    {
        // Without this a weight of 1.5 would run past the end colour. Only the weight is limited:
        // channels outside 0 to 1 stay so in the result.
        t = Math.Clamp(t, 0f, 1f);
        return new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
                   from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    public static bool operator ==(FloatColor x, FloatColor y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(FloatColor x, FloatColor y) => !(x == y);
    public readonly bool Equals(FloatColor other) => this == other;
    public override readonly bool Equals(object? obj) => obj is FloatColor c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
}
