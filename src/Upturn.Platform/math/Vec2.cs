/*
 * Value arithmetic for positions, sizes and velocities: operators return new vectors, while the
 * mutable public fields let callers such as the physics sweep change one axis in place.
 */
namespace Upturn.Platform;

/// <summary>A 2-component float vector in world units (y up).</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vec2 zero = new(0, 0);
    public static readonly Vec2 one = new(1, 1);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    /// <summary>
    /// A zero divisor does not throw: components become infinite, or NaN for 0 / 0.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>
    /// Exact, with no tolerance, and a vector holding NaN is unequal even to itself; both Equals
    /// overloads inherit this.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);
    /// <summary>
    /// z becomes 0, so a converted movement delta added to a position leaves its depth alone.
    /// </summary>
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);

    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;

    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}
