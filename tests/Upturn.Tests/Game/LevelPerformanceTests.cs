/*
 * Checks that steady play allocates no managed memory. Each test loads a level with an input
 * source that keeps the character jumping, runs some frames unmeasured so that one-time work is
 * over, then hands the run to Measure. Measure counts the bytes allocated by the next frames, and
 * the test expects exactly zero.
 */
using System.Diagnostics;
using Upturn.Platform;
using Xunit.Abstractions;

namespace Upturn.Tests.Game;

/// <summary>
/// LevelManager2 holds static state that the level tests read, and xUnit does not run the tests of
/// one collection in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelPerformanceTests
{
    private readonly ITestOutputHelper output;

    public LevelPerformanceTests(ITestOutputHelper output) => this.output = output;

    private long Measure(GameRun run, int frames, string what)
    {
        var watch = new Stopwatch();
        watch.Start();
        // The counter covers the current thread only. Both readings sit tight around the frames,
        // so neither creating the stopwatch nor formatting the output line is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        output.WriteLine($"{what}: {frames} frames in {watch.Elapsed.TotalMilliseconds:0.0} ms, {allocated} bytes allocated");
        return allocated;
    }

    [Fact]
    public void Steady_running_and_jumping_allocates_nothing_per_frame()
    {
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() }).Load(FlatLevel.Name);
        var input = new TestInput();
        run.runtime.AddInputSource(input);
        input.Hold(Key.Space);
        run.Frames(120);
        Assert.Equal(0, Measure(run, 1000, "flat level, jumping"));
    }

    [Fact]
    public void Running_Level_1_between_events_allocates_nothing()
    {
        // The end of the countdown and the first stretch of the level, jumping as the finishing tape does
        // (left alone the character crashes into the first block): running, jumps, camera, animators, music.
        using var run = GameRun.OfContent();
        var tape = InputTape.Load(Path.Combine(RepoPaths.Tapes, "level1-finish.tape"));
        tape.Attach(run.runtime.ui);
        run.runtime.AddInputSource(tape);
        run.Load("Level 1");
        // At 60 frames a second this is 2.5 s, so the measured 500 frames include the end of the
        // three-second countdown.
        run.Frames(150);
        Assert.Equal(0, Measure(run, 500, "Level 1, countdown and first metres"));
    }
}
