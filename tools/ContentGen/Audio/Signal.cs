namespace Upturn.ContentGen.Audio;

/// <summary>Building blocks that write into a sample buffer: tones with moving pitch, filtered noise, finishing.</summary>
public static class Signal
{
    /// <summary>
    /// Adds a tone whose frequency and level are functions of time since its start. The phase is
    /// integrated sample by sample so pitch sweeps stay smooth.
    /// </summary>
    public static void Tone(float[] buffer, int rate, double start, double length, Waveform shape,
        Func<double, double> hz, Func<double, double> level, double gain = 1.0, double phase = 0)
    {
        int s0 = (int)(start * rate), n = (int)(length * rate);
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            double t = i / (double)rate;
            double step = hz(t) / rate;
            if (s0 + i >= 0) buffer[s0 + i] += (float)(Osc.Wave(shape, phase, step) * level(t) * gain);
            phase += step;
        }
    }

    /// <summary>Adds white noise shaped by a level function and passed through a filter that may move over time.</summary>
    public static void Noise(float[] buffer, int rate, double start, double length, Rng rng,
        Func<double, double> level, Biquad? filter = null, Action<Biquad, double>? sweep = null, double gain = 1.0)
    {
        int s0 = (int)(start * rate), n = (int)(length * rate);
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            double t = i / (double)rate;
            double x = rng.Noise();
            if (filter != null)
            {
                sweep?.Invoke(filter, t);
                x = filter.Process(x);
            }
            if (s0 + i >= 0) buffer[s0 + i] += (float)(x * level(t) * gain);
        }
    }

    public static float[] Seconds(int rate, double seconds) => new float[(int)Math.Round(seconds * rate)];

    public static void Saturate(float[] buffer, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(Math.Tanh(buffer[i] * drive) / norm);
    }

    /// <summary>
    /// Makes a buffer ready to ship: DC removed, a few milliseconds of fade at each end so the sound
    /// never starts or stops with a click, and the peak set to the given level in dBFS.
    /// </summary>
    public static void Finish(float[] buffer, int rate, double peakDb, double fadeInMs = 2, double fadeOutMs = 8)
    {
        var highPass = new Biquad(Biquad.Kind.HighPass, rate, 18);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)highPass.Process(buffer[i]);
        int fin = Math.Min(buffer.Length, (int)(fadeInMs / 1000 * rate)), fout = Math.Min(buffer.Length, (int)(fadeOutMs / 1000 * rate));
        for (int i = 0; i < fin; i++) buffer[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= i / (float)fout;
        Normalize(buffer, peakDb);
    }

    public static void Normalize(float[] buffer, double peakDb)
    {
        float peak = 0;
        foreach (float v in buffer) peak = Math.Max(peak, Math.Abs(v));
        if (peak < 1e-9f) throw new InvalidOperationException("sound came out silent");
        float scale = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    /// <summary>Rounds to 16-bit samples, clamping anything past full scale.</summary>
    public static short[] ToPcm16(float[] buffer)
    {
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) pcm[i] = (short)Math.Clamp((int)Math.Round(buffer[i] * 32767.0), -32768, 32767);
        return pcm;
    }
}
