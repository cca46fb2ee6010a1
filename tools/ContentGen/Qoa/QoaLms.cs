namespace Upturn.ContentGen.Qoa;

/// <summary>
/// The QOA sign-sign LMS predictor: four past samples and four weights. Predicts the next sample,
/// then nudges each weight by the residual's sign-scaled size (residual >> 4).
/// </summary>
public struct QoaLms
{
    public int h0, h1, h2, h3;
    public int w0, w1, w2, w3;

    /// <summary>The state every stream starts from: weights that extrapolate the last two samples.</summary>
    public static QoaLms Initial() => new() { w2 = -(1 << 13), w3 = 1 << 14 };

    public readonly int Predict() => (int)(((long)w0 * h0 + (long)w1 * h1 + (long)w2 * h2 + (long)w3 * h3) >> 13);

    public void Update(int sample, int residual)
    {
        int delta = residual >> 4;
        w0 += h0 < 0 ? -delta : delta;
        w1 += h1 < 0 ? -delta : delta;
        w2 += h2 < 0 ? -delta : delta;
        w3 += h3 < 0 ? -delta : delta;
        h0 = h1; h1 = h2; h2 = h3; h3 = sample;
    }
}
