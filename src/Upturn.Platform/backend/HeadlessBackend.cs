namespace Upturn.Platform;

/// <summary>No window and no sound: frames of exactly 1/60 s, so a run is repeatable to the bit.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    private sealed class SilentAudio : IAudioBackend
    {
        public bool available => false;
        public int OpenVoice(AudioClip clip) => -1;
        public void CloseVoice(int voice) { }
        public void Play(int voice, float fromSeconds, float volume, bool loop) { }
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Seek(int voice, float seconds) { }
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
    }

    private sealed class NoDevices : IInputSource
    {
        public void Sample(InputState input, long frame) { }
    }

    public const float FrameTime = 1f / 60f;
    private long frames;

    public bool hasWindow => false;
    public IAudioBackend audio { get; } = new SilentAudio();
    public IInputSource input { get; } = new NoDevices();
    public double realTime => frames * (double)FrameTime;
    public int displayWidth => 1280;
    public int displayHeight => 720;
    public bool quitRequested => false;
    /// <summary>Pages the game asked to open (nothing is opened without a window).</summary>
    public List<string> openedUrls { get; } = new();
    /// <summary>Set, every opening fails with this reason (tests of a machine without a browser).</summary>
    public string? openUrlFailure;

    public void Preload(AssetLibrary assets) { }
    public void Present(RenderList list) { }
    public bool usesRenderList => false;
    public float NextFrameDelta()
    {
        frames++;
        return FrameTime;
    }
    public bool SaveScreenshot(string path) => false;
    public PageOpening OpenUrl(string url)
    {
        openedUrls.Add(url);
        return openUrlFailure is null ? PageOpening.Opened() : PageOpening.Failed(openUrlFailure);
    }
    public void KeepScreenOn(bool on) { }
    public void Dispose() { }
}
