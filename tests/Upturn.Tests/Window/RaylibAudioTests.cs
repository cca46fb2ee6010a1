using Upturn.Platform;

namespace Upturn.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly WindowTestFiles files = new();
    /// <summary>
    /// The test framework builds a new instance for each test, so the list starts empty and counts
    /// only that test's warnings.
    /// </summary>
    private readonly List<string> warnings = new();

    /// <summary>
    /// Runs after the test method has ended, when its audio object has already been disposed and no
    /// longer uses the files.
    /// </summary>
    public void Dispose() => files.Dispose();

    [Fact]
    public void Without_a_device_it_says_so_once_and_every_voice_is_silent()
    {
        var sound = files.Tone("sounds", "hop", 0.2f);
        var music = files.Tone("music", "theme", 1f);
        using var audio = new RaylibAudio(warnings.Add, openDevice: false);
        Assert.False(audio.available);
        Assert.Equal(-1, audio.OpenVoice(sound));
        Assert.Equal(-1, audio.OpenVoice(music));
        audio.Preload(files.assets);
        // None of these voice numbers was ever opened. The calls must neither throw nor add a
        // warning, which the exact list at the end confirms.
        audio.Play(-1, 0f, 1f, true);
        audio.Seek(0, 0.5f);
        audio.SetVolume(3, 0.5f);
        audio.Update();
        audio.CloseVoice(-1);
        Assert.Equal(new[] { "no sound device; playing silently" }, warnings);
    }

    [SoundDeviceFact]
    public void Sounds_get_a_voice_each_so_they_overlap_and_closed_voices_are_reused()
    {
        var sound = files.Tone("sounds", "hop", 0.5f);
        using var audio = new RaylibAudio(warnings.Add);
        Assert.True(audio.available, "a sound device is set up but raylib could not open it: " + string.Join("; ", warnings));
        audio.Preload(files.assets);
        // The same clip opened twice must give two different voices, or the second start would cut
        // off the first.
        int a = audio.OpenVoice(sound), b = audio.OpenVoice(sound);
        Assert.True(a >= 0 && b >= 0 && a != b);
        audio.Play(a, 0f, 1f, false);
        audio.Play(b, 0f, 0.5f, false);
        audio.Stop(a);
        Assert.False(audio.IsSounding(a));
        audio.CloseVoice(a);
        // The closed voice's number comes back while b is still open, so slots are reused instead
        // of growing with each sound.
        Assert.Equal(a, audio.OpenVoice(sound));
        Assert.Empty(warnings);
    }

    [SoundDeviceFact]
    public void Music_starts_where_asked_and_a_start_near_zero_rewinds_instead_of_seeking()
    {
        // Three seconds long, so the positions asked for below, up to 2 s, lie well inside the
        // clip.
        var music = files.Tone("music", "theme", 3f);
        using var audio = new RaylibAudio(warnings.Add);
        Assert.True(audio.available, "a sound device is set up but raylib could not open it: " + string.Join("; ", warnings));
        int voice = audio.OpenVoice(music);
        Assert.True(voice >= 0);

        // Each step feeds the stream once, as a frame would; raylib 5.5's fault shows on that feed. raylib counts
        // what is still queued for the speakers as not yet played, so a position reads up to a buffer early.
        audio.Play(voice, 1.5f, 1f, false);
        audio.Update();
        Assert.InRange(audio.PlayedSeconds(voice), 1.2f, 2.2f);
        // raylib 5.5 asked to seek a stream to 0 can land at its end; starting over must land at the start.
        audio.Play(voice, 0f, 1f, false);
        audio.Update();
        Assert.InRange(audio.PlayedSeconds(voice), 0f, 0.6f);
        audio.Seek(voice, 2f);
        audio.Update();
        Assert.InRange(audio.PlayedSeconds(voice), 1.7f, 2.7f);
        // The seek to 2 s just before moved the position away, so a reading near zero shows that
        // this call really went back to the start.
        audio.Seek(voice, 0.01f);
        audio.Update();
        Assert.InRange(audio.PlayedSeconds(voice), 0f, 0.6f);

        audio.Pause(voice);
        Assert.False(audio.IsSounding(voice));
        audio.Resume(voice);
        Assert.True(audio.IsSounding(voice));
        audio.Stop(voice);
        Assert.False(audio.IsSounding(voice));
        audio.CloseVoice(voice);
        // A closed voice has no position and reads as -1.
        Assert.Equal(-1f, audio.PlayedSeconds(voice));
    }

    [SoundDeviceFact]
    public void A_broken_file_is_reported_once_and_stays_silent()
    {
        File.WriteAllText(Path.Combine(files.root, "sounds", "broken.wav"), "RIFF....WAVEfmt nonsense");
        File.WriteAllBytes(Path.Combine(files.root, "music", "broken-song.wav"), new byte[] { (byte)'R', 0, 0, 0, 0, 0, 0, 0, (byte)'W', 0, 0, 0 });
        using var audio = new RaylibAudio(warnings.Add);
        Assert.True(audio.available);
        var clip = MakeClip("broken", streamed: false);
        var song = MakeClip("broken-song", streamed: true);
        // The files are read in the background, so a voice is open before anyone knows they are broken; it stays silent.
        int a = audio.OpenVoice(clip), b = audio.OpenVoice(song);
        audio.Play(a, 0f, 1f, true);
        audio.Play(b, 0f, 1f, true);
        WaitUntil(() => { audio.Update(); return warnings.Count == 2; });
        Assert.False(audio.IsSounding(a));
        Assert.False(audio.IsSounding(b));
        // Once known broken, no further voice is opened for them, and nothing more is said.
        Assert.Equal(-1, audio.OpenVoice(clip));
        Assert.Equal(-1, audio.OpenVoice(song));
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("broken.wav"));
        Assert.Contains(warnings, w => w.Contains("broken-song.wav"));
    }

    [SoundDeviceFact]
    public void Sounds_play_without_their_files_once_the_scene_has_loaded()
    {
        var sound = files.Tone("sounds", "hop", 0.5f);
        using var audio = new RaylibAudio(warnings.Add);
        audio.Preload(files.assets);
        int hop = audio.OpenVoice(sound);
        WaitUntil(() => { audio.Update(); return audio.IsMade(hop); });
        Directory.Delete(Path.Combine(files.root, "sounds"), recursive: true);

        audio.Play(hop, 0f, 1f, false);
        Assert.True(audio.IsMeantToPlay(hop));
        // A second voice of the clip comes from the samples in memory too.
        int hop2 = audio.OpenVoice(sound);
        Assert.True(audio.IsMade(hop2));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Music from the start, played to its end and looped, many times over (ALSA's null device plays
    /// faster than real time): raylib 5.5 streaming a QOA track from memory fails just there.
    /// </summary>
    [SoundDeviceFact]
    public void A_game_track_loops_from_its_end_to_its_start_again_and_again()
    {
        var menu = new AssetLibrary(Upturn.Tests.Game.RepoPaths.Content).GetClip("music_menu");
        using var audio = new RaylibAudio(warnings.Add);
        int voice = audio.OpenVoice(menu);
        audio.Play(voice, 0f, 1f, true);
        for (int round = 0; round < 6; round++)
        {
            audio.Seek(voice, menu.length - 0.3f);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(0.6)) { audio.Update(); Thread.Sleep(2); }
            Assert.True(audio.IsSounding(voice));
            Assert.InRange(audio.PlayedSeconds(voice), 0f, menu.length - 0.3f);
        }
        audio.Play(voice, 0f, 1f, true);
        audio.Update();
        Assert.InRange(audio.PlayedSeconds(voice), 0f, 0.6f);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// A play before the file is read (a slow disk, held here) is not lost: the voice plays once the file
    /// is in, from where the source's clock stands by then, unless a clip that does not loop has ended.
    /// </summary>
    [SoundDeviceTheory]
    [InlineData("sound, still within its length", false, 1.5f, false, 0.1f, true)]
    [InlineData("sound, ended while it was read", false, 0.2f, false, 0.4f, false)]
    [InlineData("looping sound, ended but looping", false, 0.2f, true, 0.4f, true)]
    [InlineData("music, from where its clock stands", true, 3f, false, 0.5f, true)]
    [InlineData("music, ended while it was read", true, 0.3f, false, 0.5f, false)]
    public void A_play_before_the_file_is_read_sounds_once_it_is_if_the_clip_is_still_going(
        string what, bool streamed, float seconds, bool loop, float readAfter, bool heard)
    {
        var clip = files.Tone(streamed ? "music" : "sounds", "late", seconds);
        using var audio = new RaylibAudio(warnings.Add);
        audio.fileReader.holdForChecks = true;
        int voice = audio.OpenVoice(clip);
        var started = System.Diagnostics.Stopwatch.StartNew();
        audio.Play(voice, streamed ? 1f % seconds : 0f, 1f, loop);
        Assert.True(started.Elapsed < TimeSpan.FromMilliseconds(500), what + ": the play held the frame for " + started.Elapsed);
        Assert.False(audio.IsMade(voice));
        Thread.Sleep(TimeSpan.FromSeconds(readAfter));
        audio.fileReader.holdForChecks = false;
        WaitUntil(() => { audio.Update(); return audio.IsMade(voice); });
        audio.Update();
        Assert.True(heard == (streamed ? audio.IsSounding(voice) : audio.IsMeantToPlay(voice)), what);
        if (streamed && heard) Assert.InRange(audio.PlayedSeconds(voice), 1f + readAfter - 0.4f, 1f + readAfter + 0.8f);
        Assert.Empty(warnings);
    }

    [SoundDeviceFact]
    public void A_voice_paused_before_its_file_is_read_stays_paused_and_resumes_where_it_stood()
    {
        var music = files.Tone("music", "theme", 3f);
        using var audio = new RaylibAudio(warnings.Add);
        audio.fileReader.holdForChecks = true;
        int voice = audio.OpenVoice(music);
        audio.Play(voice, 1f, 1f, false);
        audio.Pause(voice);
        Thread.Sleep(300);
        audio.fileReader.holdForChecks = false;
        WaitUntil(() => { audio.Update(); return audio.IsMade(voice); });
        Assert.False(audio.IsSounding(voice));
        audio.Resume(voice);
        audio.Update();
        Assert.True(audio.IsSounding(voice));
        Assert.InRange(audio.PlayedSeconds(voice), 0.6f, 1.6f);
    }

    [SoundDeviceFact]
    public void A_clip_of_a_scene_left_behind_is_let_go_with_its_last_voice()
    {
        var menuTheme = files.Tone("music", "menu-theme", 1f);
        using var audio = new RaylibAudio(warnings.Add);
        audio.Preload(files.assets);
        int playingOn = audio.OpenVoice(menuTheme);
        Assert.Equal(1, audio.heldClipCount);
        // The next scene names another clip; the menu's music plays on through the load, so it stays.
        var levelTheme = files.Tone("music", "level-theme", 1f);
        files.assets.UseForScene(Array.Empty<Sprite>(), new[] { levelTheme });
        audio.Preload(files.assets);
        Assert.Equal(2, audio.heldClipCount);
        audio.CloseVoice(playingOn);
        Assert.Equal(1, audio.heldClipCount);
        int level = audio.OpenVoice(levelTheme);
        audio.CloseVoice(level);
        Assert.Equal(1, audio.heldClipCount);
    }

    private static void WaitUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the audio file reader did not finish in 10 s");
            Thread.Sleep(5);
        }
    }

    // The library would refuse to read these headers, so the clips are made directly, as if the files broke after loading.
    private AudioClip MakeClip(string name, bool streamed) =>
        new(name, Path.Combine(files.root, streamed ? "music" : "sounds", name + ".wav"), 1f, streamed);
}
