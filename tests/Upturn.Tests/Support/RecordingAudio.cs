using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>Speakers that only note what they are asked to do, with a voice number for every clip opened.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private int nextVoice;

    public List<string> calls { get; } = new();

    public bool available => true;
    public int OpenVoice(AudioClip clip)
    {
        calls.Add($"open {clip.name} as {nextVoice}");
        return nextVoice++;
    }
    public void CloseVoice(int voice) => calls.Add($"close {voice}");
    public void Play(int voice, float fromSeconds, float volume, bool loop) => calls.Add($"play {voice}");
    public void Stop(int voice) => calls.Add($"stop {voice}");
    public void Pause(int voice) => calls.Add($"pause {voice}");
    public void Resume(int voice) => calls.Add($"resume {voice}");
    public void Seek(int voice, float seconds) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}
