namespace Upturn.Platform;

/// <summary>The scene's audio sources: opens their voices on the backend and advances their clocks each frame.</summary>
public sealed class AudioSystem
{
    private readonly SceneRuntime runtime;
    private readonly List<AudioSource> sources = new();

    internal AudioSystem(SceneRuntime runtime) { this.runtime = runtime; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s)
    {
        sources.Add(s);
        if (s.clip is not null && s.voice < 0) s.voice = runtime.backend.audio.OpenVoice(s.clip);
    }

    internal void Remove(AudioSource s)
    {
        sources.Remove(s);
        if (s.voice >= 0) runtime.backend.audio.CloseVoice(s.voice);
        s.voice = -1;
        s.playing = false;
    }

    internal void Update(float realDelta)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(realDelta);
        if (!runtime.replaying) runtime.backend.audio.Update();
    }

    /// <summary>After a silent re-simulation: every source that plays now is heard from where it stands.</summary>
    internal void ResumeAfterReplay()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].ResumeVoice();
    }
}
