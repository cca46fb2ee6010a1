using System.Buffers.Binary;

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

    /// <summary>A replay decides where the pointer is; the mouse's own reports are ignored.</summary>
    public bool pointerReplayed { get; private set; }

    /// <summary>The mouse is at this point of the virtual screen.</summary>
    public void SetPointer(Vec2 position)
    {
        if (!pointerReplayed) MovePointer(position);
    }

    /// <summary>The mouse left the window.</summary>
    public void ClearPointer()
    {
        if (!pointerReplayed) hasPointer = false;
    }

    /// <summary>
    /// Hands the pointer to a replay: from now on only <see cref="ReplayPointer"/> and
    /// <see cref="ReplayPointerOut"/> move it, so a mouse resting on the window, which a recording
    /// made without it never saw, cannot change what a replayed run hovers or focuses.
    /// </summary>
    public void HandPointerToReplay()
    {
        pointerReplayed = true;
        hasPointer = false;
        pointerMoved = false;
    }

    /// <summary>A replay puts the pointer at this point, as the mouse would.</summary>
    public void ReplayPointer(Vec2 position) => MovePointer(position);

    /// <summary>A replay takes the pointer off the window, as the mouse leaving it would.</summary>
    public void ReplayPointerOut() => hasPointer = false;

    private void MovePointer(Vec2 position)
    {
        if (hasPointer && position.x == pointerPosition.x && position.y == pointerPosition.y) return;
        // The first sighting is where the mouse happens to rest, not a move by the player.
        pointerMoved = hasPointer;
        hasPointer = true;
        pointerPosition = position;
    }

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

    /// <summary>Bytes of one <see cref="WriteSnapshot"/>: fixed for a given set of bound buttons.</summary>
    internal int snapshotSize => held.Length + buttonHeld.Length + 1 + MaxTouches * TouchBytes + 1 + 8 + 1;

    private const int TouchBytes = 4 + 8 + 2;

    /// <summary>
    /// Writes everything the game can read this frame (keys with their edges, buttons, touches, the
    /// pointer) into <paramref name="to"/>, so a frame tape can give a later frame exactly this input.
    /// </summary>
    internal void WriteSnapshot(Span<byte> to)
    {
        int at = 0;
        for (int k = 0; k < held.Length; k++) to[at++] = (byte)((held[k] ? 1 : 0) | (wentDown[k] ? 2 : 0) | (wentUp[k] ? 4 : 0));
        for (int b = 0; b < buttonHeld.Length; b++) to[at++] = (byte)((buttonHeld[b] ? 1 : 0) | (buttonWentDown[b] ? 2 : 0));
        to[at++] = (byte)touchTotal;
        for (int i = 0; i < MaxTouches; i++)
        {
            var t = i < touchTotal ? touches[i] : default;
            BinaryPrimitives.WriteInt32LittleEndian(to[at..], t.id);
            BinaryPrimitives.WriteSingleLittleEndian(to[(at + 4)..], t.position.x);
            BinaryPrimitives.WriteSingleLittleEndian(to[(at + 8)..], t.position.y);
            to[at + 12] = (byte)(t.began ? 1 : 0);
            to[at + 13] = (byte)(t.ended ? 1 : 0);
            at += TouchBytes;
        }
        to[at++] = (byte)((hasPointer ? 1 : 0) | (pointerMoved ? 2 : 0));
        BinaryPrimitives.WriteSingleLittleEndian(to[at..], pointerPosition.x);
        BinaryPrimitives.WriteSingleLittleEndian(to[(at + 4)..], pointerPosition.y);
        at += 8;
        to[at] = 0;
    }

    /// <summary>Puts back the input a <see cref="WriteSnapshot"/> took, whatever the devices say.</summary>
    internal void ReadSnapshot(ReadOnlySpan<byte> from)
    {
        int at = 0;
        for (int k = 0; k < held.Length; k++)
        {
            byte f = from[at++];
            held[k] = (f & 1) != 0;
            wentDown[k] = (f & 2) != 0;
            wentUp[k] = (f & 4) != 0;
        }
        for (int b = 0; b < buttonHeld.Length; b++)
        {
            byte f = from[at++];
            buttonHeld[b] = (f & 1) != 0;
            buttonWentDown[b] = (f & 2) != 0;
        }
        touchTotal = from[at++];
        for (int i = 0; i < MaxTouches; i++)
        {
            touches[i] = new Touch
            {
                id = BinaryPrimitives.ReadInt32LittleEndian(from[at..]),
                position = new Vec2(BinaryPrimitives.ReadSingleLittleEndian(from[(at + 4)..]), BinaryPrimitives.ReadSingleLittleEndian(from[(at + 8)..])),
                began = from[at + 12] != 0,
                ended = from[at + 13] != 0,
            };
            at += TouchBytes;
        }
        byte p = from[at++];
        hasPointer = (p & 1) != 0;
        pointerMoved = (p & 2) != 0;
        pointerPosition = new Vec2(BinaryPrimitives.ReadSingleLittleEndian(from[at..]), BinaryPrimitives.ReadSingleLittleEndian(from[(at + 4)..]));
    }

    /// <summary>Releases everything (window lost focus, scene replaced by a test).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < held.Length; k++) if (held[k]) SetKey((Key)k, false);
        Array.Clear(buttonHeld);
        for (int i = 0; i < touchTotal; i++) touches[i].ended = true;
    }
}
