using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// One voice of the raylib audio backend: a sound alias sharing its clip's samples, or a music stream of
/// its own. Until its clip's file is read the voice is not made; what it was told meanwhile is kept here.
/// </summary>
internal struct AudioVoice
{
    public bool inUse;
    public bool streamed;
    public SpeakerClip clip;
    public bool made;
    public Sound sound;
    public Music music;
    public bool playing;
    public bool paused;
    public bool loop;
    public float volume;
    /// <summary>Before the voice is made: where in the clip it was asked to play from, and since when (0: its clock stands).</summary>
    public float pendingFrom;
    public long pendingSince;
}
