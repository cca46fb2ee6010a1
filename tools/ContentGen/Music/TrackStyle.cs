using Upturn.ContentGen.Audio;

namespace Upturn.ContentGen.Music;

/// <summary>What makes one track sound like itself: tempo, key, instruments, groove.</summary>
public sealed record TrackStyle(
    string name,
    double bpm,
    int rootPitchClass,
    int[] scale,
    ulong seed,
    Waveform leadWave,
    double leadBrightness,
    BassPattern bass,
    DrumPattern drums,
    bool calm)
{
    public double StepSeconds => 60.0 / bpm / 4.0;
    public double BarSeconds => StepSeconds * 16;

    /// <summary>The root in the octave the lead sings from (C4..B4); melodies climb about an octave and a half above.</summary>
    public int LeadRoot => 60 + ((rootPitchClass % 12) + 12) % 12;
}
