using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// A clip as the raylib speakers hold it: its file being read in the background, then a sound that
/// voices alias, or a music file, read through once, that each voice streams from its file.
/// </summary>
internal sealed class SpeakerClip
{
    public SpeakerClip(AudioFile file, float length)
    {
        this.file = file;
        this.length = length;
    }

    public readonly AudioFile file;
    public readonly float length;
    public Sound sound;
    /// <summary>The file is read (and a sound made from it): voices can be made.</summary>
    public bool ready;
    public bool failed;
    /// <summary>A play has already waited for the file once; later plays do not hold the frame again.</summary>
    public bool hurried;
    /// <summary>Open voices of the clip: its sound stays loaded while any is open.</summary>
    public int voices;
}
