namespace Upturn.ContentGen.Music;

/// <summary>
/// Makes lead phrases: a one-bar motif, a second bar answering it, the motif again over the third
/// chord, and a cadence bar landing on a chord tone. Strong beats prefer chord tones, the rest move
/// by small scale steps, which is what makes a line sound sung rather than random.
/// </summary>
public sealed class MelodyWriter(Rng rng, bool calm)
{
    private static readonly string[] Dense = ["x.x.x.xxx.x.x.x.", "x..x..x.x..x..x.", "x.xx.x.xx.x.x...", "xx.x.x.xx.x..x..", "x.x..x.x..x.x.x."];
    private static readonly string[] Medium = ["x..x..x...x.x...", "x.x...x.x.x.....", "x...x.x...x.x.x.", "x..x..x.x.......", "x.x.x...x..x...."];
    private static readonly string[] Sparse = ["x.......x...x...", "x...x.......x...", "x.....x.x.......", "x...x...x.x....."];
    private static readonly string[] Cadence = ["x.x.x...x.......", "x..x..x.........", "x...x...x.......", "x.x.x.x.x......."];

    public Theme Write(SectionKind kind)
    {
        string[] pool = kind == SectionKind.Chorus ? (calm ? Medium : Dense) : (calm ? Sparse : Medium);
        var motif = Bar(rng.Pick(pool), cadence: false, startOffset: rng.Pick(new[] { 0, 2, 4 }));
        var answer = Bar(rng.Pick(pool), cadence: false, startOffset: rng.Pick(new[] { 2, 4, 7 }));
        var end = Bar(rng.Pick(Cadence), cadence: true, startOffset: rng.Pick(new[] { 4, 2 }));
        return new Theme([motif, answer, [.. motif], end]);
    }

    /// <summary>The same phrase with a couple of notes nudged by a step: a repeat that is not a copy.</summary>
    public Theme Vary(Theme theme, int changes)
    {
        var bars = new List<(int step, double length, int offset)>[4];
        for (int b = 0; b < 4; b++) bars[b] = [.. theme.bars[b]];
        for (int k = 0; k < changes; k++)
        {
            int b = rng.Next(3);
            if (bars[b].Count < 2) continue;
            int i = 1 + rng.Next(bars[b].Count - 1);
            var n = bars[b][i];
            bars[b][i] = n with { offset = Math.Clamp(n.offset + rng.Pick(new[] { -2, -1, 1, 2 }), -3, 9) };
        }
        return new Theme(bars);
    }

    private List<(int step, double length, int offset)> Bar(string rhythm, bool cadence, int startOffset)
    {
        var onsets = new List<int>();
        for (int i = 0; i < 16; i++) if (rhythm[i] == 'x') onsets.Add(i);
        var notes = new List<(int, double, int)>();
        int offset = startOffset;
        int[] chordTones = [0, 2, 4, 7];
        for (int k = 0; k < onsets.Count; k++)
        {
            int step = onsets[k];
            if (k > 0)
            {
                if (step % 4 == 0)
                {
                    // On the beat: the chord tone nearest to where a small step would go.
                    int target = offset + rng.Pick(new[] { -2, -1, 1, 2, 3 });
                    int best = chordTones[0];
                    foreach (int t in chordTones) if (Math.Abs(t - target) < Math.Abs(best - target)) best = t;
                    offset = best;
                }
                else offset += rng.Pick(new[] { -2, -1, -1, 1, 1, 2 });
                offset = Math.Clamp(offset, -3, 9);
            }
            bool last = k == onsets.Count - 1;
            if (cadence && last) offset = rng.Pick(new[] { 0, 0, 7, 4 });
            int next = last ? 16 : onsets[k + 1];
            double maxLength = cadence && last ? 16 - step - 1 : calm ? 8 : 4;
            double length = Math.Min(next - step - 0.35, maxLength);
            notes.Add((step, Math.Max(0.6, length), offset));
        }
        return notes;
    }
}
