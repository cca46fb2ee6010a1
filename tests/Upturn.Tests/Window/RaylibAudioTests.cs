/*
 * Checks the raylib audio backend against generated sound and music files: silent running without
 * a device, separate and reused voices, positions in streamed music, and files that fail to open.
 * A voice is a number from OpenVoice, with -1 for none, and the other calls take that number.
 * Update has to run after a start or seek before the position is read. Apart from the first, the
 * tests need a real sound device.
 */
using Upturn.Platform;

namespace Upturn.Tests.Window;

/// <summary>
/// Tests in one collection do not run beside each other, so this class never overlaps with the
/// window tests.
/// </summary>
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
        // Neither write creates a folder, so sounds and music must already exist under the root.
        File.WriteAllText(Path.Combine(files.root, "sounds", "broken.wav"), "RIFF....WAVEfmt nonsense");
        File.WriteAllBytes(Path.Combine(files.root, "music", "broken-song.wav"), new byte[] { (byte)'R', 0, 0, 0, 0, 0, 0, 0, (byte)'W', 0, 0, 0 });
        using var audio = new RaylibAudio(warnings.Add);
        Assert.True(audio.available);
        var clip = MakeClip("broken", streamed: false);
        var song = MakeClip("broken-song", streamed: true);
        Assert.Equal(-1, audio.OpenVoice(clip));
        Assert.Equal(-1, audio.OpenVoice(clip));
        Assert.Equal(-1, audio.OpenVoice(song));
        Assert.Equal(-1, audio.OpenVoice(song));
        // Four failed opens but two warnings: one for each file, with the repeat staying quiet.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("broken.wav"));
        Assert.Contains(warnings, w => w.Contains("broken-song.wav"));
    }

    // The library would refuse to read these headers, so the clips are made directly, as if the files broke after loading.
    private AudioClip MakeClip(string name, bool streamed) =>
        new(name, Path.Combine(files.root, streamed ? "music" : "sounds", name + ".wav"), 1f, streamed);
}
