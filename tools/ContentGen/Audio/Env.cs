namespace Upturn.ContentGen.Audio;

/// <summary>Amplitude envelopes as plain functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Linear rise then exponential fall: plucks, hits, pings.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level, hold until the note is released, then release.</summary>
    public static double Adsr(double t, double length, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        double level = t < attack ? t / attack
            : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay
            : sustain;
        if (t <= length) return level;
        double atRelease = Adsr(length, length, attack, decay, sustain, release);
        double r = (t - length) / release;
        return r >= 1 ? 0 : atRelease * (1 - r) * (1 - r);
    }

    /// <summary>0 to 1 and back over the span: a swell.</summary>
    public static double Swell(double t, double rise, double length, double fall)
    {
        if (t < 0 || t > length) return 0;
        if (t < rise) return Math.Sin(t / rise * Math.PI / 2);
        if (t > length - fall) return Math.Sin((length - t) / fall * Math.PI / 2);
        return 1;
    }
}
