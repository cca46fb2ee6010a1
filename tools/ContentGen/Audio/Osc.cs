namespace Upturn.ContentGen.Audio;

/// <summary>Oscillator shapes, one cycle per unit of phase.</summary>
public static class Osc
{
    /// <summary>
    /// One sample of a waveform. With the phase step per sample (dt) given, the jumps of saw, square
    /// and pulse are smoothed (polyBLEP) so high notes do not alias into harsh inharmonic whistles.
    /// </summary>
    public static double Wave(Waveform shape, double phase, double dt = 0)
    {
        double p = phase - Math.Floor(phase);
        switch (shape)
        {
            case Waveform.Sine: return Math.Sin(p * 2 * Math.PI);
            case Waveform.Triangle: return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
            case Waveform.Saw: return 2 * p - 1 - Blep(p, dt);
            case Waveform.Square:
                return (p < 0.5 ? 1 : -1) + Blep(p, dt) - Blep(Frac(p + 0.5), dt);
            default:
                return (p < 0.25 ? 1 : -1) + Blep(p, dt) - Blep(Frac(p + 0.75), dt);
        }
    }

    private static double Frac(double x) => x - Math.Floor(x);

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
