/*
 * Composer calls Drums, Bass, Pad, Arp and Lead in that order for each section, and each method
 * walks the section's bars and adds events to the shared score. Rhythms are 16-character grids
 * with one character per sixteenth, placed at the absolute step (startBar + b) * 16. Chord degrees
 * become pitches through Centered and Modes.Pitch. The random generator is shared with
 * MelodyWriter and drawn from as parts are written, so an added hit or a changed call order alters
 * the later random choices in the track.
 */
namespace Upturn.ContentGen.Music;

/// <summary>Writes each part of one section into the score, following the style's groove.</summary>
public sealed class PartWriter(TrackStyle style, Score score, Rng rng)
{
    private const int Bar = Composer.StepsPerBar;

    private int LeadRoot => style.LeadRoot;
    /// <summary>
    /// The bass sits two octaves (24 semitones) below the lead.
    /// </summary>
    private int BassRoot => style.LeadRoot - 24;

    /// <summary>Chord roots 4..6 are taken from the octave below so parts stay in one register.</summary>
    private static int Centered(int degree) => degree <= 3 ? degree : degree - 7;

    /// <summary>
    /// In a grid '.' is silent, 'o' is a ghost hit at 45% and anything else plays at full velocity;
    /// toStep is exclusive. An 'o' at velocity 0.7 gives 0.315, which the random factor then scales
    /// to between about 0.28 and 0.315.
    /// </summary>
    private void Hits(string pattern, Voice voice, int barStart, double velocity, int fromStep = 0, int toStep = 16)
    {
        for (int i = fromStep; i < toStep; i++)
        {
            char c = pattern[i];
            if (c == '.') continue;
            double v = c == 'o' ? velocity * 0.45 : velocity;
            // A touch of random level on every hit keeps loops from sounding machine-stamped.
            score.Add(voice, barStart + i, 1, 0, v * (0.9 + 0.1 * rng.NextDouble()));
        }
    }

    public void Drums(Section s)
    {
        for (int b = 0; b < s.bars; b++)
        {
            int start = (s.startBar + b) * Bar;
            bool lastBar = b == s.bars - 1;
            bool firstHalf = b < s.bars / 2;
            // The soft kit handles the whole bar itself, so none of the grids, crashes or fills
            // below apply to it.
            if (style.drums == DrumPattern.Soft) { SoftDrums(s, b, start, lastBar, firstHalf); continue; }

            // The grids vary with the bar's position in its section: the breakbeat alternates two
            // bars, and the driving kick adds steps 14 and 15 in every fourth bar.
            string kick = style.drums switch
            {
                DrumPattern.Breakbeat => b % 2 == 0 ? "x.....x...x..x.." : "x.........xx....",
                DrumPattern.Driving => b % 4 == 3 ? "x...x...x...x.xx" : "x...x...x...x...",
                _ => "x...x...x...x...",
            };
            string snare = style.drums == DrumPattern.Breakbeat ? "....x..o....x..o" : "....x.......x...";
            string hats = style.drums switch
            {
                DrumPattern.Breakbeat => "x.xxx.x.x.xxx.xo",
                DrumPattern.Driving => "xoxoxoxoxoxoxoxo",
                _ => s.kind == SectionKind.Chorus ? "xoxoxoxoxoxoxoxo" : "..x...x...x...x.",
            };
            bool openHats = s.kind == SectionKind.Chorus || (style.drums == DrumPattern.Driving && s.kind == SectionKind.Verse);
            bool clap = style.drums == DrumPattern.FourOnTheFloor && style.bass == BassPattern.Octaves;

            switch (s.kind)
            {
                case SectionKind.Intro:
                    Hits(kick, Voice.Kick, start, 0.95);
                    Hits(hats, Voice.HatClosed, start, firstHalf ? 0.5 : 0.7);
                    // In the last bar the snare stops at step 12, leaving the final beat free for
                    // Fill.
                    if (!firstHalf) Hits(snare, Voice.Snare, start, 0.8, 0, lastBar ? 12 : 16);
                    break;
                // In an 8-bar break, bars 0 to 3 carry a single kick each. The snare then plays
                // quarters in bars 4 and 5, eighths at 0.35 in bar 6 and sixteenths at 0.60 in bar
                // 7.
                case SectionKind.Break:
                    if (firstHalf) Hits("x...............", Voice.Kick, start, 0.8);
                    Hits("..x...x...x...x.", Voice.HatClosed, start, 0.45);
                    // Build-up: snare in quarters, then eighths, then sixteenths into the drop.
                    if (b >= s.bars - 2)
                        Hits(b == s.bars - 1 ? "xxxxxxxxxxxxxxxx" : "x.x.x.x.x.x.x.x.", Voice.Snare, start, 0.35 + 0.25 * (b - s.bars + 2));
                    else if (!firstHalf) Hits("x...x...x...x...", Voice.Snare, start, 0.35);
                    // Starting two bars before the end with a length of two bars, the riser peaks
                    // exactly where the next section begins.
                    if (b == s.bars - 2) score.Add(Voice.Riser, start, Bar * 2, 0, 1);
                    // This moves on to the next bar, skipping the crash and fill code below, so no
                    // fill lands on top of the snare roll.
                    continue;
                case SectionKind.Bridge:
                    Hits("x.........x.....", Voice.Kick, start, 0.9);
                    Hits("........x.......", Voice.Snare, start, 0.85);
                    Hits("x.x.x.x.x.x.x.x.", Voice.HatClosed, start, 0.55);
                    break;
                default:
                    // The last four bars of the outro lose snare and clap, so the track thins out
                    // to kick and hats.
                    bool outroEnd = s.kind == SectionKind.Outro && b >= s.bars - 4;
                    Hits(kick, Voice.Kick, start, 1.0);
                    if (!outroEnd) Hits(snare, Voice.Snare, start, 0.9, 0, lastBar ? 12 : 16);
                    if (clap && !outroEnd) Hits("....x.......x...", Voice.Clap, start, 0.7, 0, lastBar ? 12 : 16);
                    Hits(hats, Voice.HatClosed, start, 0.7);
                    if (openHats) Hits("..x...x...x...x.", Voice.HatOpen, start, 0.45);
                    break;
            }
            // The word "or" joins patterns here, so b == 0 applies to all three kinds and the
            // crash marks only the first bar.
            if (b == 0 && s.kind is SectionKind.Verse or SectionKind.Chorus or SectionKind.Outro) score.Add(Voice.Crash, start, 16, 0, 0.9);
            // Bar 8 exists only in 16-bar choruses, where this marks the halfway point; an 8-bar
            // chorus ends at bar 7.
            if (b == 8 && s.kind == SectionKind.Chorus) score.Add(Voice.Crash, start, 16, 0, 0.7);
            if (lastBar && s.kind != SectionKind.Outro && s.kind != SectionKind.Bridge) Fill(start);
            if (lastBar && s.kind == SectionKind.Bridge) Hits("............xxxx", Voice.Snare, start, 0.8);
        }
    }

