/*
 * Collects a track's notes into one list per voice, for TrackRenderer to read back voice by voice.
 * Add checks only where a note starts, so its length may carry it past the last step; Part gives
 * an empty list for a voice without notes.
 */
namespace Upturn.ContentGen.Music;

/// <summary>Everything a track plays, by part, before any sound is made.</summary>
public sealed class Score(int totalSteps)
{
    private readonly Dictionary<Voice, List<NoteEvent>> parts = new();

    public int totalSteps { get; } = totalSteps;

    public void Add(Voice voice, double step, double lengthSteps, int midi, double velocity)
    {
        if (step < 0 || step >= totalSteps) throw new ArgumentOutOfRangeException(nameof(step), $"{voice} note at step {step} is outside the track (0..{totalSteps})");
        if (!parts.TryGetValue(voice, out var list)) parts[voice] = list = new List<NoteEvent>();
        list.Add(new NoteEvent(step, lengthSteps, midi, velocity));
    }

    public IReadOnlyList<NoteEvent> Part(Voice voice) => parts.TryGetValue(voice, out var list) ? list : [];
}
