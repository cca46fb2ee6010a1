using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// Speakers through raylib. Sounds are read once per clip and played through aliases, so several
/// sources can play one clip over each other; music streams from its file, one stream per voice.
/// Without a device every call does nothing and voices are -1.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// raylib 5.5 can jump to the end of a stream asked to seek to about its start; a start this close
    /// to 0 rewinds by stopping and playing instead.
    /// </summary>
    public const float RestartInsteadOfSeekBelow = 0.05f;

    private readonly Action<string> warn;
    private readonly Dictionary<string, Sound> soundByPath = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedPaths = new(StringComparer.Ordinal);
    private AudioVoice[] voices = new AudioVoice[32];
    private int voiceSlots;
    private bool deviceOpen;

    public RaylibAudio(Action<string> warn) : this(warn, openDevice: true) { }

    /// <summary>openDevice false behaves as a machine without speakers (for checks that must not depend on the machine).</summary>
    internal RaylibAudio(Action<string> warn, bool openDevice)
    {
        this.warn = warn;
        if (openDevice)
        {
            Raylib.InitAudioDevice();
            deviceOpen = Raylib.IsAudioDeviceReady();
        }
        if (!deviceOpen) warn("no sound device; playing silently");
    }

    public bool available => deviceOpen;

    /// <summary>Reads every sound effect the scene may play, so playing never touches the disk.</summary>
    public void Preload(AssetLibrary assets)
    {
        if (!deviceOpen) return;
        foreach (var clip in assets.SceneClips)
            if (!clip.streamed) TryGetSound(clip.path, out _);
    }

    public int OpenVoice(AudioClip clip)
    {
        if (!deviceOpen) return -1;
        var voice = new AudioVoice { inUse = true, streamed = clip.streamed, volume = 1f };
        if (clip.streamed)
        {
            if (failedPaths.Contains(clip.path)) return -1;
            var path = SpriteTextures.Utf8Path(clip.path);
            fixed (byte* p = path) voice.music = Raylib.LoadMusicStream((sbyte*)p);
            if (!Raylib.IsMusicValid(voice.music))
            {
                Fail(clip.path, "music");
                return -1;
            }
            voice.music.Looping = false;
        }
        else
        {
            if (!TryGetSound(clip.path, out var samples)) return -1;
            voice.sound = Raylib.LoadSoundAlias(samples);
        }
        int slot = FreeSlot();
        voices[slot] = voice;
        return slot;
    }

    public void CloseVoice(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        if (v.streamed)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
        v = default;
    }

    public void Play(int voice, float fromSeconds, float volume, bool loop)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.playing = true;
        v.paused = false;
        v.loop = loop;
        SetVolume(voice, volume);
        if (v.streamed)
        {
            v.music.Looping = loop;
            if (fromSeconds < RestartInsteadOfSeekBelow) Restart(ref v);
            else
            {
                Raylib.PlayMusicStream(v.music);
                Raylib.SeekMusicStream(v.music, fromSeconds);
            }
        }
        // A loaded sound cannot start part-way in raylib; the source's own clock still runs from there.
        else Raylib.PlaySound(v.sound);
    }

    public void Stop(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.playing = false;
        v.paused = false;
        if (v.streamed) Raylib.StopMusicStream(v.music);
        else Raylib.StopSound(v.sound);
    }

    public void Pause(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.paused = true;
        if (v.streamed) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.sound);
    }

    public void Resume(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.paused = false;
        if (v.streamed) Raylib.ResumeMusicStream(v.music);
        else Raylib.ResumeSound(v.sound);
    }

    public void Seek(int voice, float seconds)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        if (!v.streamed) return;
        if (seconds >= RestartInsteadOfSeekBelow)
        {
            Raylib.SeekMusicStream(v.music, seconds);
            return;
        }
        Restart(ref v);
        if (v.paused) Raylib.PauseMusicStream(v.music);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        volume = Math.Clamp(volume, 0f, 1f);
        // Sources set their volume every frame; raylib only needs to hear about changes.
        if (v.volume == volume) return;
        v.volume = volume;
        if (v.streamed) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void Update()
    {
        for (int i = 0; i < voiceSlots; i++)
        {
            ref var v = ref voices[i];
            if (!v.inUse || !v.playing || v.paused) continue;
            if (v.streamed) Raylib.UpdateMusicStream(v.music);
            // raylib sounds do not loop by themselves; a looping one starts again once it has ended.
            else if (v.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    /// <summary>How far raylib has played a music voice, for checks; -1 for sounds and closed voices.</summary>
    internal float PlayedSeconds(int voice) =>
        IsOpen(voice) && voices[voice].streamed ? Raylib.GetMusicTimePlayed(voices[voice].music) : -1f;

    /// <summary>Whether raylib is playing the voice right now (false when paused, stopped or ended).</summary>
    internal bool IsSounding(int voice)
    {
        if (!IsOpen(voice)) return false;
        ref var v = ref voices[voice];
        return v.streamed ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);
    }

    private static void Restart(ref AudioVoice v)
    {
        Raylib.StopMusicStream(v.music);
        Raylib.PlayMusicStream(v.music);
    }

    private bool IsOpen(int voice) => deviceOpen && (uint)voice < (uint)voiceSlots && voices[voice].inUse;

    private int FreeSlot()
    {
        for (int i = 0; i < voiceSlots; i++) if (!voices[i].inUse) return i;
        if (voiceSlots == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        return voiceSlots++;
    }

    private bool TryGetSound(string path, out Sound sound)
    {
        if (soundByPath.TryGetValue(path, out sound)) return true;
        if (failedPaths.Contains(path)) return false;
        var bytes = SpriteTextures.Utf8Path(path);
        fixed (byte* p = bytes) sound = Raylib.LoadSound((sbyte*)p);
        if (!Raylib.IsSoundValid(sound))
        {
            Fail(path, "sound");
            return false;
        }
        soundByPath[path] = sound;
        return true;
    }

    private void Fail(string path, string what)
    {
        // Once per file: a clip played by many sources should not flood the warnings.
        if (failedPaths.Add(path)) warn($"could not load the {what} {path}; it stays silent");
    }

    public void Dispose()
    {
        if (!deviceOpen) return;
        for (int i = 0; i < voiceSlots; i++) CloseVoice(i);
        voiceSlots = 0;
        foreach (var sound in soundByPath.Values) Raylib.UnloadSound(sound);
        soundByPath.Clear();
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
