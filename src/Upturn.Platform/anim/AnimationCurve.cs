namespace Upturn.Platform;

/// <summary>How a state's tween runs over its duration.</summary>
public enum AnimationCurve
{
    Linear,
    EaseOut,
    EaseInOut,
    /// <summary>Out and back: from, to, from.</summary>
    PingPong,
    /// <summary>Jumps past the target and settles (a pop).</summary>
    Overshoot,
}
