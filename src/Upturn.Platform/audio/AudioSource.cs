namespace Upturn.Platform;

/// <summary>
/// Plays a clip. The playback position is kept here, in real seconds, so it reads the same with or
/// without a sound device; the backend only mirrors it to the speakers.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    /// <summary>Starts playing when the object begins (ambient loops).</summary>
    public bool playOnBegin;

    private float position;
    internal int voice = -1;
    internal bool playing;
    internal bool paused;
    private bool inAudioSystem;
    private AudioClip? voiceClip;

    public bool isPlaying => playing && !paused;

    /// <summary>Playback position in seconds. Setting it while playing seeks.</summary>
    public float time
    {
        get => position;
        set
        {
            position = clip is null ? 0f : Math.Clamp(value, 0f, clip.length);
            if (playing && voice >= 0 && !runtime.replaying) runtime.backend.audio.Seek(voice, position);
        }
    }

    /// <summary>Plays from the current position (0 after a stop or the end).</summary>
    public void Play()
    {
        if (clip is null) return;
        if (position >= clip.length) position = 0f;
        playing = true;
        paused = false;
        // The voice was opened for the clip the source had when it joined the audio system; a clip set or
        // changed since then (a source made in code, a new track) needs a voice of its own.
        if (inAudioSystem && voiceClip != clip)
        {
            var speakers = runtime.backend.audio;
            if (voice >= 0) speakers.CloseVoice(voice);
            voice = speakers.OpenVoice(clip);
            voiceClip = clip;
        }
        if (voice >= 0 && !runtime.replaying) runtime.backend.audio.Play(voice, position, volume, loop);
    }

    /// <summary>The speakers catch up with a source that played on through a silent re-simulation.</summary>
    internal void ResumeVoice()
    {
        if (voice < 0 || !playing || paused || clip is null) return;
        runtime.backend.audio.Play(voice, position, volume, loop);
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0f;
        if (voice >= 0 && !runtime.replaying) runtime.backend.audio.Stop(voice);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (voice >= 0 && !runtime.replaying) runtime.backend.audio.Pause(voice);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        if (voice >= 0 && !runtime.replaying) runtime.backend.audio.Resume(voice);
    }

    internal void Advance(float realDelta)
    {
        if (!playing || paused || clip is null) return;
        if (!gameObject.activeInHierarchy) { Stop(); return; }
        if (voice >= 0 && !runtime.replaying) runtime.backend.audio.SetVolume(voice, volume);
        position += realDelta;
        if (position < clip.length) return;
        if (loop) position %= Math.Max(clip.length, 1e-3f);
        else { playing = false; position = 0f; }
    }

    protected internal override void onBegin()
    {
        if (playOnBegin) Play();
    }

    internal override void OnAttached(SceneRuntime runtime)
    {
        if (inAudioSystem) return;
        inAudioSystem = true;
        runtime.audio.Add(this);
        voiceClip = voice >= 0 ? clip : null;
    }

    internal override void OnDetached(SceneRuntime runtime)
    {
        // A scene load detaches and re-attaches the objects kept across it; leaving the audio system would
        // close the voice and stop music that is meant to play on through the load.
        if (!destroyed && gameObject.survivesSceneLoadsInTree) return;
        inAudioSystem = false;
        runtime.audio.Remove(this);
    }
}
