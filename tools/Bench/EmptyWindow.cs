using Raylib_cs;

namespace Upturn.Bench;

/// <summary>
/// The yardstick: a raylib window of the game's size and pacing that only clears itself each frame.
/// Whatever the game costs beyond this is the game's.
/// </summary>
public static class EmptyWindow
{
    public static RunResult Run(int? fpsCap, int frames, int warmUp)
    {
        var clock = new FrameClock(frames, warmUp);
        var flags = ConfigFlags.ResizableWindow;
        if (fpsCap is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "empty window");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the empty window did not open");
        if (fpsCap is int cap) Raylib.SetTargetFPS(cap);
        else
        {
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }
        var background = new Color(27, 42, 74, 255);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            clock.FrameShown();
        }
        string renderer = Renderer.Name();
        Raylib.CloseWindow();
        var result = clock.Result("empty window", fpsCap == 0 ? "uncapped" : "capped");
        result.renderer = renderer;
        return result;
    }
}
