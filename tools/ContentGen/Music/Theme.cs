namespace Upturn.ContentGen.Music;

/// <summary>
/// A four-bar melodic phrase: notes with their step inside the bar, length in steps, and pitch as
/// scale degrees above the bar's chord root, so the same phrase fits any progression.
/// </summary>
public sealed class Theme(List<(int step, double length, int offset)>[] bars)
{
    public List<(int step, double length, int offset)>[] bars { get; } = bars;
}
