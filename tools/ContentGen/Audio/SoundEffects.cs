/*
 * Builds each effect as a mono float buffer: Signal.Seconds allocates silence, then Signal.Tone
 * and Signal.Noise add layers on top of one another. Some effects then filter or saturate the
 * whole mix, so a layer added after that step escapes it. All hands out the names with their
 * makers, and the other methods are reached through it. Random generators and filters are created
 * inside each call, so no state passes from one effect to another. Gains are relative between
 * layers; nothing here sets a final peak level.
 */
namespace Upturn.ContentGen.Audio;

/// <summary>
/// Every sound effect, synthesised from oscillators, noise, envelopes and sweeps. Each has its own
/// fixed seed so re-running gives the same samples.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// Buffers, tones and filters must all be given this one rate; a mismatch in a single call
    /// would shift that layer's pitch, length or cutoff.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Nothing is synthesised until a make function is called, and each call fills a new buffer.
    /// </summary>
    public static IReadOnlyList<(string name, Func<float[]> make)> All() =>
    [
        ("death", Death), ("countdown_beep", () => Beep(784, 0.15)), ("countdown_beep_high", () => Beep(1175, 0.15)),
        ("countdown_go", Go), ("countdown_tick", Tick), ("flag", Flag), ("finish", Finish), ("crowd", Crowd),
        ("star", Star), ("marker_break", MarkerBreak), ("hurt", Hurt), ("spring", Spring), ("click", Click),
        ("portal", Portal), ("shoot", Shoot), ("warning", Warning), ("jump", Jump), ("orb", Orb), ("splash", Splash),
        ("flip", Flip), ("flip_back", FlipBack), ("fly", Fly), ("land", Land), ("boost", Boost), ("slowmo", SlowMo),
    ];

    /// <summary>
    /// Moves by equal ratios in equal times, which the ear hears as a steady glide, and stays at
    /// the end value once t passes length. Sweep(520, 50, t, 0.55) is at about 161 Hz halfway, not
    /// 285. Both ends must be above zero, because they are divided and raised to a power.
    /// </summary>
    private static double Sweep(double from, double to, double t, double length) =>
        from * Math.Pow(to / from, Math.Clamp(t / length, 0, 1));

    private static float[] Death()
    {
        var b = Signal.Seconds(Rate, 0.6);
        var rng = new Rng(101);
        // A falling square and saw, crushed to a few levels for grit. The envelope goes on after
        // the crushing, otherwise the quiet end would round to nothing with a click.
        var tone = Signal.Seconds(Rate, 0.6);
        // The level stays at 1 here because the shaping is left to the envelope applied after the
        // crushing.
        Signal.Tone(tone, Rate, 0, 0.6, Waveform.Square, t => Sweep(520, 50, t, 0.55), _ => 1, 0.6);
        Signal.Tone(tone, Rate, 0, 0.6, Waveform.Saw, t => Sweep(780, 70, t, 0.5), t => Math.Exp(-t / 0.5), 0.4);
        // Rounding to sixths makes the steps: 0.4 becomes 2.4, rounds to 2 and comes out as 0.333.
        for (int i = 0; i < tone.Length; i++)
            b[i] += (float)(MathF.Round(tone[i] * 6f) / 6f * Env.Perc(i / (double)Rate, 0.003, 0.22));
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 5000, 0.9);
        // The sweep sets the filter before every sample, so its figures decide the cutoff. It
        // repeats 0.9 because Set would otherwise fall back to its default q.
        Signal.Noise(b, Rate, 0, 0.5, rng, t => Env.Perc(t, 0.002, 0.12), lp, (f, t) => f.Set(Sweep(6000, 300, t, 0.4), 0.9), 0.9);
        // Added after the crushing, so this low thump keeps its smooth shape.
        Signal.Tone(b, Rate, 0, 0.3, Waveform.Sine, t => Sweep(140, 40, t, 0.25), t => Env.Perc(t, 0.002, 0.1), 0.9);
        // Quiet parts are raised about 2.25 times while a sample at 1 stays at 1, which thickens
        // the tail and rounds off the peaks where layers add up.
        Signal.Saturate(b, 2.2);
        return b;
    }

    private static float[] Beep(double hz, double length)
    {
        var b = Signal.Seconds(Rate, length);
        // The release starts 50 ms before the end and takes 45, so a 0.15 s beep lets go at 0.10
        // and is silent at 0.145, before the buffer stops. A length of 0.05 or less would give
        // silence.
        Func<double, double> env = t => Env.Adsr(t, length - 0.05, 0.004, 0.03, 0.7, 0.045);
        Signal.Tone(b, Rate, 0, length, Waveform.Sine, _ => hz, env, 0.8);
        Signal.Tone(b, Rate, 0, length, Waveform.Triangle, _ => hz * 2, env, 0.18);
        return b;
    }

    private static float[] Go()
    {
        var b = Signal.Seconds(Rate, 0.55);
        double[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            // Entries are 18 ms apart, so the fourth note starts at 0.054 s.
            double start = i * 0.018, note = notes[i];
            // Each note slides up into place: the chord "rises" as it opens.
            Func<double, double> hz = t => Osc.NoteHz(note - 3 * Math.Max(0, 1 - t / 0.09));
            // Time in the envelope counts from the note's own start, so subtracting start makes
            // all four notes let go together at 0.3 s. They are silent by 0.5, inside the 0.55 s
            // buffer.
            Func<double, double> env = t => Env.Adsr(t, 0.3 - start, 0.01, 0.12, 0.6, 0.2);
            Signal.Tone(b, Rate, start, 0.52 - start, Waveform.Saw, hz, env, 0.18);
            // The square runs 0.4% sharp, about 7 cents, so it beats slowly against the saw:
            // roughly twice a second at 523 Hz.
            Signal.Tone(b, Rate, start, 0.52 - start, Waveform.Square, t => hz(t) * 1.004, env, 0.1);
            Signal.Tone(b, Rate, start, 0.52 - start, Waveform.Sine, hz, env, 0.3);
        }
        // Filtering the finished mix lets one filter open over the whole chord. The cutoff reaches
        // 7,000 Hz after 150 ms and stays there.
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 1500, 1.2);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            lp.Set(Sweep(1500, 7000, t, 0.15), 1.2);
            b[i] = (float)lp.Process(b[i]);
        }
        return b;
    }

    private static float[] Tick()
    {
        var b = Signal.Seconds(Rate, 0.06);
        Signal.Tone(b, Rate, 0, 0.06, Waveform.Sine, _ => 1900, t => Env.Perc(t, 0.0005, 0.008), 0.7);
        Signal.Tone(b, Rate, 0, 0.06, Waveform.Sine, _ => 950, t => Env.Perc(t, 0.0005, 0.012), 0.4);
        // The noise lasts 10 ms and fades within the first few, giving the tick its hard edge
        // while the two sines carry the pitch.
        Signal.Noise(b, Rate, 0, 0.01, new Rng(105), t => Env.Perc(t, 0.0002, 0.0015), new Biquad(Biquad.Kind.HighPass, Rate, 3000), null, 0.4);
        return b;
    }

    /// <summary>A struck bell: a few inharmonic partials, the higher ones dying faster.</summary>
    private static void Bell(float[] b, double start, double hz, double decay, double gain)
    {
        (double ratio, double amp, double dec)[] partials = [(1, 1, 1), (2.0, 0.35, 0.6), (2.76, 0.25, 0.45), (5.4, 0.12, 0.25)];
        // Every partial rings to the end of the buffer, so start must lie inside it. For a 1,318.5
        // Hz bell with decay 0.25 and gain 0.6, the top partial sounds at about 7,120 Hz with
        // decay 0.0625 and gain 0.072.
        foreach (var (ratio, amp, dec) in partials)
            Signal.Tone(b, Rate, start, b.Length / (double)Rate - start, Waveform.Sine, _ => hz * ratio, t => Env.Perc(t, 0.002, decay * dec), gain * amp);
    }

    private static float[] Flag()
    {
        var b = Signal.Seconds(Rate, 0.55);
        Bell(b, 0, Osc.NoteHz(88), 0.25, 0.6);
        // The second strike is seven semitones higher, a fifth, and overlaps the first, which is
        // still ringing.
        Bell(b, 0.09, Osc.NoteHz(95), 0.3, 0.6);
        // Enters with the second strike, an octave below it, to give it body.
        Signal.Tone(b, Rate, 0.09, 0.45, Waveform.Triangle, _ => Osc.NoteHz(83), t => Env.Perc(t, 0.01, 0.2), 0.25);
        return b;
    }

    private static float[] Finish()
    {
        var b = Signal.Seconds(Rate, 1.5);
        double[] run = [60, 64, 67, 72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            double n = run[i], start = i * 0.085;
            Signal.Tone(b, Rate, start, 0.3, Waveform.Square, _ => Osc.NoteHz(n), t => Env.Perc(t, 0.005, 0.08), 0.16);
            Signal.Tone(b, Rate, start, 0.3, Waveform.Triangle, _ => Osc.NoteHz(n), t => Env.Perc(t, 0.005, 0.12), 0.3);
        }
        // The final chord swells in like brass and holds with a slow vibrato.
        double chordStart = run.Length * 0.085;
        // The chord begins at 0.51 s, when the six run notes have each had their 85 ms.
        foreach (double n in new double[] { 60, 67, 72, 76, 84 })
        {
            double hz = Osc.NoteHz(n);
            // Held for 0.55 s and released over 0.4, the chord is silent 0.95 s after its start,
            // at 1.46 s of the 1.5 s buffer.
            Func<double, double> env = t => Env.Adsr(t, 0.55, 0.04, 0.2, 0.75, 0.4);
            // The vibrato moves only the saw, by 0.4% either way at 5.5 Hz. The triangle on the
            // next line stays steady and anchors the pitch.
            Signal.Tone(b, Rate, chordStart, 1.5 - chordStart, Waveform.Saw, t => hz * (1 + 0.004 * Math.Sin(t * 2 * Math.PI * 5.5)), env, 0.1);
            Signal.Tone(b, Rate, chordStart, 1.5 - chordStart, Waveform.Triangle, _ => hz, env, 0.16);
        }
        // Softens the run and the chord. It has to come before the sparkles below, which are meant
        // to stay bright and so are added to the filtered mix.
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 4500, 0.8);
        for (int i = 0; i < b.Length; i++) b[i] = (float)lp.Process(b[i]);
        var rng = new Rng(107);
        for (int i = 0; i < 7; i++)
        {
            // The jitter of up to 30 ms is smaller than the 90 ms spacing, so the sparkles keep
            // their order; the last ends by 1.33 s.
            double start = chordStart + 0.05 + i * 0.09 + rng.NextDouble() * 0.03;
            Signal.Tone(b, Rate, start, 0.2, Waveform.Sine, _ => Osc.NoteHz(96 + rng.Pick(new[] { 0, 4, 7, 12 })), t => Env.Perc(t, 0.002, 0.05), 0.12);
        }
        return b;
    }

    private static float[] Crowd()
    {
        const double length = 2.5;
        var b = Signal.Seconds(Rate, length);
        var rng = new Rng(108);
        // Many voices: noise through a vowel-like band, each rising and falling at its own pace.
        for (int v = 0; v < 36; v++)
        {
            // These draws come from the same generator that feeds the noise below. Adding,
            // removing or reordering a draw therefore changes every later voice, glide and clap.
            // The offset of up to 10 s keeps the voices from pulsing in step.
            double centre = 350 + rng.NextDouble() * 2200, rate = 2 + rng.NextDouble() * 5, offset = rng.NextDouble() * 10;
            double onset = rng.NextDouble() * 0.5;
            var band = new Biquad(Biquad.Kind.BandPass, Rate, centre, 2.5 + rng.NextDouble() * 3);
            double wobble = 0.08 + rng.NextDouble() * 0.12;
            // The slow sine makes a voice babble 2 to 7 times a second. The swell spans what is
            // left after onset, so however late a voice enters, it fades to nothing at the clip's
            // end.
            Signal.Noise(b, Rate, onset, length - onset, rng,
                t => Math.Max(0, 0.5 + 0.5 * Math.Sin((t + offset) * rate * 2 * Math.PI)) * Env.Swell(t, 0.4, length - onset, 1.0),
                band, (f, t) => f.Set(centre * (1 + wobble * Math.Sin((t + offset) * 3.1)), 3), 0.5);
        }
        // A few "woo"s: gliding voiced tones buried in the noise.
        for (int v = 0; v < 8; v++)
        {
            double start = 0.2 + rng.NextDouble() * 1.2, len = 0.5 + rng.NextDouble() * 0.6, f0 = 300 + rng.NextDouble() * 400;
            var tone = Signal.Seconds(Rate, length);
            // Each glide gets a buffer of its own so that its band filter does not touch the crowd
            // mixed so far. The pitch rises by 35% and returns: 400 Hz goes to 540 at the middle
            // and back.
            Signal.Tone(tone, Rate, start, len, Waveform.Saw, t => f0 * (1 + 0.35 * Math.Sin(Math.Min(1, t / len) * Math.PI)), t => Env.Swell(t, 0.1, len, 0.25), 0.05);
            var formant = new Biquad(Biquad.Kind.BandPass, Rate, 900 + rng.NextDouble() * 600, 4);
            for (int i = 0; i < b.Length; i++) b[i] += (float)formant.Process(tone[i]);
        }
        // Claps: short bright bursts, getting denser as the cheer builds.
        for (int k = 0; k < 90; k++)
        {
            // The square root pushes the draws towards the end: only a quarter of them are
            // expected in the first half of the 2.2 s range.
            double start = Math.Sqrt(rng.NextDouble()) * (length - 0.3);
            var clap = new Biquad(Biquad.Kind.BandPass, Rate, 1000 + rng.NextDouble() * 1500, 1.5);
            // The swell is taken once, at the clap's start, and scales the whole clap. A clap at
            // 2.2 s gets half the gain of one at 1 s.
            Signal.Noise(b, Rate, start, 0.05, rng, t => Env.Perc(t, 0.0005, 0.008), clap, null, 0.9 * Env.Swell(start, 0.5, length, 0.9));
        }
        // Thins out what all the layers have piled up below about 250 Hz.
        var rumble = new Biquad(Biquad.Kind.HighPass, Rate, 250, 0.7);
        for (int i = 0; i < b.Length; i++) b[i] = (float)rumble.Process(b[i]);
        return b;
    }

    private static float[] Star()
    {
        var b = Signal.Seconds(Rate, 0.32);
        double[] notes = [88, 92, 95, 100];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes enter 45 ms apart, and each is allowed to ring until the buffer ends, so they
            // overlap into a chord.
            double n = notes[i], start = i * 0.045;
            Signal.Tone(b, Rate, start, 0.32 - start, Waveform.Sine, _ => Osc.NoteHz(n), t => Env.Perc(t, 0.002, 0.07), 0.5);
            // An octave above the note and quicker to fade, so it colours the start of each note.
            Signal.Tone(b, Rate, start, 0.32 - start, Waveform.Triangle, _ => Osc.NoteHz(n + 12), t => Env.Perc(t, 0.002, 0.04), 0.15);
        }
        // Shimmer on top: a high tone trembling quickly.
        Signal.Tone(b, Rate, 0.1, 0.22, Waveform.Sine, _ => Osc.NoteHz(107), t => (0.5 + 0.5 * Math.Sin(t * 2 * Math.PI * 28)) * Env.Perc(t, 0.01, 0.08), 0.15);
        return b;
    }

    private static float[] MarkerBreak()
    {
        var b = Signal.Seconds(Rate, 0.42);
        var rng = new Rng(110);
        for (int i = 0; i < 14; i++)
        {
            // Unrelated pitches between 2,200 and 7,400 Hz, all starting within 50 ms, are heard
            // as shattering and not as a chord.
            double hz = 2200 + rng.NextDouble() * 5200, start = rng.NextDouble() * 0.05, decay = 0.03 + rng.NextDouble() * 0.12;
            Signal.Tone(b, Rate, start, 0.42 - start, Waveform.Sine, _ => hz, t => Env.Perc(t, 0.0005, decay), 0.22);
        }
        // The noise draws from the same generator as the shards, so changing its length also
        // changes the tinkle that follows.
        Signal.Noise(b, Rate, 0, 0.12, rng, t => Env.Perc(t, 0.0005, 0.025), new Biquad(Biquad.Kind.HighPass, Rate, 3500), null, 0.7);
        Signal.Tone(b, Rate, 0, 0.3, Waveform.Sine, _ => 1250, t => Env.Perc(t, 0.001, 0.06), 0.35);
        // A second, smaller tinkle as the pieces land.
        for (int i = 0; i < 6; i++)
        {
            // The latest start is 0.30 s, which leaves 0.12 s, nearly five times the decay
            // constant, for the piece to fade.
            double hz = 3000 + rng.NextDouble() * 4000, start = 0.12 + rng.NextDouble() * 0.18;
            Signal.Tone(b, Rate, start, 0.42 - start, Waveform.Sine, _ => hz, t => Env.Perc(t, 0.0005, 0.025), 0.12);
        }
        return b;
    }

    private static float[] Hurt()
    {
        var b = Signal.Seconds(Rate, 0.2);
        Signal.Tone(b, Rate, 0, 0.2, Waveform.Sine, t => Sweep(170, 50, t, 0.12), t => Env.Perc(t, 0.002, 0.06), 1.0);
        Signal.Tone(b, Rate, 0, 0.2, Waveform.Triangle, t => Sweep(340, 90, t, 0.1), t => Env.Perc(t, 0.002, 0.03), 0.3);
        Signal.Noise(b, Rate, 0, 0.08, new Rng(111), t => Env.Perc(t, 0.001, 0.015), new Biquad(Biquad.Kind.LowPass, Rate, 900), null, 0.6);
        // The three layers can add up to more than 1 at the hit; this bounds them to about 1.06.
        Signal.Saturate(b, 1.8);
        return b;
    }

    private static float[] Spring()
    {
        var b = Signal.Seconds(Rate, 0.36);
        // Rising pitch with a fast wobble that dies away: the classic "boing".
        Func<double, double> hz = t => (200 + 900 * t) * (1 + 0.22 * Math.Exp(-7 * t) * Math.Sin(t * 2 * Math.PI * 16));
        // The base pitch climbs from 200 to 524 Hz over the clip. The wobble starts with a 22%
        // swing, 16 times a second, and shrinks to about a third of that in 143 ms.
        Signal.Tone(b, Rate, 0, 0.36, Waveform.Triangle, hz, t => Env.Perc(t, 0.003, 0.12), 0.7);
        // Reusing hz keeps this octave wobbling exactly in step with the tone below.
        Signal.Tone(b, Rate, 0, 0.36, Waveform.Sine, t => hz(t) * 2, t => Env.Perc(t, 0.003, 0.07), 0.25);
        return b;
    }

    private static float[] Click()
    {
        var b = Signal.Seconds(Rate, 0.05);
        Signal.Tone(b, Rate, 0, 0.05, Waveform.Sine, t => Sweep(1600, 1100, t, 0.03), t => Env.Perc(t, 0.0005, 0.009), 0.8);
        // Six milliseconds of bright noise mark the contact.
        Signal.Noise(b, Rate, 0, 0.006, new Rng(113), t => Env.Perc(t, 0.0002, 0.0012), new Biquad(Biquad.Kind.HighPass, Rate, 2500), null, 0.5);
        return b;
    }

    private static float[] Portal()
    {
        var b = Signal.Seconds(Rate, 0.52);
        // The two sweeps below meet at 3,500 Hz at 0.25 s, and the second takes the remaining 0.27
        // s. Change the turning point in both, or the band will jump.
        var band = new Biquad(Biquad.Kind.BandPass, Rate, 400, 2);
        // Noise whose band climbs and falls back: air rushing through.
        Signal.Noise(b, Rate, 0, 0.52, new Rng(114), t => Env.Swell(t, 0.18, 0.52, 0.3), band,
            (f, t) => f.Set(t < 0.25 ? Sweep(350, 3500, t, 0.25) : Sweep(3500, 900, t - 0.25, 0.27), 2.2), 1.2);
        // The tremolo swings the level between 0.2 and 1 of the swell, 18 times a second.
        Signal.Tone(b, Rate, 0, 0.52, Waveform.Sine, t => Sweep(300, 1400, t, 0.45), t => Env.Swell(t, 0.2, 0.52, 0.3) * (0.6 + 0.4 * Math.Sin(t * 2 * Math.PI * 18)), 0.12);
        return b;
    }

    private static float[] Shoot()
    {
        var b = Signal.Seconds(Rate, 0.2);
        Signal.Tone(b, Rate, 0, 0.2, Waveform.Square, t => Sweep(1500, 180, t, 0.17), t => Env.Perc(t, 0.002, 0.06), 0.45);
        // Follows the square's glide exactly and fades a little later, so the harsh attack gives
        // way to a rounder tail.
        Signal.Tone(b, Rate, 0, 0.2, Waveform.Sine, t => Sweep(1500, 180, t, 0.17), t => Env.Perc(t, 0.002, 0.08), 0.5);
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 5000);
        for (int i = 0; i < b.Length; i++) b[i] = (float)lp.Process(b[i]);
        return b;
    }

    private static float[] Warning()
    {
        var b = Signal.Seconds(Rate, 0.6);
        for (int k = 0; k < 4; k++)
        {
            double hz = k % 2 == 0 ? 988 : 740;
            // Each beep is silent at 0.14 s of its 0.15 s slot, so the pitch changes during a gap
            // and does not click.
            Func<double, double> env = t => Env.Adsr(t, 0.12, 0.004, 0.02, 0.8, 0.02);
            Signal.Tone(b, Rate, k * 0.15, 0.15, Waveform.Square, _ => hz, env, 0.3);
            Signal.Tone(b, Rate, k * 0.15, 0.15, Waveform.Sine, _ => hz, env, 0.4);
        }
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 3500);
        for (int i = 0; i < b.Length; i++) b[i] = (float)lp.Process(b[i]);
        return b;
    }

    private static float[] Jump()
    {
        var b = Signal.Seconds(Rate, 0.1);
        Signal.Tone(b, Rate, 0, 0.1, Waveform.Sine, t => Sweep(380, 820, t, 0.07), t => Env.Perc(t, 0.002, 0.035), 0.8);
        // Fades faster than the sine, adding edge to the take-off only.
        Signal.Tone(b, Rate, 0, 0.1, Waveform.Square, t => Sweep(380, 820, t, 0.07), t => Env.Perc(t, 0.002, 0.02), 0.12);
        return b;
    }

    private static float[] Orb()
    {
        var b = Signal.Seconds(Rate, 0.3);
        // Starts each tone 3% flat, 1,521 Hz for the lowest, and is within 0.15% of true after 30
        // ms. One shared factor keeps the three tones in tune with each other.
        Func<double, double> bend = t => 1 - 0.03 * Math.Exp(-t / 0.01);
        Signal.Tone(b, Rate, 0, 0.3, Waveform.Sine, t => 1568 * bend(t), t => Env.Perc(t, 0.001, 0.1), 0.6);
        Signal.Tone(b, Rate, 0, 0.3, Waveform.Sine, t => 2349 * bend(t), t => Env.Perc(t, 0.001, 0.07), 0.3);
        Signal.Tone(b, Rate, 0, 0.3, Waveform.Sine, t => 3136 * bend(t), t => Env.Perc(t, 0.001, 0.04), 0.2);
        return b;
    }

    private static float[] Splash()
    {
        var b = Signal.Seconds(Rate, 0.5);
        var rng = new Rng(119);
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 6000, 0.8);
        Signal.Noise(b, Rate, 0, 0.5, rng, t => Env.Perc(t, 0.006, 0.13), lp, (f, t) => f.Set(Sweep(7000, 500, t, 0.45), 0.8), 1.0);
        // Droplets: short rising chirps scattered after the impact.
        for (int i = 0; i < 7; i++)
        {
            // Droplets begin between 0.06 and 0.41 s and last 40 ms, so none is cut off by the
            // buffer's end.
            double start = 0.06 + rng.NextDouble() * 0.35, f0 = 500 + rng.NextDouble() * 700;
            Signal.Tone(b, Rate, start, 0.04, Waveform.Sine, t => Sweep(f0, f0 * 2.4, t, 0.03), t => Env.Perc(t, 0.001, 0.012), 0.25);
        }
        return b;
    }

    /// <summary>A sweep that shoots up and a shimmer over it: the world turns over.</summary>
    private static float[] Flip() => Turn(220, 1320, 121);

    /// <summary>The same turn falling: gravity is back to normal.</summary>
    private static float[] FlipBack() => Turn(1320, 220, 122);

    private static float[] Turn(double from, double to, int seed)
    {
        var b = Signal.Seconds(Rate, 0.34);
        // The glide is finished at 0.22 s and the end pitch rings on. Flip covers a factor of six,
        // and FlipBack covers the same range downwards.
        Func<double, double> hz = t => Sweep(from, to, t, 0.22);
        Signal.Tone(b, Rate, 0, 0.34, Waveform.Triangle, hz, t => Env.Perc(t, 0.004, 0.12), 0.6);
        // One and a half times the main pitch, a fifth above, trembling 30 times a second.
        Signal.Tone(b, Rate, 0, 0.34, Waveform.Sine, t => hz(t) * 1.5, t => Env.Perc(t, 0.004, 0.09) * (0.6 + 0.4 * Math.Sin(t * 2 * Math.PI * 30)), 0.25);
        var band = new Biquad(Biquad.Kind.BandPass, Rate, 1500, 1.5);
        // The noise band moves at three times the tone's pitch, from 660 to 3,960 Hz for Flip, so
        // both turn in the same direction.
        Signal.Noise(b, Rate, 0, 0.25, new Rng((ulong)seed), t => Env.Swell(t, 0.08, 0.25, 0.15), band, (f, t) => f.Set(Sweep(from * 3, to * 3, t, 0.22), 1.5), 0.35);
        return b;
    }

    /// <summary>An engine lighting: a low rumble of noise that opens up, with a rising hum.</summary>
    private static float[] Fly()
    {
        var b = Signal.Seconds(Rate, 0.6);
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 400, 0.9);
        // The band is still opening when the fade begins at 0.25 s, so the roar brightens even as
        // it dies away.
        Signal.Noise(b, Rate, 0, 0.6, new Rng(123), t => Env.Swell(t, 0.12, 0.6, 0.35), lp, (f, t) => f.Set(Sweep(300, 2600, t, 0.35), 0.9), 1.1);
        Signal.Tone(b, Rate, 0, 0.6, Waveform.Saw, t => Sweep(90, 180, t, 0.4), t => Env.Swell(t, 0.1, 0.6, 0.3), 0.18);
        // Drives noise and hum through one curve, which blends them into a single rougher sound.
        Signal.Saturate(b, 1.4);
        return b;
    }

    /// <summary>The engine cut and a soft touchdown.</summary>
    private static float[] Land()
    {
        var b = Signal.Seconds(Rate, 0.4);
        var lp = new Biquad(Biquad.Kind.LowPass, Rate, 2000, 0.8);
        Signal.Noise(b, Rate, 0, 0.3, new Rng(124), t => Env.Perc(t, 0.003, 0.08), lp, (f, t) => f.Set(Sweep(2400, 200, t, 0.25), 0.8), 0.8);
        // The thump comes 30 ms after the noise starts, so the engine is heard cutting out before
        // the contact.
        Signal.Tone(b, Rate, 0.03, 0.3, Waveform.Sine, t => Sweep(160, 60, t, 0.15), t => Env.Perc(t, 0.002, 0.07), 0.8);
        return b;
    }

    /// <summary>A quick rising zip: more speed.</summary>
    private static float[] Boost()
    {
        var b = Signal.Seconds(Rate, 0.28);
        Signal.Tone(b, Rate, 0, 0.28, Waveform.Square, t => Sweep(300, 1800, t, 0.16), t => Env.Perc(t, 0.002, 0.08), 0.25);
        // An octave above the square all the way up, and slightly longer to fade.
        Signal.Tone(b, Rate, 0, 0.28, Waveform.Sine, t => Sweep(600, 3600, t, 0.16), t => Env.Perc(t, 0.002, 0.1), 0.4);
        var band = new Biquad(Biquad.Kind.BandPass, Rate, 2000, 1.2);
        // The noise band climbs over the same 0.16 s as the tones, so the rush and the zip peak
        // together.
        Signal.Noise(b, Rate, 0, 0.2, new Rng(125), t => Env.Perc(t, 0.002, 0.06), band, (f, t) => f.Set(Sweep(1000, 7000, t, 0.16), 1.2), 0.4);
        return b;
    }

    /// <summary>Everything winding down: a tone and its echo falling slowly.</summary>
    private static float[] SlowMo()
    {
        var b = Signal.Seconds(Rate, 0.9);
        Signal.Tone(b, Rate, 0, 0.9, Waveform.Triangle, t => Sweep(880, 330, t, 0.8), t => Env.Swell(t, 0.05, 0.9, 0.5), 0.5);
        // The echo enters 120 ms late, three quarters of the main pitch, and its 0.78 s makes both
        // end together at 0.9.
        Signal.Tone(b, Rate, 0.12, 0.78, Waveform.Sine, t => Sweep(660, 247, t, 0.7), t => Env.Swell(t, 0.05, 0.78, 0.45), 0.3);
        // A quiet bass falls beneath both and, like them, fades to zero at the buffer's end.
        Signal.Tone(b, Rate, 0, 0.9, Waveform.Sine, t => Sweep(110, 70, t, 0.8), t => Env.Swell(t, 0.1, 0.9, 0.5), 0.3);
        return b;
    }
}
