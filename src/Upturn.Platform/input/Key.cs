namespace Upturn.Platform;

/// <summary>The keys the platform reads. Backends map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>A gamepad's bottom face button.</summary>
    GamepadA,
    /// <summary>A gamepad's right face button (back in menus).</summary>
    GamepadB,
    /// <summary>A gamepad's direction pad, or its left stick pushed past halfway.</summary>
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    /// <summary>A gamepad's Start button (the right one of the middle pair).</summary>
    GamepadStart,
    /// <summary>A gamepad's top face button.</summary>
    GamepadY,
    Count,
}
