namespace Upturn.ContentGen.Music;

/// <summary>
/// Turns a style into a full score: the section plan, a chord progression per kind of section,
/// and the drum, bass, pad, arpeggio and lead parts for every bar.
/// </summary>
public static class Composer
{
    public const int StepsPerBar = 16;

    /// <summary>Tracks must run at least this long so a level rarely hears the loop point.</summary>
    public const double MinimumSeconds = 150.5;

    private static readonly int[][] MinorProgressions = [[0, 5, 2, 6], [0, 3, 5, 4], [0, 6, 5, 6], [0, 5, 3, 6], [5, 3, 0, 4], [0, 3, 6, 2]];
    private static readonly int[][] MajorProgressions = [[0, 4, 5, 3], [0, 5, 3, 4], [5, 3, 0, 4], [0, 3, 4, 3], [3, 4, 2, 5], [0, 2, 3, 4]];

    public static (Score score, List<Section> sections) Compose(TrackStyle style)
    {
        var rng = new Rng(style.seed);
        var progressions = PickProgressions(style, rng);
        var sections = Plan(style, progressions);
        int totalBars = sections[^1].startBar + sections[^1].bars;
        var score = new Score(totalBars * StepsPerBar);

        var melodies = new MelodyWriter(rng, style.calm);
        var themes = new Dictionary<SectionKind, Theme>
        {
            [SectionKind.Verse] = melodies.Write(SectionKind.Verse),
            [SectionKind.Chorus] = melodies.Write(SectionKind.Chorus),
            [SectionKind.Bridge] = melodies.Write(SectionKind.Bridge),
        };
        var parts = new PartWriter(style, score, rng);
        foreach (var section in sections)
        {
            parts.Drums(section);
            parts.Bass(section);
            parts.Pad(section);
            parts.Arp(section);
            parts.Lead(section, themes, melodies);
        }
        return (score, sections);
    }

    private static Dictionary<SectionKind, int[]> PickProgressions(TrackStyle style, Rng rng)
    {
        int[][] bank = Modes.IsMinor(style.scale) ? MinorProgressions : MajorProgressions;
        var order = new List<int[]>(bank);
        // Shuffle so verse, chorus and bridge each get a different progression.
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return new Dictionary<SectionKind, int[]>
        {
            [SectionKind.Verse] = order[0],
            [SectionKind.Chorus] = order[1],
            [SectionKind.Bridge] = order[2],
        };
    }

    private static List<Section> Plan(TrackStyle style, Dictionary<SectionKind, int[]> progressions)
    {
        int big = style.calm ? 8 : 16;
        var kinds = new List<(SectionKind kind, int bars)>
        {
            (SectionKind.Intro, 8), (SectionKind.Verse, big), (SectionKind.Chorus, big), (SectionKind.Break, 8),
            (SectionKind.Verse, big), (SectionKind.Chorus, big), (SectionKind.Outro, 8),
        };
        double Seconds() { int b = 0; foreach (var k in kinds) b += k.bars; return b * style.BarSeconds; }
        // Too short at this tempo: a bridge before the last chorus, then extra choruses.
        if (Seconds() < Composer.MinimumSeconds) kinds.Insert(kinds.Count - 2, (SectionKind.Bridge, 8));
        while (Seconds() < Composer.MinimumSeconds) kinds.Insert(kinds.Count - 1, (SectionKind.Chorus, 8));

        var sections = new List<Section>();
        var seen = new Dictionary<SectionKind, int>();
        int bar = 0;
        foreach (var (kind, bars) in kinds)
        {
            seen[kind] = seen.GetValueOrDefault(kind) + 1;
            int[] progression = kind switch
            {
                SectionKind.Chorus => progressions[SectionKind.Chorus],
                SectionKind.Bridge => progressions[SectionKind.Bridge],
                _ => progressions[SectionKind.Verse],
            };
            // Breaks and bridges breathe: each chord lasts two bars.
            bool slow = kind is SectionKind.Break or SectionKind.Bridge;
            var chords = new int[bars];
            for (int i = 0; i < bars; i++) chords[i] = progression[(slow ? i / 2 : i) % 4];
            sections.Add(new Section(kind, bar, bars, seen[kind] - 1, chords));
            bar += bars;
        }
        return sections;
    }
}