    private void Fill(int barStart)
    {
        string[] fills = ["............xxxx", "............x.xx", "..........x.xxxx", "............xxox"];
        string fill = rng.Pick(fills);
        // Full hits grow louder towards the bar line, from 0.55 at step 12 to 0.85 at step 15,
        // while an 'o' stays at 0.4. These levels skip the random factor that Hits applies.
        for (int i = 12; i < 16; i++)
            if (fill[i] != '.') score.Add(Voice.Snare, barStart + i, 1, 0, (fill[i] == 'o' ? 0.4 : 0.55 + 0.1 * (i - 12)));
    }

    private void SoftDrums(Section s, int b, int start, bool lastBar, bool firstHalf)
    {
        switch (s.kind)
        {
            case SectionKind.Verse or SectionKind.Chorus:
                Hits("x.........x.....", Voice.Kick, start, 0.6);
                Hits("..x...x...x...x.", Voice.HatClosed, start, 0.35);
                if (s.kind == SectionKind.Chorus) Hits("....x.......x...", Voice.Clap, start, 0.35);
                if (s.kind == SectionKind.Chorus && b % 2 == 1) Hits("..............x.", Voice.HatOpen, start, 0.3);
                break;
            case SectionKind.Bridge:
                Hits("x...............", Voice.Kick, start, 0.5);
                Hits("x.x.x.x.x.x.x.x.", Voice.HatClosed, start, 0.25);
                break;
            case SectionKind.Intro or SectionKind.Outro:
                if (!firstHalf || s.kind == SectionKind.Outro) Hits("..x...x...x...x.", Voice.HatClosed, start, 0.3);
                break;
            // Breaks end up here: silent at first, then quiet hats on the quarters in the second
            // half.
            default:
                if (!firstHalf) Hits("x...x...x...x...", Voice.HatClosed, start, 0.2);
                break;
        }
        if (b == 0 && s.kind == SectionKind.Chorus) score.Add(Voice.Crash, start, 16, 0, 0.45);
        // This runs in the last bar, so it steps back one bar to make the two-bar riser end with
        // the section.
        if (lastBar && s.kind == SectionKind.Break) score.Add(Voice.Riser, start - Bar, Bar * 2, 0, 0.5);
    }

