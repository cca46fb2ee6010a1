namespace Upturn.ContentGen.Qoa;

/// <summary>The fixed tables of the QOA format; encoder and decoder must agree on them exactly.</summary>
public static class QoaTables
{
    public const int SliceLength = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameLength = SliceLength * SlicesPerFrame;
    public const int LmsLength = 4;

    /// <summary>round(pow(s + 1, 2.75)) for s = 0..15.</summary>
    public static readonly int[] ScaleFactors = BuildScaleFactors();

    /// <summary>Fixed-point reciprocals of the scale factors, so dividing a residual is a multiply and shift.</summary>
    public static readonly int[] Reciprocals = BuildReciprocals();

    /// <summary>Residual clamped to -8..8 (index + 8) to its 3-bit code.</summary>
    public static readonly int[] Quantize = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];

    /// <summary>Per scale factor, the residual each 3-bit code stands for.</summary>
    public static readonly int[,] Dequantize = BuildDequantize();

    private static int[] BuildScaleFactors()
    {
        var t = new int[16];
        for (int s = 0; s < 16; s++) t[s] = (int)Math.Round(Math.Pow(s + 1, 2.75), MidpointRounding.AwayFromZero);
        return t;
    }

    private static int[] BuildReciprocals()
    {
        var t = new int[16];
        for (int s = 0; s < 16; s++) t[s] = ((1 << 16) + ScaleFactors[s] - 1) / ScaleFactors[s];
        return t;
    }

    private static int[,] BuildDequantize()
    {
        double[] steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var t = new int[16, 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                t[s, q] = (int)Math.Round(ScaleFactors[s] * steps[q], MidpointRounding.AwayFromZero);
        return t;
    }

    /// <summary>Divides by a scale factor, rounding away from zero the way the reference encoder does.</summary>
    public static int Divide(int v, int scaleFactor)
    {
        int reciprocal = Reciprocals[scaleFactor];
        // In 64 bits: a full-scale residual times the largest reciprocal does not fit 32.
        int n = (int)(((long)v * reciprocal + (1 << 15)) >> 16);
        n = n + (Math.Sign(v) - Math.Sign(n));
        return n;
    }
}
