namespace Upturn.Platform;

/// <summary>
/// The on-screen controls of the scene in drawing order (scene order; later ones on top). Routes
/// touches to buttons and toggles and adds the controls to the frame's render list.
/// </summary>
public sealed class UiSystem
{
    private readonly SceneRuntime runtime;
    private readonly List<UiElement> elements = new();
    private int orderCounter;

    internal UiSystem(SceneRuntime runtime) { this.runtime = runtime; }

    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>The control under the mouse pointer, highlighted while the scene has a navigation component.</summary>
    public UiElement? hovered { get; internal set; }
    /// <summary>The control the keys act on; its frame shows while focusVisible.</summary>
    public UiElement? focused { get; internal set; }
    public bool focusVisible { get; internal set; }
    /// <summary>Presses of buttons and toggles so far, by touch, mouse or keys (menus click on each new one).</summary>
    public int pressCount { get; private set; }

    internal UiNavigation? navigation;

    /// <summary>Whether the start-up splash screen is showing. The game has none, so never.</summary>
    public bool isSplashShowing => false;

    internal void Add(UiElement e)
    {
        e.uiOrder = orderCounter++;
        elements.Add(e);
    }

    internal void Remove(UiElement e)
    {
        elements.Remove(e);
        if (hovered == e) hovered = null;
        if (focused == e) focused = null;
    }

