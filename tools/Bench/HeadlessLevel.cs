using System.Diagnostics;
using Upturn.Platform;

namespace Upturn.Bench;

/// <summary>A scene run headless as the tests and tools run it: no window, frames of exactly 1/60 s.</summary>
public static class HeadlessLevel
{
    public static RunResult Run(string content, string scene, int frames, int warmUp, string? tape)
    {
        var assets = new AssetLibrary(content);
        var scenes = new SceneFileSource(content, assets, new[] { typeof(GameApp).Assembly });
        var runtime = new SceneRuntime(scenes, assets, KeyValueStore.InMemory(), new HeadlessBackend());
        if (tape is not null)
        {
            var input = InputTape.Load(tape);
            input.Attach(runtime.ui);
            runtime.AddInputSource(input);
        }
        runtime.LoadSceneNow(scene);
        for (int i = 0; i < warmUp; i++) runtime.Frame(HeadlessBackend.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) runtime.Frame(HeadlessBackend.FrameTime);
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return new RunResult
        {
            target = scene,
            mode = "headless",
            frames = frames,
            fps = frames / seconds,
            medianFrameMs = seconds * 1000.0 / frames,
            bytesPerFrame = allocated / (double)frames,
            peakRssMiB = ProcessReadings.PeakRssMiB(),
        };
    }
}
