/*
 * Render turns one NoteEvent into a fresh mono buffer by passing it to the synth method for its
 * voice; the caller places that buffer in time, as the event's step is not read here. The synths
 * either run a sample loop with their own phase and filter state or leave the work to Signal.Noise
 * and Signal.Tone. The style's calm flag, bass pattern and lead settings pick between timbres. The
 * only state carried from note to note is the noise generator.
 */
using Upturn.ContentGen.Audio;

namespace Upturn.ContentGen.Music;

/// <summary>
/// The synth for each part. Every note is rendered on its own (with its tail) and then mixed in,
/// so filters and envelopes never leak between notes.
/// </summary>
public sealed class Instruments(TrackStyle style, int rate)
{
    /// <summary>
    /// One generator serves all the noise voices and is seeded from the style. The noise in a hit
    /// therefore depends on the hits rendered before it, and a repeatable track needs its notes
    /// rendered in the same order.
    /// </summary>
    private readonly Rng noise = new(style.seed ^ 0xD1CE);

    /// <summary>How long a note keeps sounding after its written length ends.</summary>
    public static double Tail(Voice voice, bool calm) => voice switch
    {
        Voice.Kick => 0.4, Voice.Snare => 0.25, Voice.Clap => 0.25, Voice.HatClosed => 0.08, Voice.HatOpen => 0.35,
        Voice.Crash => 1.8, Voice.Riser => 0.1, Voice.Bass => 0.08, Voice.Pad => 0.9,
        Voice.Arp => calm ? 0.5 : 0.25, _ => calm ? 0.9 : 0.18,
    };

    /// <summary>
    /// The buffer holds the written length plus the tail: a 4-step bass note at 0.125 s per step
    /// gets 0.5 + 0.08 = 0.58 s. The tail has to outlast the release given to Env.Adsr (0.05 for
    /// bass, 0.8 for pad, 0.1 for lead), or the note would be cut off while still sounding.
    /// </summary>
    public float[] Render(Voice voice, NoteEvent e)
    {
        double length = e.lengthSteps * style.StepSeconds;
        var b = new float[(int)((length + Tail(voice, style.calm)) * rate)];
        double v = e.velocity;
        switch (voice)
        {
            case Voice.Kick: Kick(b, v); break;
            case Voice.Snare: Snare(b, v); break;
            case Voice.Clap: Clap(b, v); break;
            case Voice.HatClosed: Hat(b, v, 0.022); break;
            case Voice.HatOpen: Hat(b, v, 0.11); break;
            case Voice.Crash: Crash(b, v); break;
            case Voice.Riser: Riser(b, v, length); break;
            case Voice.Bass: Bass(b, e.midi, v, length); break;
            case Voice.Pad: Pad(b, e.midi, v, length); break;
            case Voice.Arp: Arp(b, e.midi, v); break;
            // Voice.Lead and Voice.Harmony both arrive here, so they share a timbre.
            default:
                if (style.calm) Bell(b, e.midi, v);
                else Lead(b, e.midi, v, length);
                break;
        }
        return b;
    }

