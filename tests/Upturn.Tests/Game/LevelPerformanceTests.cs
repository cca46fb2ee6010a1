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

    /// <summary>The level loaded with one of the recorded tapes playing it from its first frame.</summary>
    private static GameRun LoadWithTape(string level, string tapeName)
    {
        var run = GameRun.OfContent();
        var tape = InputTape.Load(Path.Combine(RepoPaths.Tapes, tapeName));
        tape.Attach(run.runtime.ui);
        run.runtime.AddInputSource(tape);
        return run.Load(level);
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
        using var run = LoadWithTape(level, tapeName);
        // The render list's buffers grow to the level's needs in these frames.
        run.Frames(150, BuildRenderList);
        // Up to the first checkpoint or effect copy, which does allocate (a template copied).
        Assert.Equal(0, Measure(run, frames, level + ", countdown and first metres", drawn: true));
    }

    [Fact]
    public void Play_up_to_the_finish_makes_no_copy_of_an_effect()
    {
        // Level 1's finishing tape passes every checkpoint of the level.
        const string level = "Level 1", tapeName = "level1-finish.tape";
        // Checkpoints passed and their sparks shown, camera shakes: all of play up to the finish, drawn. A copied effect costs kilobytes (its objects, components and
        // animation states); what is left below that is small and per event (the checkpoint's log line,
        // a camera shake's schedule), so no frame may come near a copy.
        const long CopyOfAnEffect = 4096;
        using var run = LoadWithTape(level, tapeName);
        // The first frames begin every object of the level, the pools' copies among them: part of the load.
        run.Frames(2, BuildRenderList);
        var loader = run.Single<LevelLoader2>();
        var heavy = new List<string>();
        long total = 0;
        int frame = 2;
        for (; !loader.once && frame < 20000; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frames(1, BuildRenderList);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The finish itself stores the result and opens its menu.
            if (loader.once) break;
            total += bytes;
            if (bytes >= CopyOfAnEffect) heavy.Add($"frame {frame}: {bytes} B");
        }
        output.WriteLine($"{level}, {tapeName}: {total} B over {frame} frames");
        Assert.True(loader.once, "the tape no longer reaches the finish");
        Assert.Empty(heavy);
    }
}
