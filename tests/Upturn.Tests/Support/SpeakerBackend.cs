/*
 * Forwards input, clock, display size and frame delta to a headless backend and hands out a
 * recorder as the audio, so a test can read which sound calls were made. The other members give
 * fixed answers or do nothing.
 */
using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>The headless backend with recording speakers in place of the silent ones.</summary>
public sealed class SpeakerBackend : IPlatformBackend
{
    private readonly HeadlessBackend headless = new();

    public RecordingAudio speakers { get; } = new();

    public bool hasWindow => false;
    public IAudioBackend audio => speakers;
    public IInputSource input => headless.input;
    public double realTime => headless.realTime;
    public int displayWidth => headless.displayWidth;
    public int displayHeight => headless.displayHeight;
    public bool quitRequested => false;
    public void Preload(AssetLibrary assets) { }
    public void Present(RenderList list) { }
    public float NextFrameDelta() => headless.NextFrameDelta();
    public bool SaveScreenshot(string path) => false;
    public PageOpening OpenUrl(string url) => PageOpening.Opened();
    public void KeepScreenOn(bool on) { }
    /// <summary>
    /// The recorder is not disposed, so its calls stay readable afterwards.
    /// </summary>
    public void Dispose() => headless.Dispose();
}
