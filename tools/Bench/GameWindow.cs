using Upturn.Platform;

namespace Upturn.Bench;

/// <summary>The game itself, started through its own entry with its own options, in a window with a frame clock.</summary>
public static class GameWindow
{
    public static RunResult Run(string scene, int? fpsCap, int frames, int warmUp, string? tape)
    {
        var clock = new FrameClock(frames, warmUp);
        string renderer = "";
        GameApp.WindowOpener opener = (string content, WindowSettings settings, Action<string> warn, out IPlatformBackend? window, out string error) =>
        {
            window = null;
            if (!GameApp.OpenRaylibWindow(content, settings, warn, out var real, out error)) return false;
            renderer = Renderer.Name();
            window = new TimingBackend(real!, clock);
            return true;
        };
        string data = Path.Combine(Path.GetTempPath(), "upturn-bench-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(), "--data-dir", data };
        if (fpsCap is int cap) args.AddRange(new[] { "--fps", cap.ToString() });
        if (tape is not null) args.AddRange(new[] { "--input", tape });
        var stderr = new StringWriter();
        int exit;
        try { exit = GameApp.Run(args.ToArray(), TextWriter.Null, stderr, opener); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        // A tape that is longer than the run is expected here; anything else the game said is a fault of the run.
        if (exit != GameApp.ExitOk) throw new InvalidOperationException($"the game exited with {exit}: {stderr}");
        var result = clock.Result(scene, fpsCap == 0 ? "uncapped" : "capped");
        result.renderer = renderer;
        return result;
    }
}
