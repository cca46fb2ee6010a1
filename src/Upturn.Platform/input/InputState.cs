namespace Upturn.Platform;

/// <summary>
/// What the player's devices say this frame. Presses are latched: a key or touch that went down and up
/// between two frames still counts as held for the frame that saw it.
/// </summary>
public sealed class InputState
{
    private const int MaxTouches = 10;
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] wentDown = new bool[(int)Key.Count];
    private readonly bool[] wentUp = new bool[(int)Key.Count];
    private readonly Touch[] touches = new Touch[MaxTouches];
    private int touchTotal;

    // Virtual buttons by name, as the game binds them; a handful at most, so a list beats a dictionary.
    private readonly List<string> buttonNames = new();
    private readonly List<Key[]> buttonKeys = new();
    private bool[] buttonHeld = Array.Empty<bool>();
    private bool[] buttonWentDown = Array.Empty<bool>();

    /// <summary>Where a mouse pointer is on the virtual screen, held or not (hover); false without a mouse.</summary>
    public bool hasPointer { get; private set; }
    public Vec2 pointerPosition { get; private set; }
    /// <summary>The pointer moved this frame (the player took the mouse rather than the keys).</summary>
    public bool pointerMoved { get; private set; }

    /// <summary>The mouse is at this point of the virtual screen.</summary>
    public void SetPointer(Vec2 position)
    {
        if (hasPointer && position.x == pointerPosition.x && position.y == pointerPosition.y) return;
        // The first sighting is where the mouse happens to rest, not a move by the player.
        pointerMoved = hasPointer;
        hasPointer = true;
        pointerPosition = position;
    }

    /// <summary>The mouse left the window.</summary>
    public void ClearPointer() => hasPointer = false;

    /// <summary>Clears this frame's edges and drops the touches that ended last frame.</summary>
    internal void BeginFrame()
    {
        pointerMoved = false;
        Array.Clear(wentDown);
        Array.Clear(wentUp);
        Array.Clear(buttonWentDown);
        int kept = 0;
        for (int i = 0; i < touchTotal; i++)
        {
            if (touches[i].ended) continue;
            var t = touches[i];
            t.began = false;
            touches[kept++] = t;
        }
        touchTotal = kept;
    }

    /// <summary>A key changed state. A down and an up in the same frame leave it latched for this frame.</summary>
    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (held[k] == down) return;
        held[k] = down;
        if (down) wentDown[k] = true; else wentUp[k] = true;
    }

    /// <summary>A touch went down or moved.</summary>
    public void TouchDown(int id, Vec2 position)
    {
        for (int i = 0; i < touchTotal; i++)
        {
            if (touches[i].id != id || touches[i].ended) continue;
            touches[i].position = position;
            return;
        }
        if (touchTotal == MaxTouches) return;
        touches[touchTotal++] = new Touch { id = id, position = position, began = true };
    }

    public void TouchUp(int id)
    {
        for (int i = 0; i < touchTotal; i++)
            if (touches[i].id == id && !touches[i].ended) { touches[i].ended = true; return; }
    }

    public bool IsTouchDown(int id)
    {
        for (int i = 0; i < touchTotal; i++)
            if (touches[i].id == id && !touches[i].ended) return true;
        return false;
    }

    public bool GetKey(Key key) => held[(int)key] || wentDown[(int)key];
    public bool GetKeyDown(Key key) => wentDown[(int)key];
    public bool GetKeyUp(Key key) => wentUp[(int)key];

    /// <summary>
    /// Makes a virtual button the game reads by name: held while any of its keys is, or while an input
    /// source presses the button itself (<see cref="SetButton"/>). Binding a name again replaces its keys.
    /// </summary>
    public void BindButton(string name, params Key[] keys)
    {
        int i = buttonNames.IndexOf(name);
        if (i >= 0)
        {
            buttonKeys[i] = (Key[])keys.Clone();
            return;
        }
        buttonNames.Add(name);
        buttonKeys.Add((Key[])keys.Clone());
        Array.Resize(ref buttonHeld, buttonNames.Count);
        Array.Resize(ref buttonWentDown, buttonNames.Count);
    }

    /// <summary>The keys bound to a virtual button.</summary>
    public IReadOnlyList<Key> ButtonKeys(string name) => buttonKeys[IndexOfButton(name)];

    /// <summary>An input source (a tape) presses or lets go of the button itself; latched like a key.</summary>
    public void SetButton(string name, bool down)
    {
        int i = IndexOfButton(name);
        if (buttonHeld[i] == down) return;
        buttonHeld[i] = down;
        if (down) buttonWentDown[i] = true;
    }

    /// <summary>Whether a bound virtual button is held this frame.</summary>
    public bool GetButton(string name)
    {
        int i = IndexOfButton(name);
        if (buttonHeld[i] || buttonWentDown[i]) return true;
        foreach (var k in buttonKeys[i]) if (GetKey(k)) return true;
        return false;
    }

    /// <summary>Whether a bound virtual button went down this frame (itself or one of its keys).</summary>
    public bool GetButtonDown(string name)
    {
        int i = IndexOfButton(name);
        if (buttonWentDown[i]) return true;
        foreach (var k in buttonKeys[i]) if (GetKeyDown(k)) return true;
        return false;
    }

    private int IndexOfButton(string name)
    {
        for (int i = 0; i < buttonNames.Count; i++)
            if (string.Equals(buttonNames[i], name, StringComparison.Ordinal)) return i;
        // Reading a button nobody bound is a fault of the game's start-up, not a button that is never held.
        throw new InvalidOperationException($"no virtual button \"{name}\" is bound; the game binds its buttons at start-up");
    }

    /// <summary>Touches on the screen this frame, including ones that ended during it.</summary>
    public int touchCount => touchTotal;

    /// <summary>
    /// Fingers on the screen now: a finger lifted during this frame is off it, unless it also went down
    /// during this frame, so a tap shorter than a frame still counts once. A lift that presses a button
    /// (Retry, say) therefore does not also count as the finger still being there.
    /// </summary>
    public int touchesOnScreen
    {
        get
        {
            int n = 0;
            for (int i = 0; i < touchTotal; i++) if (!touches[i].ended || touches[i].began) n++;
            return n;
        }
    }
    public Touch GetTouch(int index) => touches[index];

    /// <summary>Releases everything (window lost focus, scene replaced by a test).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < held.Length; k++) if (held[k]) SetKey((Key)k, false);
        Array.Clear(buttonHeld);
        for (int i = 0; i < touchTotal; i++) touches[i].ended = true;
    }
}