    /// <summary>The topmost running, interactable button or toggle under the point.</summary>
    public UiElement? HitTest(Vec2 point)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.isRunning) continue;
            if (e is UiButton b && b.interactable && b.Contains(point)) return b;
            if (e is UiToggle t && t.interactable && t.Contains(point)) return t;
        }
        return null;
    }

    /// <summary>Whether a pressable control that is running overlaps the rectangle (virtual pixels).</summary>
    public bool AnyControlIn(float left, float top, float width, float height)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.isRunning || !(e is UiButton { interactable: true } || e is UiToggle { interactable: true })) continue;
            e.GetScreenRect(out float l, out float t, out float w, out float h);
            if (l < left + width && left < l + w && t < top + height && top < t + h) return true;
        }
        return false;
    }

    /// <summary>How long a press by key shows the pressed look: long enough to see, short enough not to lag.</summary>
    private const int KeyPressLookFrames = 6;

    internal void HandleInput()
    {
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is UiButton { keyPressFrames: > 0 } held) held.keyPressFrames--;
        var input = runtime.input;
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (!touch.began) continue;
            var hit = HitTest(touch.position);
            if (hit is UiButton b)
            {
                b.pressedBy = touch.id;
                pressCount++;
                InvokeAll(b.onDown);
            }
            else if (hit is UiToggle t)
            {
                t.pressedBy = touch.id;
                pressCount++;
            }
        }
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (!touch.ended) continue;
            for (int k = 0; k < elements.Count; k++)
            {
                var e = elements[k];
                if (e is UiButton b && b.pressedBy == touch.id)
                {
                    b.pressedBy = -1;
                    // The lift ends a press the button saw begin, so it is told even if it was hidden
                    // meanwhile; otherwise whatever it set on the press would stay set for good.
                    // A hidden button is not clicked.
                    InvokeAll(b.onUp);
                    if (b.isRunning && b.Contains(touch.position)) InvokeAll(b.onClick);
                }
                else if (e is UiToggle t && t.pressedBy == touch.id)
                {
                    t.pressedBy = -1;
                    if (!t.isRunning || !t.Contains(touch.position)) continue;
                    t.isOn = !t.isOn;
                    InvokeAll(t.onValueChanged);
                }
            }
        }
    }

    /// <summary>
    /// Presses a control as a click would (keys, pad): a button hears down, up and click; a toggle flips
    /// and reports. False for anything else or a control that is hidden or switched off.
    /// </summary>
    public bool Press(UiElement control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (!control.isRunning) return false;
        if (control is UiButton b && b.interactable)
        {
            pressCount++;
            b.keyPressFrames = KeyPressLookFrames;
            InvokeAll(b.onDown);
            InvokeAll(b.onUp);
            InvokeAll(b.onClick);
            return true;
        }
        if (control is UiToggle t && t.interactable)
        {
            pressCount++;
            t.isOn = !t.isOn;
            InvokeAll(t.onValueChanged);
            return true;
        }
        return false;
    }

    private static void InvokeAll(UiBinding[] bindings)
    {
        for (int i = 0; i < bindings.Length; i++) bindings[i].Invoke();
    }

    internal void AppendDraws(RenderList list)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.isRunning) continue;
            e.GetScreenRect(out float l, out float t, out float w, out float h);
            float rot = e.transform.rotation + e.animRotation;
            // A panel slid out of view still runs; it is not drawn. Text may run past its rect on any
            // side (long lines, many lines), so it counts as reaching a font size per character each way.
            float reachX = w, reachY = h;
            if (e is UiText label)
            {
                float run = 2f * label.text.Length * label.fontSize * MathF.Abs(e.transform.lossyScale.y * e.animScale.y);
                reachX = MathF.Max(w, run);
                reachY = MathF.Max(h, run);
            }
            if (OffScreen(l + w * 0.5f, t + h * 0.5f, reachX, reachY, rot)) continue;
            var color = e.DrawColor();
            switch (e)
            {
                case UiText text:
                    if (text.text.Length == 0) break;
                    ref var td = ref list.AddUi();
                    td = new UiDraw { kind = UiDrawKind.Text, left = l, top = t, width = w, height = h, rotation = rot, color = color,
                        text = text.text, fontSize = text.fontSize * MathF.Abs(e.transform.lossyScale.y * e.animScale.y), align = text.align, shadow = text.shadow };
                    break;
                case UiSlider slider:
                    Add(list, slider.shownSprite, l, t, w, h, rot, color, 1f);
                    Add(list, slider.fillSprite, l, t, w, h, rot, ScaleAlpha(slider.fillColor, slider.color.a * slider.animTint.a), slider.normalizedValue);
                    break;
                case UiToggle toggle:
                    Add(list, toggle.isOn ? toggle.onSprite ?? toggle.shownSprite : toggle.offSprite ?? toggle.shownSprite, l, t, w, h, rot, color, 1f);
                    break;
                case UiButton button:
                    if (button.isPressed)
                        color = new FloatColor(color.r / 255f * button.pressedTint.r, color.g / 255f * button.pressedTint.g,
                            color.b / 255f * button.pressedTint.b, color.a / 255f * button.pressedTint.a).ToByte();
                    Add(list, button.shownSprite, l, t, w, h, rot, color, 1f);
                    break;
                case UiImage image:
                    Add(list, image.shownSprite, l, t, w, h, rot, color, image.fillAmount);
                    break;
                case UiCellRow row:
                    AddCells(list, row, l, t, w, h, color);
                    break;
            }
        }
        AppendHighlights(list);
    }

    /// <summary>
    /// The frame around the focused control while the keys are in use, else the one around the hovered
    /// control, over everything else of the scene. Never both: with a frame on each of two buttons the
    /// player cannot tell which one Enter presses. A pointer resting still keeps its control hovered for
    /// the click, but its frame waits until the pointer moves and the keys' focus hides.
    /// </summary>
    private void AppendHighlights(RenderList list)
    {
        var nav = navigation;
        if (nav is null || !nav.isRunning) return;
        if (!focusVisible && hovered is not null && hovered.isRunning)
            AddFrame(list, hovered, nav.hoverColor.ToByte(), nav.hoverWidth, nav.frameOutset);
        if (focusVisible && focused is not null && focused.isRunning)
            AddFrame(list, focused, nav.focusColor.ToByte(), nav.focusWidth, nav.frameOutset);
    }

    private static void AddFrame(RenderList list, UiElement e, ByteColor color, float width, float outset)
    {
        if (!(width > 0f) || color.a == 0) return;
        e.GetScreenRect(out float l, out float t, out float w, out float h);
        l -= outset; t -= outset; w += 2f * outset; h += 2f * outset;
        AddRect(list, l - width, t - width, w + 2f * width, width, color);
        AddRect(list, l - width, t + h, w + 2f * width, width, color);
        AddRect(list, l - width, t, width, h, color);
        AddRect(list, l + w, t, width, h, color);
    }

    private static void AddCells(RenderList list, UiCellRow row, float l, float t, float w, float h, ByteColor tint)
    {
        var cells = row.cellColors;
        if (cells.Length == 0) return;
        float cellWidth = w / cells.Length;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (c.a == 0) continue;
            var shown = new ByteColor((byte)(c.r * tint.r / 255), (byte)(c.g * tint.g / 255), (byte)(c.b * tint.b / 255), (byte)(c.a * tint.a / 255));
            AddRect(list, l + i * cellWidth, t, cellWidth, h, shown);
        }
    }

    private static void AddRect(RenderList list, float l, float t, float w, float h, ByteColor color)
    {
        ref var d = ref list.AddUi();
        d = new UiDraw { kind = UiDrawKind.Rect, left = l, top = t, width = w, height = h, color = color, fill = 1f };
    }

    /// <summary>Whether a rect of that centre and size, turned by rot degrees about its centre, lies wholly outside the virtual screen.</summary>
    internal static bool OffScreen(float cx, float cy, float w, float h, float rot)
    {
        float hx = MathF.Abs(w) * 0.5f, hy = MathF.Abs(h) * 0.5f;
        if (rot != 0f) hx = hy = MathF.Sqrt(hx * hx + hy * hy);
        return cx + hx < 0f || cx - hx > VirtualWidth || cy + hy < 0f || cy - hy > VirtualHeight;
    }

    /// <summary>The virtual screen the UI is laid out on, in pixels.</summary>
    public const float VirtualWidth = 1280f, VirtualHeight = 720f;

    private static ByteColor ScaleAlpha(FloatColor c, float alpha) => new FloatColor(c.r, c.g, c.b, c.a * alpha).ToByte();

    private static void Add(RenderList list, Sprite? sprite, float l, float t, float w, float h, float rot, ByteColor color, float fill)
    {
        if (fill <= 0f || color.a == 0) return;
        ref var d = ref list.AddUi();
        d = new UiDraw { kind = sprite is null ? UiDrawKind.Rect : UiDrawKind.Image, sprite = sprite, left = l, top = t,
            width = w, height = h, rotation = rot, color = color, fill = Math.Clamp(fill, 0f, 1f) };
    }

    internal void Clear()
    {
        elements.Clear();
        hovered = null;
        focused = null;
    }
}
