using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// Keyboard, gamepad 0, the mouse pointer (hover), the left mouse button (touch 0) and touch screens (touches 1000 and up),
/// read from raylib once a frame. Positions go through the letterbox into virtual-screen pixels.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    public const int FirstScreenTouchId = 1000;
    private const int MaxScreenTouches = 10;

    private readonly bool[] wasDown = new bool[(int)Key.Count];
    private readonly bool[] pressedThisFrame = new bool[(int)Key.Count];
    private readonly int[] touchIds = new int[MaxScreenTouches];
    private readonly int[] previousTouchIds = new int[MaxScreenTouches];
    private int touchCount, previousTouchCount;
    private bool mouseWasDown;

    /// <summary>F11 went down since the backend last looked; the backend toggles fullscreen.</summary>
    internal bool fullscreenToggleWanted;

    public void Sample(InputState input, long frame)
    {
        ReadKeyboard(input);
        ReadGamepad(input);

        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsCursorOnScreen())
        {
            var at = Raylib.GetMousePosition();
            input.SetPointer(box.ToVirtual(at.X, at.Y));
        }
        else input.ClearPointer();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (mouseDown)
        {
            var m = Raylib.GetMousePosition();
            input.TouchDown(0, box.ToVirtual(m.X, m.Y));
        }
        else if (mouseWasDown) input.TouchUp(0);
        mouseWasDown = mouseDown;
        ReadTouchScreen(input, box, mouseDown);
    }

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    private const float StickThreshold = 0.5f;

    private void ReadGamepad(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        Apply(input, Key.GamepadA, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown), false);
        Apply(input, Key.GamepadB, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight), false);
        Apply(input, Key.GamepadStart, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight), false);
        Apply(input, Key.GamepadY, pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp), false);
        float x = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float y = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        Apply(input, Key.GamepadUp, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) || y < -StickThreshold), false);
        Apply(input, Key.GamepadDown, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) || y > StickThreshold), false);
        Apply(input, Key.GamepadLeft, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) || x < -StickThreshold), false);
        Apply(input, Key.GamepadRight, pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) || x > StickThreshold), false);
    }

    private void ReadKeyboard(InputState input)
    {
        // raylib's IsKeyPressed compares the state at two polls, so a key pressed and let go between
        // them is never seen as down; its queue of presses still has it.
        Array.Clear(pressedThisFrame);
        var byCode = RaylibKeyMap.keyByCode;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F11) fullscreenToggleWanted = true;
            if ((uint)code < (uint)byCode.Length && byCode[code] != Key.None) pressedThisFrame[(int)byCode[code]] = true;
        }
        var pairs = RaylibKeyMap.pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var key = pairs[i].key;
            Apply(input, key, Raylib.IsKeyDown(pairs[i].code), pressedThisFrame[(int)key]);
        }
    }

    /// <summary>Passes a key's state on; a press that came and went within the frame still reaches the game.</summary>
    private void Apply(InputState input, Key key, bool down, bool pressed)
    {
        bool was = wasDown[(int)key];
        wasDown[(int)key] = down;
        if (pressed && !down)
        {
            // Tapped: down and up again before this frame.
            input.SetKey(key, true);
            input.SetKey(key, false);
        }
        else if (pressed && was)
        {
            // Let go and pressed again before this frame.
            input.SetKey(key, false);
            input.SetKey(key, true);
        }
        else input.SetKey(key, down);
    }

    private void ReadTouchScreen(InputState input, Letterbox box, bool mouseDown)
    {
        Array.Copy(touchIds, previousTouchIds, touchCount);
        previousTouchCount = touchCount;
        touchCount = 0;
        int points = Raylib.GetTouchPointCount();
        // On a desktop raylib reports the held mouse button as touch point 0 as well; that one is touch 0 already.
        if (points == 1 && mouseDown) points = 0;
        for (int i = 0; i < points && touchCount < MaxScreenTouches; i++)
        {
            int id = FirstScreenTouchId + Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            input.TouchDown(id, box.ToVirtual(p.X, p.Y));
            touchIds[touchCount++] = id;
        }
        for (int i = 0; i < previousTouchCount; i++)
        {
            int id = previousTouchIds[i];
            bool still = false;
            for (int k = 0; k < touchCount; k++) if (touchIds[k] == id) still = true;
            if (!still) input.TouchUp(id);
        }
    }
}
