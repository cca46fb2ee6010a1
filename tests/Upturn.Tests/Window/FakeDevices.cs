using System.Runtime.InteropServices;

namespace Upturn.Tests.Window;

/// <summary>
/// Presses keys and mouse buttons as a player would, through the X server's test extension, so the
/// window backend reads them from real events.
/// </summary>
public sealed class FakeDevices : IDisposable
{
    public const ulong SpaceKey = 0x20, AKey = 0x61, F11Key = 0xFFC8;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    private readonly IntPtr display;

    public FakeDevices()
    {
        // A bare X server turns connections away for a moment while it resets after its last client left.
        for (int attempt = 0; attempt < 5 && display == IntPtr.Zero; attempt++)
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) Thread.Sleep(50);
        }
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display for fake input");
    }

    public static bool IsAvailable(out string why)
    {
        why = "";
        if (!WindowDisplay.IsAvailable(out why)) return false;
        // Left loaded: the fake input uses it right after, and unloading X libraries mid-run is asking for trouble.
        if (NativeLibrary.TryLoad("libXtst.so.6", out _)) return true;
        why = "the X test extension library (libXtst.so.6) is not installed";
        return false;
    }

    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0);
        XSync(display, 0);
    }

    public void MoveMouse(int screenX, int screenY)
    {
        XTestFakeMotionEvent(display, -1, screenX, screenY, 0);
        XSync(display, 0);
    }

    public void LeftButton(bool down)
    {
        XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);
}
