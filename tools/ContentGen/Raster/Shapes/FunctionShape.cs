namespace Upturn.ContentGen.Raster.Shapes;

/// <summary>A shape given by a test, for outlines easier to write as a formula (waves, hills, flames).</summary>
public sealed class FunctionShape(Box bounds, Func<float, float, bool> inside) : Shape
{
    public override Box Bounds => bounds;

    public override bool Contains(float x, float y) => inside(x, y);
}