    /// <summary>
    /// In these grids 'r' is the chord root, 'o' the root an octave up and 'f' the fifth. Each
    /// style has one grid for choruses and one for verses, while breaks, bridges and the first half
    /// of the intro use sparser ones.
    /// </summary>
    public void Bass(Section s)
    {
        (string verse, string chorus) patterns = style.bass switch
        {
            BassPattern.Offbeat => ("..r...r...r...r.", "..r.o.r...r.o.r."),
            BassPattern.Octaves => ("r.o.r.o.r.o.r.o.", "r.o.r.o.r.o.f.o."),
            BassPattern.Rolling => ("r.rr.rr.r.rr.rr.", "r.rro.rrr.rrf.ro"),
            _ => ("r.......f.......", "r.....r.f.....o."),
        };
        for (int b = 0; b < s.bars; b++)
        {
            string pattern = s.kind switch
            {
                SectionKind.Chorus => patterns.chorus,
                SectionKind.Break or SectionKind.Bridge => style.bass == BassPattern.Long ? "r..............." : "r.......r.......",
                SectionKind.Intro when b < s.bars / 2 => style.calm ? "................" : "r...............",
                _ => patterns.verse,
            };
            // The first half of a break overrides the grid chosen above: calm styles hold one root
            // per bar and the others drop the bass entirely.
            if (s.kind == SectionKind.Break && b < s.bars / 2) pattern = style.calm ? "r..............." : "................";
            int degree = Centered(s.chordPerBar[b]);
            int root = Modes.Pitch(style.scale, BassRoot, degree);
            // Four scale degrees up is the fifth. For chord 5 in minor, Centered gives -2, which
            // is BassRoot - 4; the fifth is then degree 2, BassRoot + 3, seven semitones higher.
            int fifth = Modes.Pitch(style.scale, BassRoot, degree + 4);
            int start = (s.startBar + b) * Bar;
            double maxLength = style.bass == BassPattern.Long || pattern.StartsWith("r.......") ? 8 : 3;
            for (int i = 0; i < 16; i++)
            {
                char c = pattern[i];
                if (c == '.') continue;
                int next = i + 1;
                while (next < 16 && pattern[next] == '.') next++;
                // A note lasts until the next one or the bar line, is capped at maxLength and then
                // shortened to leave a gap. In "..r...r...r...r." the first note has 4 steps to
                // fill, is capped at 3 and lasts 3 * 0.8 = 2.4 steps when not calm.
                double length = Math.Min(next - i, maxLength) * (style.calm ? 0.95 : 0.8);
                int pitch = c switch { 'o' => root + 12, 'f' => fifth, _ => root };
                double velocity = (i % 4 == 0 ? 1.0 : 0.85) * (s.kind == SectionKind.Intro ? 0.8 : 1.0);
                score.Add(Voice.Bass, start + i, length, pitch, velocity);
            }
        }
    }

    /// <summary>
    /// Stacks every other scale degree on the root, so whether the chord is major or minor follows
    /// from the scale. Chord 4 in minor uses degrees -3, -1 and 1, which are -5, -2 and +2
    /// semitones from the root.
    /// </summary>
    private int[] Triad(int chordDegree, int root)
    {
        int d = Centered(chordDegree);
        return [Modes.Pitch(style.scale, root, d), Modes.Pitch(style.scale, root, d + 2), Modes.Pitch(style.scale, root, d + 4)];
    }

    public void Pad(Section s)
    {
        double velocity = s.kind switch
        {
            SectionKind.Verse => 0.55, SectionKind.Chorus => 0.75, SectionKind.Break => 1.0,
            SectionKind.Bridge => 0.9, _ => 0.65,
        };
        // A held chord across bars that share it: one long note, not a retrigger every bar.
        int b = 0;
        // Equal neighbouring chords merge into a run of at most four bars. Chords 0, 0, 5, 5 give
        // two chords of 2 * 16 - 0.5 = 31.5 steps each, the half step separating one from the
        // next.
        while (b < s.bars)
        {
            int chord = s.chordPerBar[b], run = 1;
            while (b + run < s.bars && s.chordPerBar[b + run] == chord && run < 4) run++;
            foreach (int pitch in Triad(chord, LeadRoot - 12))
                score.Add(Voice.Pad, (s.startBar + b) * Bar, run * Bar - 0.5, pitch, velocity);
            b += run;
        }
    }

