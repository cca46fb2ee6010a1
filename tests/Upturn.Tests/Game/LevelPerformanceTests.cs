using System.Diagnostics;
using Upturn.Platform;
using Xunit.Abstractions;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class LevelPerformanceTests
{
    private readonly ITestOutputHelper output;

    public LevelPerformanceTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Steady_play_of_Level_1_allocates_nothing_per_frame()
    {
        using var run = GameRun.OfContent().Load("Level 1");
        var input = new TestInput();
        run.runtime.AddInputSource(input);
        input.Hold(Key.Space);
        run.Frames(300);
        var watch = new Stopwatch();
        watch.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        output.WriteLine($"1000 frames: {watch.Elapsed.TotalMilliseconds:0.0} ms, {allocated} bytes allocated");
        Assert.Equal(0, allocated);
    }
}
