namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>
/// Approximates the shape grown by a radius: a point is inside when the shape is hit from the point
/// or from any of a ring of nearby points. Two rings keep thin features from slipping between samples.
/// </summary>
public sealed class DilatedShape : Shape
{
    private readonly Shape inner;
    private readonly float[] offsets;

    public DilatedShape(Shape inner, float radius)
    {
        this.inner = inner;
        Bounds = inner.Bounds.Grow(radius);
        var list = new List<float>();
        foreach (var (r, n) in new[] { (radius, 24), (radius * 0.55f, 12) })
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                list.Add(MathF.Cos(a) * r);
                list.Add(MathF.Sin(a) * r);
            }
        offsets = list.ToArray();
    }

    public override Box Bounds { get; }

    public override bool Contains(float x, float y)
    {
        if (inner.Contains(x, y)) return true;
        for (int i = 0; i < offsets.Length; i += 2)
            if (inner.Contains(x + offsets[i], y + offsets[i + 1])) return true;
        return false;
    }
}
