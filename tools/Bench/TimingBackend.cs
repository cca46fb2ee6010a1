/*
 * Wraps another backend and hands each member straight to it, except that Present also reports the
 * frame to the clock. Dispose closes the wrapped window, so whoever holds this wrapper controls
 * that window's lifetime; the clock is left alone.
 */
using Upturn.Platform;

namespace Upturn.Bench;

/// <summary>The game's real window with a clock on it: every presented frame is stamped, nothing else changes.</summary>
public sealed class TimingBackend : IPlatformBackend
{
    private readonly IPlatformBackend window;
    private readonly FrameClock clock;

    public TimingBackend(IPlatformBackend window, FrameClock clock)
    {
        this.window = window;
        this.clock = clock;
    }

    public bool hasWindow => window.hasWindow;
    public IAudioBackend audio => window.audio;
    public IInputSource input => window.input;
    public double realTime => window.realTime;
    public int displayWidth => window.displayWidth;
    public int displayHeight => window.displayHeight;
    public bool quitRequested => window.quitRequested;
    public void Preload(AssetLibrary assets) => window.Preload(assets);

    public void Present(RenderList list)
    {
        // The clock is told after the window's own Present returns, so the time spent in that call
        // falls before the stamp.
        window.Present(list);
        clock.FrameShown();
    }

    public float NextFrameDelta() => window.NextFrameDelta();
    public bool SaveScreenshot(string path) => window.SaveScreenshot(path);
    public PageOpening OpenUrl(string url) => window.OpenUrl(url);
    public void KeepScreenOn(bool on) => window.KeepScreenOn(on);
    public void Dispose() => window.Dispose();
}
