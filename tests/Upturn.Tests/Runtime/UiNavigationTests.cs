/*
 * Drives a scene of four buttons and a toggle with simulated keys, pad buttons and pointer
 * positions, and checks which control has the focus, which operations were called and which
 * highlight frames were drawn. Setup builds the scene, binds the controls to operations of a Log
 * component and runs one frame, so the first focus is settled before a test acts. Tap then spends
 * two frames on a key, and log.calls holds the operations in the order they came. The last test
 * builds its own scene without UiNavigation.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>The keys, the pad and the mouse pointer on a scene's controls.</summary>
public class UiNavigationTests
{
    /// <summary>What the controls were pressed for.</summary>
    public sealed class Log : Component
    {
        public readonly List<string> calls = new();
        public void A() => calls.Add("A");
        public void B() => calls.Add("B");
        public void C() => calls.Add("C");
        public void D() => calls.Add("D");
        public void Toggled() => calls.Add("Toggled");
    }

    private sealed class Setup : IDisposable
    {
        public readonly TestRuntime rt = new();
        public Log log = null!;
        public UiNavigation nav = null!;
        public readonly Dictionary<string, UiElement> controls = new();

        /// <summary>A and B on the top row, C below A, D below B and off while the test says so; a toggle T in a box of its own.</summary>
        public Setup(bool dOff = false)
        {
            rt.scenes.Add("Main", scene =>
            {
                log = scene.CreateObject("Log").AddComponent<Log>();
                nav = scene.CreateObject("Keys").AddComponent<UiNavigation>();
                Button(scene, "A", 400, 200, null);
                Button(scene, "B", 800, 210, null);
                Button(scene, "C", 420, 400, null);
                Button(scene, "D", 800, 400, null).interactable = !dOff;
                var box = scene.CreateObject("Box");
                var toggle = scene.CreateObject("T", box.transform).AddComponent<UiToggle>();
                toggle.transform.localPosition = new Vec2(640, 600);
                toggle.onValueChanged = Bind("Toggled");
                controls["T"] = toggle;
            });
            rt.Load("Main");
            rt.RunFrame();
        }

        /// <summary>
        /// Reads log at the moment of the call, so the Log object has to be created before the
        /// first control. The operation goes by name: button A's binding calls Log.A, so a new
        /// button needs a method of its own name there.
        /// </summary>
        private UiBinding[] Bind(string op) => new[] { new UiBinding { target = log.gameObject, component = nameof(Log), operation = op } };

        private UiButton Button(Scene scene, string name, float x, float y, Transform? parent)
        {
            var b = scene.CreateObject(name, parent).AddComponent<UiButton>();
            b.transform.localPosition = new Vec2(x, y);
            b.size = new Vec2(200, 80);
            b.onClick = Bind(name);
            controls[name] = b;
            return b;
        }

        public string? Focused => rt.runtime.ui.focused?.gameObject.name;

        /// <summary>
        /// Press and release take a frame each. Without the release, a second Tap of the same key
        /// would find it still down and bring no new press.
        /// </summary>
        public void Tap(Key key)
        {
            rt.input.Next(i => i.SetKey(key, true));
            rt.RunFrame();
            rt.input.Next(i => i.SetKey(key, false));
            rt.RunFrame();
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void The_first_control_is_focused_at_start_and_the_arrows_move_to_the_nearest_one_in_their_direction()
    {
        using var s = new Setup();
        Assert.Equal("A", s.Focused);
        Assert.True(s.rt.runtime.ui.focusVisible);
        s.Tap(Key.Right);
        Assert.Equal("B", s.Focused);
        s.Tap(Key.Down);
        Assert.Equal("D", s.Focused);
        s.Tap(Key.GamepadLeft);
        Assert.Equal("C", s.Focused);
        // A is 20 px to the left of C but 200 px above it. That does not count as lying to the
        // left, so the focus stays.
        s.Tap(Key.Left);
        Assert.Equal("C", s.Focused);
        s.Tap(Key.GamepadUp);
        Assert.Equal("A", s.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void A_press_key_clicks_the_focused_button_once_and_flips_a_toggle(Key press)
    {
        using var s = new Setup();
        s.Tap(Key.Down);
        s.Tap(press);
        Assert.Equal(new[] { "C" }, s.log.calls);
        // No finger holds it down, so the pressed look lasts a few frames by itself.
        Assert.True(((UiButton)s.controls["C"]).isPressed);
        s.rt.RunFrames(6);
        Assert.False(((UiButton)s.controls["C"]).isPressed);
        s.Tap(Key.Down);
        Assert.Equal("T", s.Focused);
        var toggle = (UiToggle)s.controls["T"];
        s.Tap(press);
        // T is created without setting isOn, so this relies on a new toggle starting on: one flip
        // leaves it off.
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { "C", "Toggled" }, s.log.calls);
        Assert.Equal(2, s.rt.runtime.ui.pressCount);
    }

    [Fact]
    public void Tab_goes_round_in_scene_order_and_skips_controls_that_are_off()
    {
        using var s = new Setup(dOff: true);
        var order = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            s.Tap(Key.Tab);
            order.Add(s.Focused);
        }
        // The focus starts on A, so the first Tab gives B. D is off and passed over, T was created
        // last, and after T the round begins again at A.
        Assert.Equal(new[] { "B", "C", "T", "A", "B" }, order);
    }

    [Fact]
    public void A_scope_keeps_the_focus_among_its_controls()
    {
        using var s = new Setup();
        s.nav.scope = s.rt.scene.FindObject("Box");
        // The focus was on A, outside Box, and this frame moves it to T. Up then finds nothing to
        // go to, since the buttons above T are outside the scope.
        s.rt.RunFrame();
        Assert.Equal("T", s.Focused);
        s.Tap(Key.Up);
        Assert.Equal("T", s.Focused);
    }

    [Fact]
    public void The_pointer_highlights_and_hands_the_focus_over_and_the_frames_are_drawn_over_the_scene()
    {
        using var s = new Setup();
        var ui = s.rt.runtime.ui;
        // The pointer first comes to an empty spot, which must leave the focus frame showing; only
        // its move onto D takes over.
        s.rt.input.Next(i => i.SetPointer(new Vec2(10, 10)));
        s.rt.RunFrame();
        Assert.True(ui.focusVisible);
        s.rt.input.Next(i => i.SetPointer(new Vec2(800, 400)));
        s.rt.RunFrame();
        Assert.Equal("D", ui.hovered?.gameObject.name);
        Assert.Equal("D", s.Focused);
        Assert.False(ui.focusVisible);
        var list = s.rt.runtime.render.list;
        // The hover frame: four bars around D (200 x 80 and 4 px apart), after everything else.
        Assert.Equal(UiDrawKind.Rect, list.ui[list.uiCount - 1].kind);
        // D is centred on 800 and 200 wide. Half its width, the gap of 4 and a bar of 3 put the
        // left edge at 693, and the width is 200 + 2 * 4 + 2 * 3 = 214.
        Assert.Contains(Enumerable.Range(0, list.uiCount).Select(i => list.ui[i]), d => d.kind == UiDrawKind.Rect && d.left == 800 - 100 - 4 - 3 && d.width == 200 + 8 + 6);

        // While the pointer has the highlight, the first key only brings the focus frame back:
        // this Enter presses nothing, and the next one clicks D.
        s.Tap(Key.Enter);
        Assert.True(ui.focusVisible);
        Assert.Empty(s.log.calls);
        s.Tap(Key.Enter);
        Assert.Equal(new[] { "D" }, s.log.calls);
    }

    [Fact]
    public void Keys_moving_the_focus_away_from_a_resting_pointer_leave_one_frame_on_the_screen()
    {
        using var s = new Setup();
        var ui = s.rt.runtime.ui;
        s.rt.input.Next(i => i.SetPointer(new Vec2(10, 10)));
        s.rt.RunFrame();
        s.rt.input.Next(i => i.SetPointer(new Vec2(800, 400)));
        s.rt.RunFrame();
        Assert.Equal((1, 0), Frames(s));

        // The first Up only shows the focus frame on D, the second moves it to B. The pointer
        // still lies over D, so hovered stays set although its frame is no longer drawn.
        s.Tap(Key.Up);
        s.Tap(Key.Up);
        Assert.Equal("B", s.Focused);
        Assert.Equal("D", ui.hovered?.gameObject.name);
        Assert.Equal((0, 1), Frames(s));

        // The pointer moving again takes over: its frame comes back and the focus frame goes.
        s.rt.input.Next(i => i.SetPointer(new Vec2(810, 400)));
        s.rt.RunFrame();
        Assert.Equal((1, 0), Frames(s));
    }

    [Theory]
    [InlineData("Space", false)]
    [InlineData("GamepadA", false)]
    [InlineData("Enter", true)]
    public void Without_Space_and_pad_A_only_Enter_presses(string key, bool presses)
    {
        using var s = new Setup();
        s.nav.pressWithSpaceAndPadA = false;
        s.Tap(Key.Down);
        Assert.Equal("C", s.Focused);
        s.Tap(Enum.Parse<Key>(key));
        Assert.Equal(presses ? new[] { "C" } : Array.Empty<string>(), s.log.calls);
    }

    [Fact]
    public void Only_in_scope_with_no_scope_set_nothing_takes_the_focus_or_the_pointer_s_frame()
    {
        using var s = new Setup();
        s.nav.onlyInScope = true;
        s.rt.input.Next(i => i.SetPointer(new Vec2(10, 10)));
        s.rt.RunFrame();
        s.rt.input.Next(i => i.SetPointer(new Vec2(800, 400)));
        s.rt.RunFrame();
        s.Tap(Key.Down);
        s.Tap(Key.Enter);
        // With onlyInScope a missing scope means no controls at all instead of the whole scene: A
        // loses the focus it had, D is not hovered and Enter reaches nothing. Setting a scope
        // afterwards is enough to get a focus again.
        Assert.Null(s.rt.runtime.ui.hovered);
        Assert.Null(s.Focused);
        Assert.Empty(s.log.calls);
        Assert.Equal((0, 0), Frames(s));

        s.nav.scope = s.rt.scene.FindObject("Box");
        s.rt.RunFrame();
        Assert.Equal("T", s.Focused);
    }

    /// <summary>How many hover frames and focus frames (four bars each) the last frame drew.</summary>
    private static (int hover, int focus) Frames(Setup s)
    {
        var list = s.rt.runtime.render.list;
        var draws = Enumerable.Range(0, list.uiCount).Select(i => list.ui[i]).Where(d => d.kind == UiDrawKind.Rect).ToArray();
        // Frames are told apart only by colour, after conversion to bytes, so the two colours must
        // differ there and no other rectangle drawn may share them. Dividing by four turns bars
        // into frames.
        int Count(FloatColor c) => draws.Count(d => d.color.Equals(c.ToByte())) / 4;
        return (Count(s.nav.hoverColor), Count(s.nav.focusColor));
    }

    [Fact]
    public void Without_a_navigation_component_keys_do_nothing_and_no_frames_are_drawn()
    {
        using var rt = new TestRuntime();
        var calls = 0;
        rt.scenes.Add("Main", scene =>
        {
            var b = scene.CreateObject("A").AddComponent<UiButton>();
            b.transform.localPosition = new Vec2(640, 360);
            var h = scene.CreateObject("H").AddComponent<HookRecorder>();
            h.whenOperation = _ => calls++;
            b.onClick = new[] { new UiBinding { target = h.gameObject, component = nameof(HookRecorder), operation = "Operation" } };
        });
        rt.Load("Main");
        // Enter goes down while the pointer lies over the button, so both ways of reaching it are
        // tried in one frame. The one draw expected is the button itself.
        rt.input.Next(i => { i.SetKey(Key.Enter, true); i.SetPointer(new Vec2(640, 360)); });
        rt.RunFrame();
        Assert.Equal(0, calls);
        Assert.Equal(1, rt.runtime.render.list.uiCount);
    }
}
