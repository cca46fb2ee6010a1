/*
 * Accepts body points outside the hole; the bounds remain those of the whole body.
 */
namespace Upturn.ContentGen.Raster.Shapes;

public sealed class SubtractShape(Shape body, Shape hole) : Shape
{
    public override Box Bounds => body.Bounds;

    public override bool Contains(float x, float y) => body.Contains(x, y) && !hole.Contains(x, y);
}
