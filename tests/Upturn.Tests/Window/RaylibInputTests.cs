/*
 * Sends made-up key and mouse events to the real window and checks what InputState reports. The
 * constructor sizes the window and centres the pointer; xUnit builds a new instance for each test,
 * so the input state and frame count start fresh while the window stays shared. Events sent
 * through devices show up in input only after a call of Frame.
 */
using Raylib_cs;
using Upturn.Platform;

namespace Upturn.Tests.Window;

/// <summary>Real X events into a 1000 x 700 window at the screen's corner (viewport 1000 x 562 at y 69).</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibInputTests : IClassFixture<WindowFixture>, IDisposable
{
    private readonly RaylibBackend backend = null!;
    private readonly FakeDevices devices = null!;
    private readonly InputState input = new();
    private readonly RenderList list = new();
    private long frame;

    public RaylibInputTests(WindowFixture window)
    {
        // WindowFixture.backend throws without a display, so this check comes first; devices then
        // stays null, which is why Dispose tests for it.
        if (!FakeDevices.IsAvailable(out _)) return;
        backend = window.backend;
        window.Resize(1000, 700);
        devices = new FakeDevices();
        devices.MoveMouse(500, 350);
        Frame();
        Frame();
    }

    public void Dispose() => devices?.Dispose();

    /// <summary>Lets the events arrive, draws (raylib polls events at the end), then samples like the runtime does.</summary>
    private void Frame()
    {
        // Events reach the window asynchronously, so without the pause Present could poll before
        // they arrive and Sample would miss them until a later frame.
        Thread.Sleep(30);
        backend.Present(list);
        input.BeginFrame();
        backend.input.Sample(input, frame++);
    }

    [WindowInputFact]
    public void A_key_tapped_between_two_frames_still_goes_down_and_up()
    {
        input.BindButton("Jump", Key.Space);
        devices.Key(FakeDevices.SpaceKey, true);
        devices.Key(FakeDevices.SpaceKey, false);
        // Both events fall into one poll, so comparing the key's state before and after would show
        // no change; the press must still be reported.
        Frame();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.True(input.GetButton("Jump"));
        Frame();
        Assert.False(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
    }

    [WindowInputFact]
    public void A_held_key_goes_down_once_stays_held_and_goes_up_on_release()
    {
        devices.Key(FakeDevices.AKey, true);
        Frame();
        Assert.True(input.GetKeyDown(Key.A));
        Frame();
        Assert.True(input.GetKey(Key.A));
        Assert.False(input.GetKeyDown(Key.A));
        devices.Key(FakeDevices.AKey, false);
        Frame();
        Assert.True(input.GetKeyUp(Key.A));
        Assert.False(input.GetKey(Key.A));
    }

    [WindowInputFact]
    public void The_left_button_is_touch_0_in_virtual_pixels_through_the_letterbox()
    {
        // At 0.78125 window pixels per virtual pixel, x 250 becomes 320 and 140 rows below the
        // viewport's top become about 179; the tolerance of 1.5 takes up the rounding.
        devices.MoveMouse(250, 69 + 140);
        devices.LeftButton(true);
        Frame();
        Assert.Equal(1, input.touchCount);
        var touch = input.GetTouch(0);
        Assert.Equal(0, touch.id);
        Assert.True(touch.began);
        Assert.Equal(320f, touch.position.x, 1.5f);
        Assert.Equal(180f, touch.position.y, 1.5f);

        devices.MoveMouse(750, 69 + 421);
        Frame();
        Assert.Equal(1, input.touchCount);
        Assert.Equal(960f, input.GetTouch(0).position.x, 1.5f);
        Assert.Equal(540f, input.GetTouch(0).position.y, 1.5f);

        devices.LeftButton(false);
        Frame();
        // An ended touch can still be read in the frame of its release and is gone in the next.
        Assert.True(input.GetTouch(0).ended);
        Frame();
        Assert.Equal(0, input.touchCount);
    }

    [WindowInputFact]
    public void F11_switches_to_the_monitor_size_and_back_to_the_window_size()
    {
        devices.Key(FakeDevices.F11Key, true);
        devices.Key(FakeDevices.F11Key, false);
        Frame();
        Assert.True(input.GetKeyDown(Key.F11));
        // Nothing in the test switches the mode; the key alone has to do it. Two further frames
        // pass before the size is read, since X resizes a window asynchronously.
        Frame();
        Frame();
        Assert.Equal((backend.displayWidth, backend.displayHeight), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        devices.Key(FakeDevices.F11Key, true);
        devices.Key(FakeDevices.F11Key, false);
        Frame();
        Frame();
        Frame();
        Assert.Equal((1000, 700), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }
}
