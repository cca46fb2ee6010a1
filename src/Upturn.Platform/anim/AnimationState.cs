namespace Upturn.Platform;

/// <summary>
/// A named look of an animated visual: sprite frames and/or a tween of scale, rotation, tint and offset
/// over its duration. When a non-looping state ends it moves on to next, if given.
/// </summary>
public sealed class AnimationState
{
    public string name = "";
    public Sprite[] frames = Array.Empty<Sprite>();
    public float frameRate = 10f;
    public bool loop = true;
    /// <summary>Length in seconds; 0 means the frames' length (or 1 s for a pure tween).</summary>
    public float duration;
    public Vec2 fromScale = Vec2.one, toScale = Vec2.one;
    public float fromRotation, toRotation;
    public FloatColor fromTint = FloatColor.white, toTint = FloatColor.white;
    public Vec2 fromOffset, toOffset;
    public AnimationCurve curve = AnimationCurve.Linear;
    public string next = "";

    internal float Length()
    {
        if (duration > 0f) return duration;
        if (frames.Length > 0 && frameRate > 0f) return frames.Length / frameRate;
        return 1f;
    }
}
