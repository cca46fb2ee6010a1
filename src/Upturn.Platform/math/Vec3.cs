/*
 * Carries three floats for positions and scales, with exact comparison and a built-in drop to Vec2
 * for code that works in the plane.
 */
namespace Upturn.Platform;

/// <summary>A 3-component float vector; z orders drawing and is otherwise carried along.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vec3(float x, float y) : this(x, y, 0) { }

    public static readonly Vec3 zero = new(0, 0, 0);
    public static readonly Vec3 one = new(1, 1, 1);

    public readonly Vec2 xy => new(x, y);
    /// <summary>
    /// z counts here, so (3, 4, 12) measures 13 where its xy part alone measures 5; Distance and
    /// Interp.MoveToward both go by this length.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    /// <summary>
    /// Compares exactly, with no tolerance; code that must forgive rounding, such as
    /// BodyInterpolation, brings its own.
    /// </summary>
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);
    /// <summary>
    /// Lets a Vec3 go where a Vec2 is expected without a cast, so z is dropped with no sign at the
    /// call.
    /// </summary>
    public static implicit operator Vec2(Vec3 v) => new(v.x, v.y);

    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {z})");
}
