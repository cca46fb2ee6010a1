using System.Diagnostics;
using Upturn.Platform;
using Xunit.Abstractions;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class LevelPerformanceTests
{
    private readonly ITestOutputHelper output;

    public LevelPerformanceTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Reading the list builds it, as a window's frame does.</summary>
    private static readonly Action<SceneRuntime> BuildRenderList = static rt => _ = rt.render.list;

    private long Measure(GameRun run, int frames, string what, bool drawn = false)
    {
        var watch = new Stopwatch();
        watch.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(frames, drawn ? BuildRenderList : null);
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

    [Theory]
    [InlineData("Level 1", "level1-finish.tape", 500)]
    [InlineData("Level 2", "level2-finish.tape", 250)]
    [InlineData("Level 3", "level3-finish.tape", 250)]
    [InlineData("Level 4", "level4-finish.tape", 250)]
    public void Running_a_level_between_events_allocates_nothing_drawn_or_not(string level, string tapeName, int frames)
    {
        // The end of the countdown and the first stretch of the level, jumping as the finishing tape does
        // (left alone the character crashes into the first block): running, jumps, camera, animators,
        // music, lifts and enemies where the level has them, and the render list a window would get.
        using var run = GameRun.OfContent();
        var tape = InputTape.Load(Path.Combine(RepoPaths.Tapes, tapeName));
        tape.Attach(run.runtime.ui);
        run.runtime.AddInputSource(tape);
        run.Load(level);
        // The render list's buffers grow to the level's needs in these frames.
        run.Frames(150, BuildRenderList);
        // Up to the first checkpoint or effect copy, which does allocate (a template copied).
        Assert.Equal(0, Measure(run, frames, level + ", countdown and first metres", drawn: true));
    }
}