    private void Kick(float[] b, double v)
    {
        bool soft = style.calm;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            // The pitch drops quickly to a low thump. The harder kick starts at 48 + 120 = 168 Hz
            // and is near 92 Hz after 28 ms. Because hz changes at every sample, the phase is
            // summed step by step; computing it as hz * t would bend the sweep.
            double hz = (soft ? 45 : 48) + (soft ? 70 : 120) * Math.Exp(-t / 0.028);
            double amp = Math.Min(1, t / 0.001) * Math.Exp(-t / (soft ? 0.14 : 0.2));
            b[i] = (float)(Math.Sin(phase * 2 * Math.PI) * amp * v);
            phase += hz / rate;
        }
        // A 4 ms burst of filtered noise adds the beater click, which the calm kick goes without.
        if (!soft) Signal.Noise(b, rate, 0, 0.004, noise, t => Env.Perc(t, 0.0002, 0.001), new Biquad(Biquad.Kind.LowPass, rate, 4000), null, 0.3 * v);
    }

    /// <summary>
    /// The drum body is a triangle tone falling from 190 * 1.4 = 266 Hz towards 190 Hz, and the
    /// high-passed noise on top of it is the rattle of the wires.
    /// </summary>
    private void Snare(float[] b, double v)
    {
        Signal.Tone(b, rate, 0, 0.12, Waveform.Triangle, t => 190 * (1 + 0.4 * Math.Exp(-t / 0.01)), t => Env.Perc(t, 0.001, 0.045), 0.55 * v);
        var hp = new Biquad(Biquad.Kind.HighPass, rate, 1300, 0.8);
        Signal.Noise(b, rate, 0, 0.24, noise, t => Env.Perc(t, 0.001, 0.065), hp, null, 0.75 * v);
    }

    private void Clap(float[] b, double v)
    {
        var band = new Biquad(Biquad.Kind.BandPass, rate, 1250, 1.1);
        // Three ragged bursts and a short tail: many hands not quite together.
        Signal.Noise(b, rate, 0, 0.24, noise, t =>
            Env.Perc(t, 0.0005, 0.004) + Env.Perc(t - 0.009, 0.0005, 0.004) + Env.Perc(t - 0.018, 0.0005, 0.05), band, null, 1.6 * v);
    }

    /// <summary>
    /// Closed and open hats differ only in decay (0.022 against 0.11) and in the buffer length that
    /// their tails give them.
    /// </summary>
    private void Hat(float[] b, double v, double decay)
    {
        var hp = new Biquad(Biquad.Kind.HighPass, rate, 7000, 0.9);
        Signal.Noise(b, rate, 0, b.Length / (double)rate, noise, t => Env.Perc(t, 0.0005, decay), hp, null, 0.6 * v);
    }

    private void Crash(float[] b, double v)
    {
        var hp = new Biquad(Biquad.Kind.HighPass, rate, 4500, 0.7);
        Signal.Noise(b, rate, 0, b.Length / (double)rate, noise, t => Env.Perc(t, 0.002, 0.55), hp, null, 0.5 * v);
    }

    /// <summary>
    /// Level and pitch climb together towards the end of the written length. Halfway through, the
    /// level is 0.5 squared, a quarter, and the band centre is 300 * sqrt(20), about 1340 Hz; it
    /// ends at 300 * 20 = 6000 Hz.
    /// </summary>
    private void Riser(float[] b, double v, double length)
    {
        var band = new Biquad(Biquad.Kind.BandPass, rate, 300, 1.5);
        Signal.Noise(b, rate, 0, length, noise, t => Math.Pow(t / length, 2), band,
            (f, t) => f.Set(300 * Math.Pow(20, t / length), 1.5), 0.6 * v);
    }

    /// <summary>Saw through a low-pass that opens on each note and closes fast: a round, plucky bass.</summary>
    private void Bass(float[] b, int midi, double v, double length)
    {
        double hz = Osc.NoteHz(midi);
        var lp = new Biquad(Biquad.Kind.LowPass, rate, 400, 1.1);
        bool soft = style.bass == BassPattern.Long;
        double phase = 0, subPhase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            double amp = Env.Adsr(t, length, 0.003, 0.12, 0.75, 0.05) * v;
            // The filter is retuned every eighth sample and holds its setting in between. The
            // cutoff falls from 1700 Hz towards 200 Hz, or from 750 Hz towards 250 Hz for the soft
            // bass.
            if (i % 8 == 0) lp.Set((soft ? 250 : 200) + (soft ? 500 : 1500) * Math.Exp(-t / 0.07), soft ? 0.7 : 1.2);
            double dt = hz / rate;
            // The square runs at half the phase and half the step, which puts it an octave below
            // the saw. Both have to be halved together to describe the same oscillator.
            double raw = soft ? Osc.Wave(Waveform.Triangle, phase) : Osc.Wave(Waveform.Saw, phase, dt) * 0.8 + Osc.Wave(Waveform.Square, phase * 0.5, dt * 0.5) * 0.3;
            double sub = Math.Sin(subPhase * 2 * Math.PI);
            // The sub sine, also an octave down, is added after the filter so that the closing
            // cutoff does not thin out the lowest part of the note.
            b[i] = (float)((lp.Process(raw) + sub * 0.45) * amp);
            phase += dt;
            subPhase += dt / 2;
        }
    }

    private void Pad(float[] b, int midi, double v, double length)
    {
        double hz = Osc.NoteHz(midi);
        // The outer saws sit 0.6% (about 10 cents) either side of the note, so at 440 Hz they beat
        // slowly against it from 437.4 and 442.6 Hz. The spread starting phases keep the three
        // from lining up at the onset.
        double[] detune = [0.994, 1.0, 1.006];
        double[] phases = [0.0, 0.33, 0.67];
        var lp = new Biquad(Biquad.Kind.LowPass, rate, style.calm ? 1100 : 1600, 0.7);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            double amp = Env.Adsr(t, length, style.calm ? 0.6 : 0.25, 0.6, 0.8, 0.8) * v;
            double x = 0;
            for (int k = 0; k < 3; k++)
            {
                double dt = hz * detune[k] / rate;
                x += Osc.Wave(Waveform.Saw, phases[k], dt);
                phases[k] += dt;
            }
            b[i] = (float)(lp.Process(x / 3) * amp);
        }
    }

    /// <summary>
    /// The pluck dies away by its own decay and ignores the written length, which affects only the
    /// size of the buffer.
    /// </summary>
    private void Arp(float[] b, int midi, double v)
    {
        double hz = Osc.NoteHz(midi);
        var lp = new Biquad(Biquad.Kind.LowPass, rate, 2600, 0.9);
        Waveform wave = style.calm ? Waveform.Triangle : Waveform.Pulse25;
        double phase = 0, decay = style.calm ? 0.25 : 0.09;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            double dt = hz / rate;
            b[i] = (float)(lp.Process(Osc.Wave(wave, phase, dt)) * Env.Perc(t, 0.002, decay) * v);
            phase += dt;
        }
    }

    /// <summary>Two slightly detuned oscillators, a vibrato that comes in late, and a filter that breathes with the note.</summary>
    private void Lead(float[] b, int midi, double v, double length)
    {
        double hz = Osc.NoteHz(midi);
        var lp = new Biquad(Biquad.Kind.LowPass, rate, 2000, 0.9);
        double p1 = 0, p2 = 0.25;
        double bright = style.leadBrightness;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            // The depth stays at zero for the first 0.15 s, then grows to its full 0.6% at 0.35 s,
            // so short notes stay straight.
            double vibrato = 1 + 0.006 * Math.Sin(t * 2 * Math.PI * 5.5) * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            double amp = Env.Adsr(t, length, 0.006, 0.15, 0.7, 0.1) * v;
            // Brightness scales how far the filter opens above 900 Hz: at 0.5 the cutoff starts at
            // 900 + 0.5 * 5000 = 3400 Hz and settles towards 1650 Hz.
            if (i % 8 == 0) lp.Set(900 + bright * (1500 + 3500 * Math.Exp(-t / 0.12)), 1.0);
            double d1 = hz * vibrato / rate, d2 = hz * vibrato * 1.004 / rate;
            double x = Osc.Wave(style.leadWave, p1, d1) * 0.6 + Osc.Wave(style.leadWave, p2, d2) * 0.4;
            b[i] = (float)(lp.Process(x) * amp);
            p1 += d1;
            p2 += d2;
        }
    }

    /// <summary>A soft FM bell for the calm menu track: the overtone fades faster than the tone.</summary>
    private void Bell(float[] b, int midi, double v)
    {
        double hz = Osc.NoteHz(midi);
        double pc = 0, pm = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            // The index sets how strong the overtones are, falling from 1.6 to about 0.59 after
            // 0.25 s. The modulator runs at exactly twice the note, which keeps those overtones
            // harmonic.
            double index = 1.6 * Math.Exp(-t / 0.25);
            double mod = Math.Sin(pm * 2 * Math.PI) * index;
            b[i] = (float)(Math.Sin(pc * 2 * Math.PI + mod) * Env.Perc(t, 0.004, 0.55) * v);
            pc += hz / rate;
            pm += hz * 2 / rate;
        }
    }
}
