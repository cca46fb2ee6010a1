namespace Upturn.Platform;

/// <summary>
/// What the runtime needs from the machine: a place to draw, speakers, the player's devices and a
/// clock. The window backend uses raylib; the headless one draws nothing and keeps exact 1/60 s frames.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool hasWindow { get; }
    IAudioBackend audio { get; }
    /// <summary>Keyboard, mouse, touch and gamepad, written into the input state once a frame.</summary>
    IInputSource input { get; }
    /// <summary>Monotonic real seconds.</summary>
    double realTime { get; }
    /// <summary>The display's size in pixels.</summary>
    int displayWidth { get; }
    int displayHeight { get; }
    /// <summary>The window was closed by the player.</summary>
    bool quitRequested { get; }
    /// <summary>Loads what the scene's sprites and sounds need, at scene load (not on the frame path).</summary>
    void Preload(AssetLibrary assets);
    /// <summary>Draws the frame and waits for the display; returns the real seconds the frame took.</summary>
    void Present(RenderList list);
    /// <summary>
    /// Whether Present does anything with the list. A backend that throws it away is not handed one:
    /// the list is then built only when someone reads it, so headless play does not pay for drawing.
    /// </summary>
    bool usesRenderList => true;
    /// <summary>Seconds since the previous frame, measured (window) or fixed (headless).</summary>
    float NextFrameDelta();
    /// <summary>Saves the last drawn frame as PNG; false when nothing can be captured.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Opens a web page in the user's browser; the result says, when known, whether one started.</summary>
    PageOpening OpenUrl(string url);
    /// <summary>Asks the display not to sleep while playing.</summary>
    void KeepScreenOn(bool on);
}
