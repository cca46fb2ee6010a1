namespace Upturn.Platform;

/// <summary>
/// Speakers. A voice plays one clip for one audio source; sounds may share loaded samples, music
/// streams from its file. A backend without a device returns -1 voices and ignores the rest.
/// </summary>
public interface IAudioBackend
{
    bool available { get; }
    int OpenVoice(AudioClip clip);
    void CloseVoice(int voice);
    void Play(int voice, float fromSeconds, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void Seek(int voice, float seconds);
    void SetVolume(int voice, float volume);
    /// <summary>Feeds the music streams; called once a frame.</summary>
    void Update();
}
