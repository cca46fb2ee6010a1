using System.Numerics;

namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>Short constructors for the shapes the art is built from, so drawing code reads like a sketch.</summary>
public static class Geo
{
    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0, 0, 0, 0);

    public static Shape RoundRect(float x, float y, float w, float h, float r) => new RoundRectShape(x, y, w, h, r, r, r, r);

    public static Shape RoundRect(float x, float y, float w, float h, float tl, float tr, float br, float bl) =>
        new RoundRectShape(x, y, w, h, tl, tr, br, bl);

    public static Shape Circle(float cx, float cy, float r) => new EllipseShape(cx, cy, r, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    /// <summary>A polygon from x,y pairs.</summary>
    public static Shape Poly(params float[] xy) => new PolygonShape(Points(xy));

    public static Shape Poly(IReadOnlyList<Vector2> points) => new PolygonShape(points);

    public static Shape Line(float ax, float ay, float bx, float by, float width) => new CapsuleShape(ax, ay, bx, by, width);

    public static Shape Ring(float cx, float cy, float radius, float width) => new ArcShape(cx, cy, radius, width, 0, 360);

    public static Shape Arc(float cx, float cy, float radius, float width, float startDegrees, float sweepDegrees) =>
        new ArcShape(cx, cy, radius, width, startDegrees, sweepDegrees);

    /// <summary>An arc with round ends, like a stroke drawn with a round pen.</summary>
    public static Shape RoundArc(float cx, float cy, float radius, float width, float startDegrees, float sweepDegrees)
    {
        float a0 = startDegrees * MathF.PI / 180f, a1 = (startDegrees + sweepDegrees) * MathF.PI / 180f;
        return Arc(cx, cy, radius, width, startDegrees, sweepDegrees).Or(
            Circle(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius, width / 2f),
            Circle(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius, width / 2f));
    }

    /// <summary>A line through points with round joins; closed joins the last point back to the first.</summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float width, bool closed)
    {
        var parts = new List<Shape>();
        int n = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count];
            parts.Add(Line(a.X, a.Y, b.X, b.Y, width));
        }
        return new UnionShape(parts.ToArray());
    }

    public static Shape Stroke(float width, bool closed, params float[] xy) => Stroke(Points(xy), width, closed);

    /// <summary>Corners of a star; the first tip points up when rotation is 0.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int tips, float rotationDegrees = 0)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDegrees - 90f + i * 180f / tips) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static Vector2[] RegularPoints(float cx, float cy, float r, int sides, float rotationDegrees = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees - 90f + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Every point a test accepts; for outlines easier written as a formula (hills, waves, flames).</summary>
    public static Shape Where(Box bounds, Func<float, float, bool> inside) => new FunctionShape(bounds, inside);

    public static Vector2[] Points(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException($"points need x,y pairs, got {xy.Length} numbers");
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }
}
