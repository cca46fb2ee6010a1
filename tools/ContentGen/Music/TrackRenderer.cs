using Upturn.ContentGen.Audio;

namespace Upturn.ContentGen.Music;

/// <summary>
/// Plays a score into samples. The track is treated as a ring: tails running past the end are added
/// at the start, and echoes wrap round too, so the loop point is seamless.
/// </summary>
public static class TrackRenderer
{
    public const int Rate = 22050;

    private static readonly Dictionary<Voice, double> Levels = new()
    {
        [Voice.Kick] = 0.95, [Voice.Snare] = 0.5, [Voice.Clap] = 0.4, [Voice.HatClosed] = 0.3, [Voice.HatOpen] = 0.22,
        [Voice.Crash] = 0.22, [Voice.Riser] = 0.2, [Voice.Bass] = 0.5, [Voice.Lead] = 0.3, [Voice.Harmony] = 0.16,
        [Voice.Pad] = 0.13, [Voice.Arp] = 0.12,
    };

    public static short[] Render(TrackStyle style, Score score)
    {
        int length = (int)Math.Round(score.totalSteps * style.StepSeconds * Rate);
        var instruments = new Instruments(style, Rate);
        var mix = new double[length];
        float[] duck = Ducking(style, score, length);
        foreach (Voice voice in Enum.GetValues<Voice>())
        {
            var bus = new float[length];
            foreach (var e in score.Part(voice))
            {
                float[] note = instruments.Render(voice, e);
                int start = (int)Math.Round(e.step * style.StepSeconds * Rate);
                for (int i = 0; i < note.Length; i++) bus[(start + i) % length] += note[i];
            }
            if (voice is Voice.Lead or Voice.Harmony) Echo(bus, (int)Math.Round(style.StepSeconds * Rate * (style.calm ? 6 : 3)), style.calm ? 0.45 : 0.32, style.calm ? 0.4 : 0.25);
            if (voice is Voice.Arp) Echo(bus, (int)Math.Round(style.StepSeconds * Rate * 3), 0.3, 0.3);
            bool ducked = voice is Voice.Pad or Voice.Arp or Voice.Bass or Voice.Lead or Voice.Harmony;
            double level = Levels[voice] * Trim(style, voice);
            for (int i = 0; i < length; i++)
                mix[i] += bus[i] * level * (ducked ? (voice == Voice.Pad || voice == Voice.Arp ? duck[i] : 0.5 + 0.5 * duck[i]) : 1.0);
        }
        var output = new float[length];
        for (int i = 0; i < length; i++) output[i] = (float)Math.Tanh(mix[i] * 1.1);
        // The menu track sits a little lower: it plays under the UI sounds.
        Signal.Normalize(output, style.calm ? -3.0 : -1.5);
        return Signal.ToPcm16(output);
    }

    /// <summary>
    /// Evens out parts whose synth is quieter or louder by nature: a filtered saw lead sits lower
    /// than a square one, and the calm track wants its bass under the bells.
    /// </summary>
    private static double Trim(TrackStyle style, Voice voice) => voice switch
    {
        Voice.Lead or Voice.Harmony when style.calm => 1.3,
        Voice.Lead or Voice.Harmony when style.leadWave == Audio.Waveform.Saw => 1.7,
        Voice.Bass when style.calm => 0.6,
        _ => 1.0,
    };

    /// <summary>
    /// The pumping of dance music: other parts dip under each kick and swell back. Computed around
    /// the ring so the first beat ducks the same as all the others.
    /// </summary>
    private static float[] Ducking(TrackStyle style, Score score, int length)
    {
        var gain = new float[length];
        Array.Fill(gain, 1f);
        double depth = style.calm ? 0.25 : 0.55;
        int span = (int)(0.25 * Rate);
        foreach (var e in score.Part(Voice.Kick))
        {
            int start = (int)Math.Round(e.step * style.StepSeconds * Rate);
            for (int i = 0; i < span; i++)
            {
                double t = i / (double)Rate;
                float g = (float)(1 - depth * e.velocity * Math.Exp(-t / 0.09));
                int k = (start + i) % length;
                gain[k] = Math.Min(gain[k], g);
            }
        }
        return gain;
    }

    /// <summary>Feedback delay around the ring; two passes let the echoes of the end reach the start.</summary>
    private static void Echo(float[] bus, int delay, double feedback, double wet)
    {
        int n = bus.Length;
        var dry = (float[])bus.Clone();
        var line = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = (i - delay + n) % n;
                line[i] = (float)(dry[j] + line[j] * feedback);
            }
        for (int i = 0; i < n; i++) bus[i] = dry[i] + (float)(line[i] * wet);
    }
}
