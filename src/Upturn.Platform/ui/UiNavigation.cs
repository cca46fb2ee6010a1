namespace Upturn.Platform;

/// <summary>
/// Desktop input for the scene's buttons and toggles: the mouse pointer highlights the control under it,
/// the arrow keys, Tab or a pad move a visible focus between the controls, and Enter, Space or pad A press
/// the focused one. The focus stays among the controls under <see cref="scope"/> when that is set (the
/// panel on screen), else among those whose centre is on the screen. One per scene.
/// </summary>
public sealed class UiNavigation : Component, ISceneValidated
{
    /// <summary>Only controls under this object take the focus; null: every control on the screen.</summary>
    public SceneObject? scope;
    /// <summary>With no scope set, no control takes the focus or the pointer's frame (a scene whose only
    /// controls for the keys are its panels, and whose other keys mean something else meanwhile).</summary>
    public bool onlyInScope;
    /// <summary>Space and pad A press the focused control as Enter does; off where they mean something else.</summary>
    public bool pressWithSpaceAndPadA = true;
    /// <summary>The first control is focused and framed from the start, so the first key press acts.</summary>
    public bool showFocusAtStart = true;
    public FloatColor focusColor = new(1f, 0.85f, 0.25f, 1f);
    public float focusWidth = 5f;
    public FloatColor hoverColor = new(1f, 1f, 1f, 0.55f);
    public float hoverWidth = 3f;
    /// <summary>Gap between a control's edge and its frame, in virtual pixels.</summary>
    public float frameOutset = 4f;

    private readonly List<UiElement> candidates = new();
    private SceneObject? lastScope;

    private static readonly Key[] PressKeys = { Key.Enter, Key.Space, Key.GamepadA };
    private static readonly Key[] EnterOnly = { Key.Enter };

    public string? Validate()
    {
        if (scene.FindAll<UiNavigation>().Length != 1) return "a scene has at most one UiNavigation";
        if (!(focusWidth >= 0f) || !(hoverWidth >= 0f) || !(frameOutset >= 0f))
            return "focusWidth, hoverWidth and frameOutset must be 0 or more";
        return null;
    }

    protected internal override void onBegin()
    {
        runtime.ui.navigation = this;
        runtime.ui.focusVisible = showFocusAtStart;
        lastScope = scope;
    }

    protected internal override void onDestroy()
    {
        if (runtime.ui.navigation == this) runtime.ui.navigation = null;
    }

    protected internal override void onFrame()
    {
        var ui = runtime.ui;
        var input = runtime.input;
        GatherCandidates(ui);

        // The pointer or a finger means the player took the mouse: the key focus hides until a key is used.
        if (input.pointerMoved || AnyTouchBegan(input)) ui.focusVisible = false;
        ui.hovered = input.hasPointer ? Hovered(ui, input.pointerPosition) : null;
        // Keys go on from wherever the mouse last pointed.
        if (input.pointerMoved && ui.hovered is not null) ui.focused = ui.hovered;

        if (scope != lastScope)
        {
            lastScope = scope;
            ui.focused = null;
        }
        if (ui.focused is not null && !candidates.Contains(ui.focused)) ui.focused = null;
        if (ui.focused is null && ui.focusVisible) ui.focused = First();

        var direction = Direction(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool press = AnyDown(input, pressWithSpaceAndPadA ? PressKeys : EnterOnly);
        if (!tab && !press && direction.x == 0f && direction.y == 0f) return;

        if (!ui.focusVisible || ui.focused is null)
        {
            // The first key only shows where the focus is, so a stray key press acts on nothing unseen.
            ui.focusVisible = true;
            ui.focused ??= First();
            return;
        }
        if (press)
        {
            ui.Press(ui.focused);
            return;
        }
        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            ui.focused = Step(ui.focused, back ? -1 : 1);
            return;
        }
        ui.focused = Toward(ui.focused, direction) ?? ui.focused;
    }

    private void GatherCandidates(UiSystem ui)
    {
        candidates.Clear();
        if (scope is null && onlyInScope) return;
        var all = ui.Elements;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.isRunning) continue;
            bool pressable = e is UiButton b ? b.interactable : e is UiToggle t && t.interactable;
            if (!pressable) continue;
            if (scope is not null ? !IsUnder(e.transform, scope.transform) : !CentreOnScreen(e)) continue;
            // A control under another one (a take-off button under its put-on button) waits until it shows.
            if (ui.HitTest(Centre(e)) != e) continue;
            candidates.Add(e);
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == root) return true;
        return false;
    }

    private static bool CentreOnScreen(UiElement e)
    {
        var c = Centre(e);
        return c.x >= 0f && c.x <= Letterbox.VirtualWidth && c.y >= 0f && c.y <= Letterbox.VirtualHeight;
    }

    private static Vec2 Centre(UiElement e)
    {
        e.GetScreenRect(out float l, out float t, out float w, out float h);
        return new Vec2(l + w * 0.5f, t + h * 0.5f);
    }

    private UiElement? Hovered(UiSystem ui, Vec2 point)
    {
        var hit = ui.HitTest(point);
        return hit is not null && candidates.Contains(hit) ? hit : null;
    }

    private UiElement? First() => candidates.Count > 0 ? candidates[0] : null;

    private UiElement Step(UiElement from, int by)
    {
        int i = candidates.IndexOf(from);
        int n = candidates.Count;
        return candidates[((i + by) % n + n) % n];
    }

    /// <summary>
    /// The nearest control that lies in the direction, within about 60 degrees of it: distance along it
    /// counts once, the sideways offset twice, so a control straight ahead wins over a nearer one off to
    /// the side, and one that is mostly above does not count as to the left.
    /// </summary>
    private UiElement? Toward(UiElement from, Vec2 direction)
    {
        var c = Centre(from);
        UiElement? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (e == from) continue;
            var d = Centre(e) - c;
            float along = d.x * direction.x + d.y * direction.y;
            float side = MathF.Abs(d.x * direction.y - d.y * direction.x);
            if (along < 1f || 2f * along < side) continue;
            float score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }

    private static Vec2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) return new Vec2(0f, -1f);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) return new Vec2(0f, 1f);
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) return new Vec2(-1f, 0f);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) return new Vec2(1f, 0f);
        return Vec2.zero;
    }

    private static bool AnyDown(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (input.GetKeyDown(keys[i])) return true;
        return false;
    }

    private static bool AnyTouchBegan(InputState input)
    {
        for (int i = 0; i < input.touchCount; i++) if (input.GetTouch(i).began) return true;
        return false;
    }
}
