using Raylib_cs;

namespace Upturn.Platform;

/// <summary>One voice of the raylib audio backend: a sound alias sharing its clip's samples, or a music stream of its own.</summary>
internal struct AudioVoice
{
    public bool inUse;
    public bool streamed;
    public Sound sound;
    public Music music;
    public bool playing;
    public bool paused;
    public bool loop;
    public float volume;
}
