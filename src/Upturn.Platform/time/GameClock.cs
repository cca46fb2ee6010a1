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

    /// <summary>Everything the clock holds, so a re-simulation can start from the same instant.</summary>
    internal (double time, double unscaledTime, long frameCount, float timeScale, float frameDeltaTime, float unscaledDeltaTime) Mark() =>
        (time, unscaledTime, frameCount, timeScale, frameDeltaTime, unscaledDeltaTime);

    internal void Restore((double time, double unscaledTime, long frameCount, float timeScale, float frameDeltaTime, float unscaledDeltaTime) mark)
    {
        (time, unscaledTime, frameCount, timeScale, frameDeltaTime, unscaledDeltaTime) = mark;
    }

    /// <summary>Back to the frame number of the world outside a re-simulation (input tapes count those).</summary>
    internal void SetFrameCount(long frame) => frameCount = frame;

    internal void Advance(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        frameDeltaTime = realDelta * Math.Max(0f, timeScale);
        time += frameDeltaTime;
    }
}
