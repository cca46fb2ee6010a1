/*
 * Plays finger input against buttons and toggles and compares the operations they run, in order
 * and with frame numbers. Setup starts a scene with a Play button bound to one Menu and leaves a
 * second Menu for whatever control a test adds, so the two logs tell which control reacted. Touch
 * queues one input change and runs one frame, which makes the number after "@" the count of Touch
 * calls so far. Controls that a test adds come after Play in the scene and therefore lie on top of
 * it.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>Touches on the screen's buttons and toggles.</summary>
public class UiSystemTests
{
    /// <summary>The operations the controls are bound to.</summary>
    public sealed class Menu : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Set by the Toggle helper; Changed reads it, so it must be filled in before the binding
        /// runs.
        /// </summary>
        public UiToggle? toggle;

        public void Down() => calls.Add($"Down@{clock.frameCount}");
        public void Up() => calls.Add($"Up@{clock.frameCount}");
        public void Click() => calls.Add($"Click@{clock.frameCount}");
        /// <summary>
        /// Reads isOn at the moment of the call, so the entry shows whether the flip came before
        /// the notification.
        /// </summary>
        public void Changed() => calls.Add($"Changed:{toggle!.isOn}@{clock.frameCount}");
    }

    private static UiBinding[] Bind(Menu menu, string operation) =>
        new[] { new UiBinding { target = menu.gameObject, component = nameof(Menu), operation = operation } };

    private static UiButton Button(Scene scene, string name, Menu menu, Vec2 center, Transform? parent = null)
    {
        var button = scene.CreateObject(name, parent).AddComponent<UiButton>();
        button.transform.localPosition = center;
        // The rectangle is centred on the position: around Center it covers x 540 to 740 and y 320
        // to 400. The offsets in the tests are chosen against these half sizes of 100 and 40.
        button.size = new Vec2(200, 80);
        button.onDown = Bind(menu, "Down");
        button.onUp = Bind(menu, "Up");
        button.onClick = Bind(menu, "Click");
        return button;
    }

    private static readonly Vec2 Center = new(640, 360);

    private sealed class Setup : IDisposable
    {
        public readonly TestRuntime rt;
        public Menu menu = null!;
        public Menu other = null!;
        public UiButton button = null!;

        public Setup(Action<Setup, Scene>? more = null)
        {
            rt = TestRuntime.Start(scene =>
            {
                menu = scene.CreateObject("Menu").AddComponent<Menu>();
                other = scene.CreateObject("Other").AddComponent<Menu>();
                button = Button(scene, "Play", menu, Center);
                // Runs after both menus and Play exist, so the callback can bind to setup.other.
                more?.Invoke(this, scene);
            });
            // Uses up the frame before any input, which is why the first Touch of a test is logged
            // as frame 1.
            rt.RunFrame();
        }

        public void Touch(Action<InputState> change)
        {
            rt.input.Next(change);
            rt.RunFrame();
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void PressingAndReleasingOnAButtonClicksIt()
    {
        using var s = new Setup();

        s.Touch(i => i.TouchDown(0, Center));
        Assert.True(s.button.isPressed);
        // A TouchDown for a finger that is already down moves it. The offset (90, 30) is within
        // the half sizes 100 and 40, so the release still counts as on the button.
        s.Touch(i => i.TouchDown(0, Center + new Vec2(90, 30)));
        s.Touch(i => i.TouchUp(0));

        // Nothing is logged for frame 2, the move, and on the release Up comes before Click.
        Assert.Equal(new[] { "Down@1", "Up@3", "Click@3" }, s.menu.calls);
        Assert.False(s.button.isPressed);
    }

    [Fact]
    public void ReleasingOffTheButtonRunsUpButNoClick()
    {
        using var s = new Setup();

        s.Touch(i => i.TouchDown(0, Center));
        // One pixel past the half width of 100, so the finger has just left the button when it
        // lifts.
        s.Touch(i => i.TouchDown(0, Center + new Vec2(101, 0)));
        s.Touch(i => i.TouchUp(0));

        Assert.Equal(new[] { "Down@1", "Up@3" }, s.menu.calls);
    }

    [Fact]
    public void AFingerThatWentDownElsewhereDoesNotPressTheButton()
    {
        using var s = new Setup();

        s.Touch(i => i.TouchDown(0, new Vec2(10, 10)));
        // Finger 0 is already down, so this slides it onto the button; a press belongs to the
        // place where the finger first landed.
        s.Touch(i => i.TouchDown(0, Center));
        s.Touch(i => i.TouchUp(0));

        Assert.Empty(s.menu.calls);
    }

    [Fact]
    public void AQuickTapWithinOneFrameIsAWholeClick()
    {
        using var s = new Setup();

        // Both changes are made in one callback and reach the same frame. Looking only at which
        // fingers are down at the end of the frame would miss the tap.
        s.Touch(i => { i.TouchDown(0, Center); i.TouchUp(0); });

        Assert.Equal(new[] { "Down@1", "Up@1", "Click@1" }, s.menu.calls);
    }

    [Fact]
    public void TheTopmostOfOverlappingButtonsTakesTheTouch()
    {
        UiButton top = null!;
        // Top covers x 590 to 790 and Play 540 to 740. Center, at 640, is in both, while 90 px to
        // its left, at 550, there is only Play.
        using var s = new Setup((setup, scene) => top = Button(scene, "Top", setup.other, Center + new Vec2(50, 0)));

        Assert.Same(top, s.rt.runtime.ui.HitTest(Center));
        Assert.Same(s.button, s.rt.runtime.ui.HitTest(Center - new Vec2(90, 0)));
        s.Touch(i => { i.TouchDown(0, Center); i.TouchUp(0); });

        Assert.Empty(s.menu.calls);
        Assert.Equal(new[] { "Down@1", "Up@1", "Click@1" }, s.other.calls);
    }

    public enum SwitchedOff { Inactive, ParentInactive, Disabled, NotInteractable, Destroyed }

    [Theory]
    [InlineData(SwitchedOff.Inactive)]
    [InlineData(SwitchedOff.ParentInactive)]
    [InlineData(SwitchedOff.Disabled)]
    [InlineData(SwitchedOff.NotInteractable)]
    [InlineData(SwitchedOff.Destroyed)]
    public void AButtonThatIsSwitchedOffLetsTheTouchThroughToTheOneBelow(SwitchedOff how)
    {
        UiButton top = null!;
        using var s = new Setup((setup, scene) =>
        {
            var panel = scene.CreateObject("Panel");
            // The panel stays at the origin, so Top covers Play exactly. It is there so that
            // ParentInactive can switch off the parent while the button's own flag stays on.
            top = Button(scene, "Top", setup.other, Center, panel.transform);
        });
        // Done after the frame that Setup ran, so a button that was already live must drop out of
        // the hit test by the next frame.
        switch (how)
        {
            case SwitchedOff.Inactive: top.gameObject.SetActive(false); break;
            case SwitchedOff.ParentInactive: top.transform.parent!.gameObject.SetActive(false); break;
            case SwitchedOff.Disabled: top.enabled = false; break;
            case SwitchedOff.NotInteractable: top.interactable = false; break;
            case SwitchedOff.Destroyed: Component.Destroy(top.gameObject); break;
        }

        s.Touch(i => { i.TouchDown(0, Center); i.TouchUp(0); });

        Assert.Empty(s.other.calls);
        Assert.Equal(new[] { "Down@1", "Up@1", "Click@1" }, s.menu.calls);
    }

    [Fact]
    public void AButtonHiddenWhilePressedIsToldOfTheLiftButNotClicked()
    {
        using var s = new Setup();
        s.Touch(i => i.TouchDown(0, Center));

        // Hidden between the press and the lift: the lift in frame 2 still runs Up, so whoever was
        // told of Down also hears of the end, but Click is left out.
        s.button.gameObject.SetActive(false);
        s.Touch(i => i.TouchUp(0));
        s.button.gameObject.SetActive(true);
        s.Touch(i => i.TouchUp(0));

        // Told once: the second lift belongs to no press.
        Assert.Equal(new[] { "Down@1", "Up@2" }, s.menu.calls);
        Assert.False(s.button.isPressed);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsIndependently()
    {
        UiButton right = null!;
        using var s = new Setup((setup, scene) => right = Button(scene, "Right", setup.other, Center + new Vec2(400, 0)));

        s.Touch(i => { i.TouchDown(0, Center); i.TouchDown(1, Center + new Vec2(400, 0)); });
        // Finger 1 lifts first, in frame 2, and only the right button may react; Play stays
        // pressed until finger 0 lifts in frame 3.
        s.Touch(i => i.TouchUp(1));
        s.Touch(i => i.TouchUp(0));

        Assert.Equal(new[] { "Down@1", "Up@3", "Click@3" }, s.menu.calls);
        Assert.Equal(new[] { "Down@1", "Up@2", "Click@2" }, s.other.calls);
    }

    [Fact]
    public void TheButtonsRectangleFollowsItsWorldScaleAndPosition()
    {
        UiButton small = null!;
        using var s = new Setup((setup, scene) =>
        {
            var panel = scene.CreateObject("Panel");
            panel.transform.localPosition = new Vec3(100, 100);
            panel.transform.localScale = new Vec3(0.5f, 2f, 1);
            small = Button(scene, "Small", setup.other, new Vec2(20, 20), panel.transform);
        });

        small.GetScreenRect(out float left, out float top, out float width, out float height);

        // Centre (100 + 20 * 0.5, 100 + 20 * 2) = (110, 140); size (200 * 0.5, 80 * 2).
        Assert.Equal((60f, 60f, 100f, 160f), (left, top, width, height));
        // The two corners (60, 60) and (160, 220) are inside, so the edges belong to the button;
        // one pixel further, at 161 or 221, is outside.
        Assert.True(small.Contains(new Vec2(60, 60)));
        Assert.True(small.Contains(new Vec2(160, 220)));
        Assert.False(small.Contains(new Vec2(161, 140)));
        Assert.False(small.Contains(new Vec2(110, 221)));
    }

    private static UiToggle Toggle(Scene scene, Menu menu, Vec2 center)
    {
        var toggle = scene.CreateObject("Sound").AddComponent<UiToggle>();
        toggle.transform.localPosition = center;
        toggle.onValueChanged = Bind(menu, "Changed");
        menu.toggle = toggle;
        return toggle;
    }

    [Fact]
    public void ATogglesClickFlipsItAndThenTellsTheBinding()
    {
        UiToggle toggle = null!;
        var at = new Vec2(100, 600);
        using var s = new Setup((setup, scene) => toggle = Toggle(scene, setup.other, at));
        Assert.True(toggle.isOn);

        s.Touch(i => { i.TouchDown(0, at); i.TouchUp(0); });
        Assert.False(toggle.isOn);
        // Finger down alone leaves the value as it is; the flip waits for the release in frame 3.
        s.Touch(i => i.TouchDown(0, at));
        Assert.False(toggle.isOn);
        s.Touch(i => i.TouchUp(0));

        Assert.True(toggle.isOn);
        // Each entry already carries the new value, so isOn changes before the binding runs.
        Assert.Equal(new[] { "Changed:False@1", "Changed:True@3" }, s.other.calls);
    }

    [Fact]
    public void AToggleReleasedOffItOrSetWithoutNotifyDoesNotRunItsBinding()
    {
        UiToggle toggle = null!;
        var at = new Vec2(100, 600);
        using var s = new Setup((setup, scene) => toggle = Toggle(scene, setup.other, at));

        s.Touch(i => i.TouchDown(0, at));
        s.Touch(i => i.TouchDown(0, at + new Vec2(0, 100)));
        s.Touch(i => i.TouchUp(0));
        // The release off the toggle left it on, so this is a real change of value, and still the
        // binding must stay silent. The frame that follows gives a late call the chance to show up
        // in the log.
        toggle.SetIsOnWithoutNotify(false);
        s.rt.RunFrame();

        Assert.False(toggle.isOn);
        Assert.Empty(s.other.calls);
    }
}
