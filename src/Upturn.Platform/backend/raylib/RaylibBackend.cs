using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// The game's window, speakers and devices through raylib: a resizable window showing the 16:9
/// virtual screen letterboxed, F11 for fullscreen, sound through the default device.
/// raylib keeps one window per process, so only one backend can be open at a time.
/// </summary>
public sealed unsafe class RaylibBackend : IPlatformBackend
{
    public const int InitialWidth = 1280;
    public const int InitialHeight = 720;
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long, so the game does not leap.</summary>
    public const float MaxFrameDelta = 0.1f;

    private static bool windowOpen;
    private static bool glPinned;

    private readonly Action<string> warn;
    private readonly RaylibPainter painter;
    private readonly RaylibInput devices;
    private readonly RaylibAudio speakers;
    private RenderList? lastList;
    private bool firstDeltaGiven;
    private bool disposed;

    /// <summary>Opens the window; throws WindowOpenException saying why when it cannot (no display, no font, no OpenGL).</summary>
    public RaylibBackend(string title, string fontPath, Action<string> warn) : this(title, fontPath, warn, WindowSettings.Default) { }

    /// <summary>Opens the window paced and smoothed as the settings say.</summary>
    public RaylibBackend(string title, string fontPath, Action<string> warn, WindowSettings settings)
    {
        if (settings.fpsCap is < 0) throw new ArgumentOutOfRangeException(nameof(settings), settings.fpsCap, "a frame cap is 0 (none) or more frames a second");
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(fontPath);
        ArgumentNullException.ThrowIfNull(warn);
        if (!File.Exists(fontPath)) throw new WindowOpenException($"the font {fontPath} does not exist");
        if (windowOpen) throw new WindowOpenException("a game window is already open in this process");
        if (!DisplayProbe.TryConnect(out IntPtr probe, out string noDisplay)) throw new WindowOpenException(noDisplay);

        this.warn = warn;
        // Before the picture and font workers allocate anything.
        NativeHeapPolicy.MapLargeBlocksOnTheirOwn();
        Task<FontRaster?> fontRaster;
        try
        {
            RaylibLog.Attach(warn);
            // The lettering is drawn while the window opens: both take a good part of the start.
            fontRaster = FontRaster.Start(fontPath, RaylibPainter.FontBaseSize, coverageOnly: GlTextureSwizzle.available);
            KeepGraphicsLibraryLoaded();
            var flags = ConfigFlags.ResizableWindow;
            // Vsync would hold an explicit cap (or no cap) to the display's rate.
            if (settings.fpsCap is null) flags |= ConfigFlags.VSyncHint;
            if (settings.antiAliasing == AntiAliasing.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(InitialWidth, InitialHeight, title);
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
        if (!Raylib.IsWindowReady())
        {
            fontRaster.Result?.Release();
            RaylibLog.Detach();
            throw new WindowOpenException($"could not open a window with OpenGL 3.3 (raylib's warnings say why)");
        }
        windowOpen = true;
        try
        {
            // Escape belongs to the game (pause, back), not to raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (settings.fpsCap is int cap) Raylib.SetTargetFPS(cap);
            else
            {
                int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(hz > 0 ? hz : 60);
            }
            painter = new RaylibPainter(fontPath, fontRaster.Result, warn);
            devices = new RaylibInput();
            speakers = new RaylibAudio(warn);
        }
        catch
        {
            painter?.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
            RaylibLog.Detach();
            throw;
        }
    }

    /// <summary>
    /// GLFW unloads the OpenGL library when its window closes, and Mesa crashes when it is loaded into
    /// the same process a second time; holding our own reference keeps it loaded between windows.
    /// </summary>
    private static void KeepGraphicsLibraryLoaded()
    {
        if (glPinned || !OperatingSystem.IsLinux()) return;
        glPinned = NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    /// <summary>Opens the window, or says in one line why not (with the hint to run headless).</summary>
    public static bool TryOpen(string title, string fontPath, Action<string> warn, [NotNullWhen(true)] out RaylibBackend? backend, out string error) =>
        TryOpen(title, fontPath, warn, WindowSettings.Default, out backend, out error);

    /// <summary>As above, paced and smoothed as the settings say.</summary>
    public static bool TryOpen(string title, string fontPath, Action<string> warn, WindowSettings settings, [NotNullWhen(true)] out RaylibBackend? backend, out string error)
    {
        try
        {
            backend = new RaylibBackend(title, fontPath, warn, settings);
            error = "";
            return true;
        }
        catch (WindowOpenException e)
        {
            backend = null;
            error = e.Message;
            return false;
        }
    }

    public bool hasWindow => !disposed;
    public IAudioBackend audio => speakers;
    public IInputSource input => devices;
    public double realTime => Raylib.GetTime();
    public int displayWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
    public int displayHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
    public bool quitRequested => Raylib.WindowShouldClose();

    /// <summary>Sprite textures loaded so far (for checks that a scene's pictures were read at load time).</summary>
    internal int loadedTextureCount => painter.textures.loadedCount;

    /// <summary>Whether the sprite's picture has its texture (for checks of what was uploaded when).</summary>
    internal bool HasTexture(Sprite sprite) => painter.textures.Has(sprite);

    public void Preload(AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var sprite in assets.SceneSprites) painter.textures.Preload(sprite);
        speakers.Preload(assets);
    }

    public void Present(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // raylib would draw into a window that no longer exists and take the process down.
        ObjectDisposedException.ThrowIf(disposed, this);
        if (devices.fullscreenToggleWanted || Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            devices.fullscreenToggleWanted = false;
            // Borderless at the monitor's size; raylib remembers the windowed size and position for the way back.
            Raylib.ToggleBorderlessWindowed();
        }
        lastList = list;
        Raylib.BeginDrawing();
        painter.Draw(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        // After the frame is on screen, one picture of the scene that has not been drawn yet: the first
        // frame waits only for what it shows, and the rest follow one a frame.
        painter.textures.UploadFinished();
    }

    public float NextFrameDelta()
    {
        if (!firstDeltaGiven)
        {
            // Before the first frame raylib has nothing measured.
            firstDeltaGiven = true;
            return 1f / 60f;
        }
        return Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameDelta);
    }

    /// <summary>
    /// Saves the last presented frame at the window's size. After the buffer swap the window's back
    /// buffer holds nothing dependable, so the last render list is drawn once more into a texture and
    /// that is saved. False when no frame was presented yet or the file could not be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"a screenshot is a PNG file; '{path}' does not end in .png", nameof(path));
        if (disposed || lastList is null) return false;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return false;

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            warn($"could not make a {width} x {height} picture for the screenshot {full}");
            return false;
        }
        bool written;
        try
        {
            Raylib.BeginTextureMode(target);
            painter.Draw(lastList, width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Textures are stored bottom row first; alpha is dropped because blending leaves it below 1
            // where see-through things were drawn, which would make the saved picture partly transparent.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            var bytes = SpriteTextures.Utf8Path(full);
            fixed (byte* p = bytes) written = Raylib.ExportImage(image, (sbyte*)p);
            Raylib.UnloadImage(image);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        if (!written) warn($"could not write the screenshot {full}");
        return written;
    }

    public PageOpening OpenUrl(string url) => UrlOpener.Open(url, warn);

    // raylib (GLFW) has no way to keep the screen awake; the player's power settings decide.
    public void KeepScreenOn(bool on) { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        speakers.Dispose();
        painter.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
        RaylibLog.Detach();
    }
}
