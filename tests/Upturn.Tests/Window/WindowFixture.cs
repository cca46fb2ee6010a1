using Raylib_cs;
using Upturn.Platform;

namespace Upturn.Tests.Window;

/// <summary>
/// One open game window shared by a test class, since opening one costs a good part of a second.
/// Without a display it stays closed (the tests are skipped then anyway).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly RaylibBackend? open;

    public WindowFixture()
    {
        if (!WindowDisplay.IsAvailable(out _)) return;
        open = new RaylibBackend("Upturn window test", WindowTestFiles.FontPath, warnings.Add);
        // The tests draw as fast as they can instead of at the monitor's rate.
        Raylib.SetTargetFPS(0);
    }

    public RaylibBackend backend => open ?? throw new InvalidOperationException("no display for the window tests");
    public List<string> warnings { get; } = new();
    public WindowTestFiles files { get; } = new();

    /// <summary>Gives the window a size (and puts it at the screen's corner) and waits until raylib reports it.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(0, 0);
        for (int i = 0; i < 3; i++) backend.Present(new RenderList());
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    public void Dispose()
    {
        open?.Dispose();
        files.Dispose();
    }
}