    public void Arp(Section s)
    {
        // The calm condition covers both verse and outro, since "or" joins the patterns after
        // "is". Other styles leave those sections without an arpeggio.
        bool plays = s.kind is SectionKind.Chorus or SectionKind.Bridge or SectionKind.Break or SectionKind.Intro
            || (style.calm && s.kind is SectionKind.Verse or SectionKind.Outro);
        if (!plays) return;
        // Calm styles play eighths and the rest sixteenths, so the 8-entry order runs once per bar
        // when calm and twice otherwise.
        int every = style.calm ? 2 : 1;
        int[] order = style.calm ? [0, 1, 2, 3, 2, 1, 0, 1] : [0, 1, 2, 3, 1, 2, 3, 2];
        for (int b = 0; b < s.bars; b++)
        {
            if (s.kind == SectionKind.Intro && b < s.bars / 2 && !style.calm) continue;
            int[] t = Triad(s.chordPerBar[b], LeadRoot);
            // The fourth tone repeats the root an octave up, giving index 3 in the order a note to
            // land on.
            int[] tones = [t[0], t[1], t[2], t[0] + 12];
            int start = (s.startBar + b) * Bar;
            for (int i = 0, k = 0; i < 16; i += every, k++)
            {
                double velocity = (i % 4 == 0 ? 1.0 : 0.7) * (s.kind == SectionKind.Break ? 1.0 : 0.8);
                score.Add(Voice.Arp, start + i, every * 0.8, tones[order[k % order.Length]], velocity);
            }
        }
    }

    /// <summary>
    /// Intro and outro return early and have no lead. The first verse and chorus state their theme
    /// as written and later ones vary it, while a break borrows the chorus theme, quieter and only
    /// in its second half.
    /// </summary>
    public void Lead(Section s, Dictionary<SectionKind, Theme> themes, MelodyWriter melodies)
    {
        Theme theme;
        int fromBar = 0;
        double velocity = 1.0;
        switch (s.kind)
        {
            case SectionKind.Verse: theme = s.repeat == 0 ? themes[SectionKind.Verse] : melodies.Vary(themes[SectionKind.Verse], 3); break;
            case SectionKind.Chorus: theme = s.repeat == 0 ? themes[SectionKind.Chorus] : melodies.Vary(themes[SectionKind.Chorus], 2); break;
            case SectionKind.Bridge: theme = themes[SectionKind.Bridge]; velocity = 0.85; break;
            case SectionKind.Break: theme = themes[SectionKind.Chorus]; fromBar = s.bars / 2; velocity = 0.6; break;
            default: return;
        }
        // Later phrases in a long section get their own small changes so 16 bars never loop 4 times.
        var phrases = new[] { theme, melodies.Vary(theme, 1), melodies.Vary(theme, 2), theme };
        // The second voice enters from the second chorus on, two scale degrees below the melody,
        // so it follows the scale instead of a fixed interval.
        bool harmony = s.kind == SectionKind.Chorus && s.repeat >= 1;
        for (int b = fromBar; b < s.bars; b++)
        {
            // Each phrase covers four bars, so bar 13 plays bar 1 of phrase 3. A section longer
            // than 16 bars would start again with phrase 0.
            int phrase = (b / 4) % phrases.Length;
            var bar = phrases[phrase].bars[b % 4];
            int degree = Centered(s.chordPerBar[b]);
            int start = (s.startBar + b) * Bar;
            bool halfTime = s.kind == SectionKind.Break;
            foreach (var (step, length, offset) in bar)
            {
                // Breaks keep only the notes on the beat and hold them for at least 3.5 steps,
                // which makes the chorus tune sound half as fast.
                if (halfTime && step % 4 != 0) continue;
                // Theme offsets count from the chord root, so one phrase follows whatever chord is
                // playing. Pitches more than 19 semitones above LeadRoot drop by octaves: chord 3
                // with offset 9 in minor is degree 12, or +20, and becomes +8.
                int pitch = Modes.Pitch(style.scale, LeadRoot, degree + offset);
                while (pitch > LeadRoot + 19) pitch -= 12;
                double v = velocity * (step % 4 == 0 ? 1.0 : 0.82);
                double len = halfTime ? Math.Max(length, 3.5) : length;
                score.Add(Voice.Lead, start + step, len, pitch, v);
                if (harmony)
                    score.Add(Voice.Harmony, start + step, len, Modes.Pitch(style.scale, LeadRoot, degree + offset - 2), v * 0.8);
            }
        }
    }
}
