using Upturn.Platform;

namespace Upturn.Tests.Game.App;

/// <summary>
/// A window that draws nothing but notes what the app asked of it, so the window-only parts of the
/// command line can be checked without a display.
/// </summary>
public sealed class StandInWindow : IPlatformBackend
{
    private readonly HeadlessBackend inner = new();

    /// <summary>What SaveScreenshot answers; null makes it throw as a failing disk would.</summary>
    public bool? screenshotResult = true;
    public int presented;
    /// <summary>How many frames had been presented at each screenshot.</summary>
    public readonly List<int> screenshotsAfterFrame = new();
    public readonly List<string> screenshotPaths = new();
    /// <summary>Whether anything was presented after a screenshot was taken.</summary>
    public bool presentedAfterScreenshot;

    public bool hasWindow => true;
    public IAudioBackend audio => inner.audio;
    public IInputSource input => inner.input;
    public double realTime => inner.realTime;
    public int displayWidth => inner.displayWidth;
    public int displayHeight => inner.displayHeight;
    public bool quitRequested => false;
    public void Preload(AssetLibrary assets) { }

    /// <summary>Presenting this frame (counted from 1) throws, as a fault in the game's frame would.</summary>
    public int failOnPresent = -1;

    /// <summary>Every text the window was given to draw, so tests can see what the player was shown.</summary>
    public readonly HashSet<string> textsShown = new();

    /// <summary>
    /// Real time each frame after <see cref="slowAfterFrame"/> takes to present, as on a display, for
    /// work that runs beside the frames.
    /// </summary>
    public int presentMilliseconds;
    public int slowAfterFrame;

    public void Present(RenderList list)
    {
        presented++;
        if (presentMilliseconds > 0 && presented > slowAfterFrame) Thread.Sleep(presentMilliseconds);
        for (int i = 0; i < list.uiCount; i++)
            if (list.ui[i].text is string text) textsShown.Add(text.Replace('\n', ' '));
        if (presented == failOnPresent) throw new InvalidOperationException("a fault in the middle of a frame");
        if (screenshotsAfterFrame.Count > 0) presentedAfterScreenshot = true;
    }

    public float NextFrameDelta() => inner.NextFrameDelta();

    public bool SaveScreenshot(string path)
    {
        screenshotsAfterFrame.Add(presented);
        screenshotPaths.Add(path);
        if (screenshotResult is null) throw new IOException("the disk is full");
        return screenshotResult.Value;
    }

    public PageOpening OpenUrl(string url) => PageOpening.Opened();
    public void KeepScreenOn(bool on) { }
    public bool disposed;
    public void Dispose() => disposed = true;

    /// <summary>The pacing and smoothing the app asked the window for.</summary>
    public WindowSettings? openedWith;

    /// <summary>Hands this stand-in to GameApp in place of the real window.</summary>
    internal GameApp.WindowOpener Opener()
    {
        return (string _, WindowSettings settings, Action<string> _, out IPlatformBackend? window, out string error) =>
        {
            openedWith = settings;
            window = this;
            error = "";
            return true;
        };
    }
}
