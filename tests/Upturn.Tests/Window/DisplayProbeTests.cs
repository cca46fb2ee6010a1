/*
 * Checks both outcomes of probing for an X display: failure must give a zero handle and a reason,
 * success a non-zero handle that the caller releases. The failure cases pass in a made-up
 * environment, so the machine's own variables do not decide them.
 */
using Upturn.Platform;

namespace Upturn.Tests.Window;

// Xlib is not safe to call from two threads at once, so the probe never runs beside a window test.
[Collection(WindowCollection.Name)]
public class DisplayProbeTests
{
    private static Func<string, string?> Env(string? display, string? wayland) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    /// <summary>
    /// The last case names a display but expects no connection, so it relies on no X server
    /// answering at number 4711.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", "needs X11")]
    [InlineData(":4711", null, "cannot connect to the X display ':4711'")]
    public void Without_a_reachable_display_the_probe_says_why(string? display, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.False(DisplayProbe.TryConnect(Env(display, wayland), out IntPtr held, out string error));
        Assert.Equal(IntPtr.Zero, held);
        Assert.Contains(reason, error);
    }

    [WindowFact]
    public void A_reachable_display_is_found_and_its_connection_handed_back()
    {
        Assert.True(DisplayProbe.TryConnect(out IntPtr held, out string error), error);
        Assert.NotEqual(IntPtr.Zero, held);
        // A successful probe leaves its connection open, so the test has to give it back.
        DisplayProbe.Release(held);
    }
}
