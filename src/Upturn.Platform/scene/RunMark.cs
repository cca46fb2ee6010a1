namespace Upturn.Platform;

/// <summary>
/// The runtime's own state at the moment a scene was loaded (clocks, the random sequence, the physics
/// step's leftover time): what a re-simulation puts back before it loads the scene again, so the same
/// frames give the same world.
/// </summary>
public readonly struct RunMark
{
    internal RunMark((double, double, long, float, float, float) clock, int randomState, float physicsAccumulator)
    {
        this.clock = clock;
        this.randomState = randomState;
        this.physicsAccumulator = physicsAccumulator;
    }

    internal readonly (double time, double unscaledTime, long frameCount, float timeScale, float frameDeltaTime, float unscaledDeltaTime) clock;
    internal readonly int randomState;
    internal readonly float physicsAccumulator;

    /// <summary>Scaled game time at the mark.</summary>
    public double time => clock.time;
}
