/*
 * Gives every point the same colour; an Rgba passed as a Paint becomes this.
 */
namespace Upturn.ContentGen.Raster;

public sealed class SolidPaint(Rgba colour) : Paint
{
    public override Rgba At(float x, float y) => colour;
}
