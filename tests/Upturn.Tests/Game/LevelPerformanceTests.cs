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
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        run.Frames(1000);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"1000 frames: {watch.Elapsed.TotalMilliseconds:0.0} ms, {allocated} bytes allocated");
        Assert.Equal(0, allocated);
    }
}
