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
    /// <summary>Seconds of unmeasured play before the measured plays.</summary>
    public const double WarmUpSeconds = 3.0;

    public static RunResult Run(string content, string scene, int frames, string? tape)
    {
        var assets = new AssetLibrary(content);
        var scenes = new SceneFileSource(content, assets, new[] { typeof(GameApp).Assembly });
        // A runtime of its own for every play: its clock starts afresh, so the countdown ends on the same
        // frame as in the game's own run of the tape (the clock's float seconds round differently later on).
        SceneRuntime NewRuntime()
        {
            var r = new SceneRuntime(scenes, assets, KeyValueStore.InMemory(), new HeadlessBackend());
            GameButtons.Bind(r.input);
            return r;
        }
        var lines = tape is null ? Array.Empty<string>() : File.ReadAllLines(tape);
        int play = tape is null ? UntapedPlay : LastFrame(lines) + FramesAfterTape;

        // Unmeasured plays until the JIT has compiled the frame's code in its final, optimised form:
        // the tiers settle over a couple of seconds, longer on a busy machine.
        var warming = Stopwatch.StartNew();
        for (int plays = 0; plays < 2 || warming.Elapsed.TotalSeconds < WarmUpSeconds; plays++) Play(NewRuntime(), scene, lines, play);
        long measured = 0, allocated = 0, ticks = 0;
        while (measured < frames)
        {
            var (t, a) = Play(NewRuntime(), scene, lines, play);
            ticks += t;
            allocated += a;
            measured += play;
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

    /// <summary>Loads the level afresh and plays it with the tape moved to start now; the time and bytes of the frames alone.</summary>
    private static (long ticks, long bytes) Play(SceneRuntime runtime, string scene, string[] lines, int frames)
    {
        runtime.LoadSceneNow(scene);
        if (lines.Length > 0)
        {
            // The frame count is that of the last frame run; a tape's frame 0 is the next one.
            var input = InputTape.Parse(Shift(lines, runtime.frame + 1), scene + " tape");
            input.Attach(runtime.ui);
            runtime.AddInputSource(input);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) runtime.Frame(HeadlessBackend.FrameTime);
        long ticks = Stopwatch.GetTimestamp() - started;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // A tape that no longer reaches the end measures some other play than the level's.
        if (lines.Length > 0 && runtime.current.FindSingle<LevelLoader2>() is { once: false })
            throw new InvalidOperationException($"the tape did not take the character to the end of {scene} in {frames} frames");
        runtime.Dispose();
        return (ticks, allocated);
    }

    private static bool IsEvent(string line, out long frame, out string rest)
    {
        frame = 0;
        rest = "";
        var t = line.Trim();
        if (t.Length == 0 || t[0] == '#') return false;
        int space = t.IndexOf(' ');
        if (space <= 0 || !long.TryParse(t.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out frame)) return false;
        rest = t[space..];
        return true;
    }

    private static int LastFrame(string[] lines)
    {
        long last = 0;
        foreach (var l in lines)
            if (IsEvent(l, out long f, out _)) last = Math.Max(last, f);
        return (int)last;
    }

    /// <summary>The tape's events moved later by offset frames (a tape counts from the runtime's first frame).</summary>
    private static List<string> Shift(string[] lines, long offset)
    {
        var shifted = new List<string>(lines.Length);
        foreach (var l in lines)
            shifted.Add(IsEvent(l, out long f, out string rest) ? (f + offset).ToString(CultureInfo.InvariantCulture) + rest : l);
        return shifted;
    }
}
