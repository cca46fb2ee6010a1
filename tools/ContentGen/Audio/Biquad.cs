/*
 * Runs a signal through a second-order recursive filter, one Process call per sample in time
 * order. Set derives the coefficients and leaves the four remembered samples alone, so each
 * separate signal needs its own instance.
 */
namespace Upturn.ContentGen.Audio;

/// <summary>
/// Two-pole filter with the usual audio-cookbook coefficients. Coefficients can be changed per
/// sample for sweeps; the state carries over so a moving cutoff does not click.
/// </summary>
public sealed class Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind kind;
    private readonly double sampleRate;
    private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public Biquad(Kind kind, double sampleRate, double cutoffHz, double q = 0.707)
    {
        this.kind = kind;
        this.sampleRate = sampleRate;
        Set(cutoffHz, q);
    }

    public void Set(double cutoffHz, double q = 0.707)
    {
        // Keeps the cutoff under half the sample rate: at 44,100 Hz a request for 30,000 becomes
        // 19,845.
        double f = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        double w = 2 * Math.PI * f / sampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(0.05, q));
        double a0 = 1 + alpha;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        a1 = -2 * cos; a2 = 1 - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older values must move first, or x1 would be overwritten before x2 had taken it.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}
