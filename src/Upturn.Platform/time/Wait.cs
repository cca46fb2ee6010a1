namespace Upturn.Platform;

/// <summary>What a sequence waits for before its next step: seconds of the scaled clock, or of real time.</summary>
public readonly struct Wait
{
    public readonly float seconds;
    public readonly bool unscaled;

    private Wait(float seconds, bool unscaled) { this.seconds = seconds; this.unscaled = unscaled; }

    /// <summary>Seconds of scaled game time; a time scale of 0 holds the sequence.</summary>
    public static Wait Seconds(float s) => new(s, false);
    /// <summary>Seconds of real time, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float s) => new(s, true);
    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(0f, false);

    public static implicit operator Wait(float seconds) => new(seconds, false);
}
