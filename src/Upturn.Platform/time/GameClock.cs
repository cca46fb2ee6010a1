namespace Upturn.Platform;

/// <summary>The game's clocks. Scaled time drives sequences, schedules, physics and motion.</summary>
public sealed class GameClock
{
    private float frameDeltaTime;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime = 1f / 60f;
    /// <summary>Multiplies real time into game time: 1 in play, 0 freezes the game.</summary>
    public float timeScale = 1f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double time { get; private set; }
    /// <summary>Scaled seconds of the current frame; inside a physics step, the step's length.</summary>
    public float deltaTime => inPhysicsStep ? fixedDeltaTime : frameDeltaTime;
    public double unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Frames since the runtime started; 0 during the first frame.</summary>
    public long frameCount { get; private set; } = -1;
    public bool inPhysicsStep { get; internal set; }

    internal void Advance(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        frameDeltaTime = realDelta * Math.Max(0f, timeScale);
        time += frameDeltaTime;
    }
}
