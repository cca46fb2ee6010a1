using System.Numerics;

namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>
/// A region of the plane. Drawing only ever asks "is this point inside?", so shapes combine freely
/// (union, cut-out, intersection, transforms) and every combination anti-aliases the same way.
/// </summary>
public abstract class Shape
{
    public abstract Box Bounds { get; }

    public abstract bool Contains(float x, float y);

    public Shape Or(params Shape[] others) => new UnionShape([this, .. others]);

    public Shape Minus(params Shape[] holes) => new SubtractShape(this, holes.Length == 1 ? holes[0] : new UnionShape(holes));

    public Shape And(Shape other) => new IntersectShape(this, other);

    public Shape Translated(float dx, float dy) => new TransformedShape(this, Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Rotates by degrees (clockwise on screen, since y points down) about a point.</summary>
    public Shape Rotated(float degrees, float cx, float cy) =>
        new TransformedShape(this, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)));

    public Shape Scaled(float sx, float sy, float cx, float cy) =>
        new TransformedShape(this, Matrix3x2.CreateScale(sx, sy, new Vector2(cx, cy)));

    /// <summary>Grows the shape outward by a radius, used for outlines and drop shadows of composite shapes.</summary>
    public Shape Dilated(float radius) => new DilatedShape(this, radius);
}
