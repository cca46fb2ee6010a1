namespace Upturn.ContentGen.Raster;

/// <summary>What colour a filled shape takes at a point; gradients give the soft inner shading.</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);
}
