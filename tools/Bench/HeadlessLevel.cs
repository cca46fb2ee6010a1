using System.Diagnostics;
using System.Globalization;
using Upturn.Platform;

namespace Upturn.Bench;

/// <summary>
/// A level played headless as the tests and tools run it: no window, frames of exactly 1/60 s. The
/// level is played from its start with its tape again and again (the first seconds of plays unmeasured,
/// while the JIT settles), so the figure is of play, not of a finished level's menu standing still.
/// </summary>
public static class HeadlessLevel
{
    /// <summary>Frames a play runs past the tape's last event: the run to the end zone.</summary>
    public const int FramesAfterTape = 180;
    /// <summary>A play of a level without a tape: live, the character dying and starting again.</summary>
    public const int UntapedPlay = 1800;
    /// <summary>Frames at the start of each play left out of its figures.</summary>
    public const int StartFrames = 60;
    /// <summary>Seconds of unmeasured play before the measured plays.</summary>
    public const double WarmUpSeconds = 3.0;

    public static RunResult Run(string content, string scene, int frames, string? tape)
    {
        var assets = new AssetLibrary(content);
        var scenes = new SceneFileSource(content, assets, new[] { typeof(GameApp).Assembly });
        var lines = tape is null ? Array.Empty<string>() : File.ReadAllLines(tape);
        int play = tape is null ? UntapedPlay : LastFrame(lines) + FramesAfterTape;

        // Unmeasured plays until the JIT has compiled the frame's code in its final, optimised form:
        // the tiers settle over a couple of seconds, longer on a busy machine.
        var warming = Stopwatch.StartNew();
        for (int plays = 0; plays < 2 || warming.Elapsed.TotalSeconds < WarmUpSeconds; plays++) Play(scenes, assets, scene, lines, play);
        long measured = 0, allocated = 0, ticks = 0;
        while (measured < frames)
        {
            var (t, a) = Play(scenes, assets, scene, lines, play);
            ticks += t;
            allocated += a;
            measured += play - StartFrames;
        }
        double seconds = ticks / (double)Stopwatch.Frequency;
        return new RunResult
        {
            target = scene,
            mode = "headless",
            frames = (int)measured,
            fps = measured / seconds,
            medianFrameMs = seconds * 1000.0 / measured,
            bytesPerFrame = allocated / (double)measured,
            peakRssMiB = ProcessReadings.PeakRssMiB(),
        };
    }

    /// <summary>
    /// One play as a fresh start of the game would have it: a new runtime and store, the shared level
    /// state as at start-up, the level loaded and its tape from frame 0. The time and bytes of the frames alone.
    /// </summary>
    private static (long ticks, long bytes) Play(SceneFileSource scenes, AssetLibrary assets, string scene, string[] lines, int frames)
    {
        // The level manager's class-wide fields live for the whole process.
        LevelManager2.ResetSharedState();
        var runtime = new SceneRuntime(scenes, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        GameButtons.Bind(runtime.input);
        if (lines.Length > 0)
        {
            var input = InputTape.Parse(lines, scene + " tape");
            input.Attach(runtime.ui);
            runtime.AddInputSource(input);
        }
        runtime.LoadSceneNow(scene);
        // The first frames begin every object of the level: part of its start, not of its play.
        for (int i = 0; i < StartFrames; i++) runtime.Frame(HeadlessBackend.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = StartFrames; i < frames; i++) runtime.Frame(HeadlessBackend.FrameTime);
        long ticks = Stopwatch.GetTimestamp() - started;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // A tape that no longer reaches the end measures some other play than the level's.
        if (lines.Length > 0 && runtime.current.FindSingle<LevelLoader2>() is { once: false })
            throw new InvalidOperationException($"the tape did not take the character to the end of {scene} in {frames} frames");
        runtime.Dispose();
        return (ticks, allocated);
    }

    /// <summary>An event line of a tape and its frame; comments and blank lines are not.</summary>
    private static bool IsEvent(string line, out long frame)
    {
        frame = 0;
        var t = line.Trim();
        if (t.Length == 0 || t[0] == '#') return false;
        int space = t.IndexOf(' ');
        return space > 0 && long.TryParse(t.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out frame);
    }

    private static int LastFrame(string[] lines)
    {
        long last = 0;
        foreach (var l in lines)
            if (IsEvent(l, out long f)) last = Math.Max(last, f);
        return (int)last;
    }
}
