/*
 * Packs a colour into four bytes for exact comparison and tinting, with ToFloat leading to
 * FloatColor for fractional work and FloatColor.ToByte leading back.
 */
namespace Upturn.Platform;

/// <summary>An RGBA colour with 8 bits a channel.</summary>
public struct ByteColor : IEquatable<ByteColor>
{
    public byte r, g, b, a;

    public ByteColor(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly ByteColor white = new(255, 255, 255, 255);
    public static readonly ByteColor black = new(0, 0, 0, 255);
    public static readonly ByteColor clear = new(0, 0, 0, 0);

    /// <summary>Each channel divided by 255.</summary>
    public readonly FloatColor ToFloat() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Tints one colour by another: 255 leaves a channel as it is and 0 blanks it. The products are
    /// ints, at most 65025, so each quotient fits a byte; it truncates, so 200 times 128 gives 100.
    /// </summary>
    public static ByteColor operator *(ByteColor c, ByteColor t) => new(
        (byte)(c.r * t.r / 255), (byte)(c.g * t.g / 255), (byte)(c.b * t.b / 255), (byte)(c.a * t.a / 255));

    public static bool operator ==(ByteColor x, ByteColor y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(ByteColor x, ByteColor y) => !(x == y);
    public readonly bool Equals(ByteColor other) => this == other;
    public override readonly bool Equals(object? obj) => obj is ByteColor c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"#{r:x2}{g:x2}{b:x2}{a:x2}";
}
