using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// Speakers through raylib. Every clip of a scene is read on a worker from the scene load on: sounds
/// decoded, so no frame reads them; music read through once, so the stream that a voice then opens on its
/// file reads from the file cache (see <see cref="AudioFile"/> for why not from memory). Sounds play
/// through aliases, so several sources can play one clip over each other; music has one stream per voice.
/// A voice asked to play before its file is read waits for it a moment at most once; if it is still not
/// there, the voice plays as soon as it is, from where the source's clock stands then, unless the clip has
/// ended by then. Without a device every call does nothing and voices are -1.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// raylib 5.5 can jump to the end of a stream asked to seek to about its start; a start this close
    /// to 0 rewinds by stopping and playing instead.
    /// </summary>
    public const float RestartInsteadOfSeekBelow = 0.05f;
    /// <summary>
    /// How long the first play of a clip whose file is not read yet holds the frame for it: a small sound
    /// is read in well under this, and a frame that waits longer would be seen.
    /// </summary>
    public static readonly TimeSpan FirstPlayWait = TimeSpan.FromMilliseconds(15);

    private readonly Action<string> warn;
    private readonly AudioFileReader reader = new();
    private readonly Dictionary<string, SpeakerClip> clipByPath = new(StringComparer.Ordinal);
    /// <summary>The clips the loaded scene names: kept when their last voice closes, since the scene may open them again.</summary>
    private readonly HashSet<string> sceneClipPaths = new(StringComparer.Ordinal);
    private readonly HashSet<string> failedPaths = new(StringComparer.Ordinal);
    private readonly List<string> unused = new();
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

    /// <summary>
    /// Starts reading every sound and music file the scene may play, and lets go of those of the last
    /// scene that nothing plays any more.
    /// </summary>
    public void Preload(AssetLibrary assets)
    {
        if (!deviceOpen) return;
        sceneClipPaths.Clear();
        foreach (var clip in assets.SceneClips)
        {
            sceneClipPaths.Add(clip.path);
            Want(clip);
        }
        foreach (var (path, clip) in clipByPath)
            if (clip.voices == 0 && !sceneClipPaths.Contains(path)) unused.Add(path);
        foreach (var path in unused) Unload(path);
        unused.Clear();
    }

    public int OpenVoice(AudioClip clip)
    {
        if (!deviceOpen) return -1;
        var c = Want(clip);
        if (TryFinish(c) && c.failed) return -1;
        int slot = FreeSlot();
        voices[slot] = new AudioVoice { inUse = true, streamed = clip.streamed, volume = 1f, clip = c };
        c.voices++;
        if (c.ready) Make(ref voices[slot]);
        return slot;
    }

    public void CloseVoice(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        if (v.made && v.streamed)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else if (v.made)
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
        var clip = v.clip;
        v = default;
        // A clip of a scene left behind goes with its last voice (music played on through a load).
        if (--clip.voices == 0 && !sceneClipPaths.Contains(clip.file.path)) Unload(clip.file.path);
    }

    public void Play(int voice, float fromSeconds, float volume, bool loop)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.playing = true;
        v.paused = false;
        v.loop = loop;
        SetVolume(voice, volume);
        if (!v.made && !MakeNow(ref v))
        {
            v.pendingFrom = fromSeconds;
            v.pendingSince = System.Diagnostics.Stopwatch.GetTimestamp();
            return;
        }
        Start(ref v, fromSeconds);
    }

    public void Stop(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.playing = false;
        v.paused = false;
        if (!v.made) v.pendingSince = 0;
        else if (v.streamed) Raylib.StopMusicStream(v.music);
        else Raylib.StopSound(v.sound);
    }

    public void Pause(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.paused = true;
        if (!v.made)
        {
            v.pendingFrom = PendingPosition(in v);
            v.pendingSince = 0;
        }
        else if (v.streamed) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.sound);
    }

    public void Resume(int voice)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        v.paused = false;
        if (!v.made)
        {
            if (v.playing) v.pendingSince = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        else if (v.streamed) Raylib.ResumeMusicStream(v.music);
        else Raylib.ResumeSound(v.sound);
    }

    public void Seek(int voice, float seconds)
    {
        if (!IsOpen(voice)) return;
        ref var v = ref voices[voice];
        if (!v.streamed) return;
        if (!v.made)
        {
            v.pendingFrom = seconds;
            if (v.pendingSince != 0) v.pendingSince = System.Diagnostics.Stopwatch.GetTimestamp();
            return;
        }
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
        if (!v.made) return;
        if (v.streamed) Raylib.SetMusicVolume(v.music, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void Update()
    {
        for (int i = 0; i < voiceSlots; i++)
        {
            ref var v = ref voices[i];
            if (!v.inUse) continue;
            if (!v.made)
            {
                if (TryFinish(v.clip) && !v.clip.failed) MakeLate(ref v);
                continue;
            }
            if (!v.playing || v.paused) continue;
            if (v.streamed) Raylib.UpdateMusicStream(v.music);
            // raylib sounds do not loop by themselves; a looping one starts again once it has ended.
            else if (v.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    /// <summary>How far raylib has played a music voice, for checks; -1 for sounds and closed or unmade voices.</summary>
    internal float PlayedSeconds(int voice) =>
        IsOpen(voice) && voices[voice].streamed && voices[voice].made ? Raylib.GetMusicTimePlayed(voices[voice].music) : -1f;

    /// <summary>Whether raylib is playing the voice right now (false when paused, stopped, ended or not made yet).</summary>
    internal bool IsSounding(int voice)
    {
        if (!IsOpen(voice) || !voices[voice].made) return false;
        ref var v = ref voices[voice];
        return v.streamed ? Raylib.IsMusicStreamPlaying(v.music) : Raylib.IsSoundPlaying(v.sound);
    }

    internal AudioFileReader fileReader => reader;

    /// <summary>Clips whose samples or bytes are held now.</summary>
    internal int heldClipCount => clipByPath.Count;

    /// <summary>
    /// Whether the voice was started and not stopped (its sound may have ended by itself since), for checks:
    /// ALSA's null device plays faster than real time, so a short sound may be over before it can be seen.
    /// </summary>
    internal bool IsMeantToPlay(int voice) => IsOpen(voice) && voices[voice].playing;

    /// <summary>Whether the voice has its sound or stream (its file was read), for checks.</summary>
    internal bool IsMade(int voice) => IsOpen(voice) && voices[voice].made;

    private void Start(ref AudioVoice v, float fromSeconds)
    {
        if (v.streamed)
        {
            v.music.Looping = v.loop;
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

    /// <summary>A play found the file not read yet: waits for it once per clip, briefly, and makes the voice if it came.</summary>
    private bool MakeNow(ref AudioVoice v)
    {
        var clip = v.clip;
        if (clip.failed) return false;
        if (!clip.ready && !clip.hurried)
        {
            clip.hurried = true;
            reader.Hurry(clip.file, FirstPlayWait);
        }
        if (!TryFinish(clip) || clip.failed) return false;
        Make(ref v);
        return v.made;
    }

    /// <summary>
    /// The file of a voice asked to play earlier has come: it sounds from where the source's clock stands
    /// now, unless a clip that does not loop has ended meanwhile (then it would be heard out of its moment).
    /// </summary>
    private void MakeLate(ref AudioVoice v)
    {
        Make(ref v);
        if (!v.made || !v.playing) return;
        float at = PendingPosition(in v);
        if (v.loop) at %= Math.Max(v.clip.length, 1e-3f);
        else if (at >= v.clip.length)
        {
            v.playing = false;
            return;
        }
        Start(ref v, at);
        if (!v.paused) return;
        if (v.streamed) Raylib.PauseMusicStream(v.music);
        else Raylib.PauseSound(v.sound);
    }

    private static float PendingPosition(in AudioVoice v) =>
        v.pendingSince == 0 ? v.pendingFrom : v.pendingFrom + (float)System.Diagnostics.Stopwatch.GetElapsedTime(v.pendingSince).TotalSeconds;

    private void Make(ref AudioVoice v)
    {
        var clip = v.clip;
        if (v.streamed)
        {
            var path = SpriteTextures.Utf8Path(clip.file.path);
            fixed (byte* p = path) v.music = Raylib.LoadMusicStream((sbyte*)p);
            if (!Raylib.IsMusicValid(v.music))
            {
                clip.failed = true;
                Fail(clip.file.path, "music");
                return;
            }
            v.music.Looping = v.loop;
            if (v.volume != 1f) Raylib.SetMusicVolume(v.music, v.volume);
        }
        else
        {
            v.sound = Raylib.LoadSoundAlias(clip.sound);
            if (v.volume != 1f) Raylib.SetSoundVolume(v.sound, v.volume);
        }
        v.made = true;
    }

    /// <summary>Takes the clip's file over once the reader is done with it: a sound is made from its samples. False while it is still being read.</summary>
    private bool TryFinish(SpeakerClip clip)
    {
        if (clip.ready || clip.failed) return true;
        if (!clip.file.isDone) return false;
        var file = clip.file;
        if (!file.failed && !file.streamed)
        {
            clip.sound = Raylib.LoadSoundFromWave(file.wave);
            // The sound holds its own copy of the samples.
            file.Release();
            file.failed = !Raylib.IsSoundValid(clip.sound);
        }
        if (file.failed)
        {
            clip.failed = true;
            file.Release();
            Fail(file.path, file.streamed ? "music" : "sound");
            return true;
        }
        clip.ready = true;
        return true;
    }

    private SpeakerClip Want(AudioClip clip)
    {
        if (clipByPath.TryGetValue(clip.path, out var c)) return c;
        c = new SpeakerClip(reader.Enqueue(clip.path, clip.streamed), clip.length);
        clipByPath.Add(clip.path, c);
        return c;
    }

    private void Unload(string path)
    {
        if (!clipByPath.Remove(path, out var clip)) return;
        if (!clip.file.isDone) reader.Cancel(clip.file);
        if (clip.ready && !clip.file.streamed) Raylib.UnloadSound(clip.sound);
        clip.file.Release();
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

    private void Fail(string path, string what)
    {
        // Once per file: a clip played by many sources should not flood the warnings.
        if (failedPaths.Add(path)) warn($"could not load the {what} {path}; it stays silent");
    }

    public void Dispose()
    {
        if (!deviceOpen) return;
        reader.Dispose();
        for (int i = 0; i < voiceSlots; i++) CloseVoice(i);
        voiceSlots = 0;
        sceneClipPaths.Clear();
        foreach (var path in clipByPath.Keys.ToList()) Unload(path);
        Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
