/*
 * Checks an audio source's playback position, its play state and its membership in the runtime's
 * audio system. Most tests call Start, which loads a one-source scene, then run frames of 1/60 s
 * and compare the position with the frame count. The last test swaps in a recording backend and
 * checks the exact voice calls instead. Each test owns its runtime and disposes it, so no state
 * passes between them.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>An audio source's playback clock, which runs on real time whatever the game's time scale.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// Registers the clip and a one-object scene, loads it and hands back the source before any
    /// frame has run. The clip has to be registered first because the scene builder captures it.
    /// The caller disposes the returned runtime.
    /// </summary>
    private static TestRuntime Start(float clipSeconds, out AudioSource source, bool loop = false, bool playOnBegin = true)
    {
        // A lambda cannot capture an out parameter, so the builder fills this local. It is copied
        // out after Load, which has run the builder by then.
        AudioSource made = null!;
        var rt = new TestRuntime();
        var clip = rt.Sound("beat", clipSeconds);
        rt.scenes.Add("Main", scene =>
        {
            made = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            made.clip = clip;
            made.loop = loop;
            made.playOnBegin = playOnBegin;
        });
        rt.Load("Main");
        source = made;
        return rt;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void ThePositionAdvancesInRealTimeWhilePlaying(float timeScale)
    {
        using var rt = Start(10f, out var source);
        Assert.Equal(10f, source.clip!.length, 3);
        // 90 frames are 1.5 s of real time in each case. A position that followed the scaled clock
        // would read 0 at scale 0 and 0.45 at scale 0.3.
        rt.runtime.clock.timeScale = timeScale;

        rt.RunFrames(90);

        Assert.True(source.isPlaying);
        Assert.Equal(1.5f, source.time, 3);
    }

    [Fact]
    public void PauseKeepsThePositionAndUnPauseGoesOnFromIt()
    {
        using var rt = Start(10f, out var source);
        rt.RunFrames(60);

        // The 60 paused frames add nothing to the 1 s already played. The 30 frames after UnPause
        // then bring it to 1.5 s, where a restart would give 0.5 s.
        source.Pause();
        rt.RunFrames(60);
        Assert.False(source.isPlaying);
        Assert.Equal(1f, source.time, 3);

        source.UnPause();
        rt.RunFrames(30);
        Assert.True(source.isPlaying);
        Assert.Equal(1.5f, source.time, 3);
    }

    [Fact]
    public void StopGoesBackToTheStart()
    {
        using var rt = Start(10f, out var source);
        rt.RunFrames(60);

        source.Stop();
        rt.RunFrames(10);
        Assert.False(source.isPlaying);
        // Compared without tolerance, because stopping sets the position to zero and no rounding
        // is involved.
        Assert.Equal(0f, source.time);

        source.Play();
        rt.RunFrames(30);
        Assert.Equal(0.5f, source.time, 3);
    }

    [Fact]
    public void AClipThatIsNotLoopedEndsAndRewinds()
    {
        using var rt = Start(0.5f, out var source);

        // 29 frames reach 0.483 s, just short of the 0.5 s clip. The thirtieth frame reaches the
        // end, which both stops the source and rewinds it.
        rt.RunFrames(29);
        Assert.True(source.isPlaying);
        Assert.Equal(29 / 60f, source.time, 3);
        rt.RunFrame();

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        // Playing again starts from the beginning.
        source.Play();
        rt.RunFrames(6);
        Assert.Equal(0.1f, source.time, 3);
    }

    [Fact]
    public void ALoopedClipWrapsAround()
    {
        using var rt = Start(0.5f, out var source, loop: true);

        rt.RunFrames(40);

        Assert.True(source.isPlaying);
        // 40 frames are 0.667 s, so one wrap of the 0.5 s clip leaves 0.167 s. The overshoot is
        // carried over; a plain reset to zero at the wrap would lose it.
        Assert.Equal(40 / 60f - 0.5f, source.time, 3);
        rt.RunFrames(600);
        Assert.InRange(source.time, 0f, 0.5f);
        // 640 frames are 10.667 s, which is 21 full loops plus 0.167 s. Only two decimals are
        // compared, as float rounding adds up over that many small steps.
        Assert.Equal((640 / 60.0) % 0.5, source.time, 2);
    }

    /// <summary>
    /// The clip lasts 2 s, so -1 becomes 0 and 5 becomes 2, while exactly 2 is kept as a valid
    /// position. Nothing plays and no frame runs, so the value read back is what the setter stored.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, 2f)]
    public void TheTimeSetterClampsToTheClip(float set, float expected)
    {
        using var rt = Start(2f, out var source, playOnBegin: false);

        source.time = set;

        Assert.Equal(expected, source.time, 4);
    }

    [Fact]
    public void WithoutAClipThereIsNothingToPlay()
    {
        using var rt = Start(2f, out var source, playOnBegin: false);
        // The clip goes before the position is set, so there is no length to seek within: the
        // position stays 0 and Play has no effect, even after ten frames.
        source.clip = null;

        source.time = 1f;
        source.Play();
        rt.RunFrames(10);

        Assert.Equal(0f, source.time);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ASourceOnAnObjectThatIsDeactivatedStops()
    {
        using var rt = Start(10f, out var source);
        rt.RunFrames(30);

        // One inactive frame is enough to stop the source and rewind it, unlike Pause, which keeps
        // the position. Reactivating does not start it again, although playOnBegin is set.
        source.gameObject.SetActive(false);
        rt.RunFrame();
        source.gameObject.SetActive(true);
        rt.RunFrames(10);

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void MusicKeptAcrossASceneLoadPlaysOn()
    {
        using var rt = Start(100f, out var music, loop: true);
        rt.scenes.Add("Next", _ => { });
        music.gameObject.KeepAcrossSceneLoads();
        rt.RunFrames(60);

        // The load is only requested here and is carried out within the following frames. The
        // position must still count all 60 + 61 = 121 frames, which shows that the switch neither
        // restarts the music nor drops a frame.
        rt.runtime.LoadScene("Next");
        rt.RunFrames(61);

        Assert.Same(rt.scene, music.scene);
        Assert.True(music.isPlaying);
        Assert.Equal(121 / 60f, music.time, 3);
        Assert.Contains(music, rt.runtime.audio.Sources);
    }

    [Fact]
    public void ADestroyedSourceLeavesTheAudioSystem()
    {
        using var rt = Start(10f, out var source);
        rt.RunFrame();

        // The source is checked after one more frame, because removal of destroyed objects is
        // completed by the frame and not by this call.
        Component.Destroy(source.gameObject);
        rt.RunFrame();

        Assert.DoesNotContain(source, rt.runtime.audio.Sources);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ASourceGetsAVoiceForTheClipItPlaysEvenIfTheClipCameAfterItJoined()
    {
        // This backend keeps a list of the calls made to its speakers. Voices are numbered in the
        // order they are opened.
        var backend = new SpeakerBackend();
        using var rt = new TestRuntime(backend: backend);
        var jump = rt.Sound("jump", 1f);
        var land = rt.Sound("land", 1f);
        var music = rt.Sound("theme", 60f);
        AudioSource scored = null!;
        rt.scenes.Add("Main", scene =>
        {
            scored = scene.CreateObject("Music").AddComponent<AudioSource>();
            scored.clip = music;
        });
        rt.Load("Main");
        // This source had its clip when the scene was loaded, so its voice is open before any
        // frame or Play.
        Assert.Equal(new[] { "open theme as 0" }, backend.speakers.calls);
        backend.speakers.calls.Clear();

        // Made in code in the running scene: it joined the audio system before it had a clip.
        var made = rt.scene.CreateObject("Sfx").AddComponent<AudioSource>();
        made.clip = jump;
        made.Play();
        made.Play();
        // A new clip on a source that already has a voice.
        made.clip = land;
        made.Play();
        scored.Play();

        // The first Play opens voice 1 and the second reuses it. The changed clip costs a close
        // and a new voice, 2, since the number 1 is not handed out again. The scene's own source
        // still plays on voice 0. No frame runs in between, so the calls reach the backend
        // directly.
        Assert.Equal(new[] { "open jump as 1", "play 1", "play 1", "close 1", "open land as 2", "play 2", "play 0" }, backend.speakers.calls);
    }
}
