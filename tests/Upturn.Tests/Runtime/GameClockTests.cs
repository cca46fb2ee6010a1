/*
 * Pins how real frame lengths become game time and physics steps. ClockReader sits in a fresh
 * scene and copies the clock from inside the hooks, because the delta read in a physics step
 * differs from the one read in a frame; each test runs frames and then compares the collected
 * lists. The time scale is changed between frames, so a new scale shows from the next frame on.
 */
using Upturn.Platform;
using Upturn.Tests.Support;

namespace Upturn.Tests.Runtime;

/// <summary>What the clock reads inside the frames.</summary>
public class GameClockTests
{
    private sealed class ClockReader : Component
    {
        public readonly List<(long frame, double time, float delta, double unscaled, float unscaledDelta)> frames = new();
        public readonly List<float> physicsDeltas = new();

        protected internal override void onFrame()
        {
            var c = clock;
            frames.Add((c.frameCount, c.time, c.deltaTime, c.unscaledTime, c.unscaledDeltaTime));
        }

        protected internal override void onPhysicsStep() => physicsDeltas.Add(clock.deltaTime);
    }

    [Fact]
    public void FramesCountFromZeroAndTimeAddsUpTheScaledFrames()
    {
        ClockReader reader = null!;
        using var rt = TestRuntime.Start(scene => reader = scene.CreateObject("Clock").AddComponent<ClockReader>());
        // Loading runs no frame, so the count stands one below zero and the first frame reads 0.
        Assert.Equal(-1, rt.runtime.clock.frameCount);

        rt.RunFrames(3);
        rt.runtime.clock.timeScale = 0.5f;
        rt.RunFrames(2);
        rt.runtime.clock.timeScale = -2f;
        rt.RunFrame();

        const float dt = 1f / 60f;
        Assert.Equal(new long[] { 0, 1, 2, 3, 4, 5 }, reader.frames.Select(f => f.frame));
        Assert.Equal(new[] { dt, dt, dt, dt * 0.5f, dt * 0.5f, 0f }, reader.frames.Select(f => f.delta));
        // A negative scale is no rewind: the game clock stands still.
        Assert.Equal(new[] { 1, 2, 3, 3.5, 4, 4 }, reader.frames.Select(f => Math.Round(f.time / dt, 4)));
        Assert.Equal(new[] { 1.0, 2, 3, 4, 5, 6 }, reader.frames.Select(f => Math.Round(f.unscaled / dt, 4)));
        Assert.All(reader.frames, f => Assert.Equal(dt, f.unscaledDelta));
        // Six frames have run, and the last of them is number 5.
        Assert.Equal(5, rt.runtime.frame);
    }

    [Fact]
    public void InsideAPhysicsStepTheDeltaIsTheStepLength()
    {
        ClockReader reader = null!;
        using var rt = TestRuntime.Start(scene => reader = scene.CreateObject("Clock").AddComponent<ClockReader>());
        rt.runtime.clock.timeScale = 0.5f;

        // Four frames at half speed give 4 / 120 of a second of game time, which is two steps of 1
        // / 60. The step length itself is not scaled.
        rt.RunFrames(4);

        Assert.Equal(new[] { 1f / 60f, 1f / 60f }, reader.physicsDeltas);
        Assert.All(reader.frames, f => Assert.Equal(0.5f / 60f, f.delta));
        Assert.False(rt.runtime.clock.inPhysicsStep);
    }

    [Fact]
    public void ALongStallRunsAFewCatchUpStepsNotAnEndlessRun()
    {
        ClockReader reader = null!;
        using var rt = TestRuntime.Start(scene => reader = scene.CreateObject("Clock").AddComponent<ClockReader>());

        // Run in full, two seconds would be 120 steps of a sixtieth.
        rt.runtime.Frame(2f);
        rt.RunFrame();

        // Five steps for the stall, and the backlog is dropped, so the next frame runs one.
        Assert.Equal(6, reader.physicsDeltas.Count);
    }
}
