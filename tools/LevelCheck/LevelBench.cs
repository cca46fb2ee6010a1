using System.Diagnostics;
using Upturn.Platform;

namespace Upturn.LevelCheck;

/// <summary>
/// Plays a level headless with a tape and measures the frames a second and the bytes allocated a
/// frame, from the end of the countdown to the level's end: a benchmark, not a test.
/// </summary>
public static class LevelBench
{
    public static void Run(string content, string level, IReadOnlyList<string> tapeLines, Action<string> say)
    {
        var assets = new AssetLibrary(content);
        var scenes = new SceneFileSource(content, assets, new[] { typeof(LevelManager2).Assembly });
        for (int round = 0; round < 3; round++)
        {
            var runtime = new SceneRuntime(scenes, assets, KeyValueStore.InMemory(), new HeadlessBackend());
            GameButtons.Bind(runtime.input);
            var tape = InputTape.Parse(tapeLines, "bench");
            tape.Attach(runtime.ui);
            runtime.AddInputSource(tape);
            runtime.LoadSceneNow(level);
            var end = runtime.current.FindSingle<LevelLoader2>()!;
            // The countdown and the first frames warm up what runs once.
            for (int f = 0; f < 300; f++) runtime.Frame(HeadlessBackend.FrameTime);
            long frames = 0, allocating = 0, before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            while (!end.once && frames < 60 * 130)
            {
                long frameStart = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame(HeadlessBackend.FrameTime);
                // Frames that allocate at all: events (a checkpoint's effect, a portal's re-arm), not running.
                if (GC.GetAllocatedBytesForCurrentThread() != frameStart) allocating++;
                frames++;
            }
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            say($"{level}: {frames} frames, {frames / watch.Elapsed.TotalSeconds:0} frames/s, {bytes} bytes ({(double)bytes / frames:0.0} a frame), "
                + $"{allocating} frames allocating{(end.once ? "" : ", did not finish")}");
            runtime.Dispose();
        }
    }
}
