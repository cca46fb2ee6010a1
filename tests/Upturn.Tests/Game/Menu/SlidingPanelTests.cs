/*
 * Drives the menu's sliding panels through a MenuRun and reads where their transforms end up. A
 * panel's come flag chooses its target: startPos, on the screen, or endPos, one screen width or
 * height away. Tests flip that flag directly or by pressing a button, then run a few frames to
 * look mid-slide, or call Settle to look at rest. xUnit builds a new instance for every test case,
 * so each starts from its own menu, and Dispose ends it.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Menu;

[Collection(GameCollection.Name)]
public sealed class SlidingPanelTests : IDisposable
{
    private readonly MenuRun menu = new();

    public void Dispose() => menu.Dispose();

    // The smoothing closes in on its target without ever quite landing; a tenth of a pixel is at rest.
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.1f, expected + 0.1f);

    [Theory]
    [InlineData("LevelSelectPanel", 1280f, 0f)]
    [InlineData("SettingsPanel", 1280f, 0f)]
    [InlineData("CreditsPanel", 1280f, 0f)]
    [InlineData("ItemsPanel", 1280f, 0f)]
    [InlineData("ResetPanel", 0f, 720f)]
    public void A_hidden_panel_starts_one_screen_away_on_its_side_without_sliding(string panel, float x, float y)
    {
        var p = menu.Panel(panel);
        Assert.False(p.come);
        Assert.Equal(new Vec3(0f, 0f, 0f), p.startPos);
        Assert.Equal(new Vec3(x, y, 0f), p.endPos);
        Assert.Equal(p.endPos, p.panel!.transform.position);
    }

    [Fact]
    public void The_main_panel_is_shown_and_would_leave_to_the_left()
    {
        var main = menu.Panel("MainPanel");
        Assert.True(main.come);
        Assert.Equal(Vec3.zero, main.panel!.transform.position);
        Assert.Equal(new Vec3(-1280f, 0f, 0f), main.endPos);
    }

    [Fact]
    public void Opening_a_panel_slides_both_at_once_and_back_returns_them()
    {
        var main = menu.Panel("MainPanel");
        var levels = menu.Panel("LevelSelectPanel");
        menu.Press("MainPanel/Play");
        // Four frames leave both panels under way. The ranges below stop one pixel short of either
        // end, so a panel that has not started, or has already arrived, fails.
        menu.run.Frames(4);
        float mainX = main.panel!.transform.position.x, levelsX = levels.panel!.transform.position.x;
        Assert.InRange(mainX, -1279f, -1f);
        Assert.InRange(levelsX, 1f, 1279f);
        menu.Settle();
        Near(-1280f, main.panel.transform.position.x);
        Near(0f, levels.panel.transform.position.x);

        menu.Press("LevelSelectPanel/LevelsBack");
        menu.Settle();
        Near(0f, main.panel.transform.position.x);
        Near(1280f, levels.panel.transform.position.x);
    }

    [Fact]
    public void Flipping_come_twice_mid_slide_turns_back_smoothly_without_a_jump()
    {
        var levels = menu.Panel("LevelSelectPanel");
        levels.come = true;
        menu.run.Frames(5);
        float before = levels.panel!.transform.position.x;
        levels.come = false;
        float last = before;
        // Tracks the longest move between two neighbouring frames; the end position alone would
        // not show a jump on the way back.
        float largestStep = 0f;
        for (int i = 0; i < 60; i++)
        {
            menu.run.Frames(1);
            float x = levels.panel.transform.position.x;
            largestStep = MathF.Max(largestStep, MathF.Abs(x - last));
            last = x;
        }
        Near(1280f, last);
        // Carried speed reverses over a few frames: no frame leaps across the screen.
        Assert.True(largestStep < 200f, $"a step of {largestStep} px");
    }

    [Fact]
    public void A_down_panel_moves_only_in_y_and_keeps_whatever_x_it_is_given()
    {
        var reset = menu.Panel("ResetPanel");
        // Both ends of this panel's slide have x = 0, so 37 survives only if the slide leaves x
        // alone. That is why x is compared exactly below, while y gets the tolerance.
        reset.panel!.transform.position = new Vec3(37f, reset.panel.transform.position.y, 0f);
        reset.come = true;
        menu.Settle();
        Assert.Equal(37f, reset.panel.transform.position.x);
        Near(0f, reset.panel.transform.position.y);
    }

    [Fact]
    public void Settled_panels_lie_wholly_on_or_wholly_off_the_screen()
    {
        foreach (var button in new[] { "MainPanel/Settings", "SettingsPanel/ResetProgress" })
        {
            menu.Press(button);
            // Settling after each press matters: a panel still sliding would rightly be found half
            // on the screen.
            menu.Settle();
        }
        foreach (var e in menu.runtime.ui.Elements)
        {
            if (!e.isRunning) continue;
            e.GetScreenRect(out float l, out float t, out float w, out float h);
            // The pixel of slack covers the rest distance the smoothing leaves. An element with l
            // = 1200 and w = 200 ends at 1400, so it is neither inside nor outside and fails.
            bool inside = l >= -1f && t >= -1f && l + w <= 1281f && t + h <= 721f;
            bool outside = l >= 1280f || l + w <= 0f || t >= 720f || t + h <= 0f;
            Assert.True(inside || outside, $"{e.gameObject.name} at [{l}, {t}, {w}, {h}] is half on the screen");
        }
    }
}
