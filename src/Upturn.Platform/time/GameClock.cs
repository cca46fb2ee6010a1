namespace Upturn.Platform;

/// <summary>The game's clocks. Scaled time drives sequences, schedules, physics and motion.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime = 1f / 60f;

    /// <summary>Multiplies real time into game time: 1 in play, 0 freezes the game.</summary>
    public float timeScale = 1f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double time { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    public double unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Frames since the runtime started; 0 during the first frame.</summary>
    public long frameCount { get; private set; } = -1;

    internal void Advance(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = realDelta * Math.Max(0f, timeScale);
        time += deltaTime;
    }
}
