using Upturn.Platform;

namespace Upturn;

public enum TapeAction { JumpDown, JumpUp, TouchDown, TouchUp, KeyDown, KeyUp, Click, Press, PointerMove, PointerOut }

/// <summary>One line of an input tape.</summary>
public readonly record struct TapeEvent(long frame, TapeAction action, Key key, Vec2 point, string? target, int line);
