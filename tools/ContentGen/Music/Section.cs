namespace Upturn.ContentGen.Music;

/// <summary>A stretch of bars with one role; repeat counts which time this kind comes round (0 = first).</summary>
public sealed record Section(SectionKind kind, int startBar, int bars, int repeat, int[] chordPerBar);
