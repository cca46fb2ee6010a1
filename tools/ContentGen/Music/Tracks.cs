using Upturn.ContentGen.Audio;

namespace Upturn.ContentGen.Music;

/// <summary>The five tracks: each level gets its own key, tempo and sound so the levels feel apart.</summary>
public static class Tracks
{
    public static readonly TrackStyle[] All =
    [
        new("music_menu", 92, 5, Modes.Lydian, 5001, Waveform.Sine, 0.3, BassPattern.Long, DrumPattern.Soft, calm: true),
        new("music_level1", 128, 9, Modes.Minor, 5101, Waveform.Square, 0.6, BassPattern.Offbeat, DrumPattern.FourOnTheFloor, calm: false),
        new("music_level2", 136, 2, Modes.Major, 5202, Waveform.Saw, 0.5, BassPattern.Octaves, DrumPattern.FourOnTheFloor, calm: false),
        new("music_level3", 140, 4, Modes.Dorian, 5303, Waveform.Pulse25, 0.7, BassPattern.Rolling, DrumPattern.Breakbeat, calm: false),
        new("music_level4", 148, 1, Modes.Minor, 5404, Waveform.Saw, 0.8, BassPattern.Rolling, DrumPattern.Driving, calm: false),
    ];
}
