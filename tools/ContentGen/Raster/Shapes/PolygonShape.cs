/*
 * Copies the corners, measures their bounds once, and tests a point by summing signed edge
 * crossings along a ray towards larger x.
 */
using System.Numerics;

namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>A closed polygon filled by the non-zero winding rule, so self-overlapping outlines stay solid.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] points;

    public PolygonShape(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException($"a polygon needs at least 3 points, got {points.Count}");
        this.points = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in this.points)
        {
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        Bounds = new Box(x0, y0, x1, y1);
    }

    public override Box Bounds { get; }

    public override bool Contains(float x, float y)
    {
        int winding = 0;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            // An edge includes its end with the smaller y but not the other, so a corner shared by
            // two edges is not counted twice and horizontal edges add nothing.
            if (a.Y <= y)
            {
                if (b.Y > y && Cross(a, b, x, y) > 0) winding++;
            }
            else if (b.Y <= y && Cross(a, b, x, y) < 0) winding--;
        }
        return winding != 0;
    }

    /// <summary>
    /// Positive when the point lies left of an edge with rising y: for (10,0) to (10,10) and point
    /// (0,5) it is 0 + 10 * 10 = 100.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y);
}
