/*
 * Guards the menu's frame loop against garbage: 600 frames of sliding panels, moving focus and
 * hovering must not allocate a byte on this thread. Fidget supplies the input without allocating,
 * since its own garbage would be counted too.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuPerformanceTests
{
    /// <summary>Taps the arrow keys in turn, one every few frames, and moves the pointer, without allocating.</summary>
    private sealed class Fidget : IInputSource
    {
        private static readonly Key[] Keys = { Key.Down, Key.Right, Key.Up, Key.Left, Key.Tab };
        private int n;

        public void Sample(InputState input, long frame)
        {
            n++;
            // A key goes down on a multiple of 7 and up on the next sample, where n / 7 is
            // unchanged: 14 presses Keys[2] and 15 releases it.
            if (n % 7 == 0) input.SetKey(Keys[n / 7 % Keys.Length], true);
            if (n % 7 == 1) input.SetKey(Keys[n / 7 % Keys.Length], false);
            if (n % 50 == 0) input.SetPointer(new Vec2(n % 1280, 360f));
        }
    }

    [Fact]
    public void Sliding_panels_key_focus_and_hover_allocate_nothing_per_frame()
    {
        using var menu = new MenuRun();
        menu.runtime.AddInputSource(new Fidget());
        var main = menu.Panel("MainPanel");
        var settings = menu.Panel("SettingsPanel");
        // Warm-up frames keep one-time allocations out of the measurement.
        menu.run.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            if (i % 40 == 0)
            {
                bool open = i % 80 == 0;
                settings.come = open;
                main.come = !open;
            }
            menu.runtime.Frame(HeadlessBackend.FrameTime);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
