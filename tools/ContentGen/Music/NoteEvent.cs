namespace Upturn.ContentGen.Music;

/// <summary>A note or a hit, timed in sixteenth-note steps from the start of the track.</summary>
public readonly record struct NoteEvent(double step, double lengthSteps, int midi, double velocity);
