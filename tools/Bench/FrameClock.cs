using System.Diagnostics;

namespace Upturn.Bench;

/// <summary>
/// Stamps the end of every frame into a buffer sized up front, and takes the process readings (CPU,
/// allocations) where the measured stretch starts and ends, so measuring adds no work per frame.
/// </summary>
public sealed class FrameClock
{
    private readonly long[] stamps;
    private readonly int warmUp;
    private int count;
    private TimeSpan cpuAtStart, cpuAtEnd;
    private long allocatedAtStart, allocatedAtEnd;

    /// <param name="frames">Frames the run draws in all.</param>
    /// <param name="warmUp">Frames left out of the figures (first uploads, the JIT settling).</param>
    public FrameClock(int frames, int warmUp)
    {
        if (frames <= warmUp + 1) throw new ArgumentException($"a run of {frames} frames leaves nothing to measure after {warmUp} warm-up frames");
        stamps = new long[frames];
        this.warmUp = warmUp;
    }

    public int frameCount => count;
    public double firstFrameUnixMs { get; private set; }

    /// <summary>Call when a frame is on screen.</summary>
    public void FrameShown()
    {
        if (count >= stamps.Length) return;
        if (count == stamps.Length - 1)
        {
            // Allocations first: reading the CPU time makes a Process object.
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            stamps[count++] = Stopwatch.GetTimestamp();
            cpuAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }
        stamps[count] = Stopwatch.GetTimestamp();
        if (count == 0) firstFrameUnixMs = UnixNowMs();
        if (count == warmUp)
        {
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        count++;
    }

    public static double UnixNowMs() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The figures of the measured stretch (after the warm-up).</summary>
    public RunResult Result(string target, string mode)
    {
        if (count < stamps.Length) throw new InvalidOperationException($"the run drew {count} of its {stamps.Length} frames");
        int measured = count - 1 - warmUp;
        var durations = new double[measured];
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < measured; i++) durations[i] = (stamps[warmUp + 1 + i] - stamps[warmUp + i]) * tick;
        double elapsedMs = (stamps[count - 1] - stamps[warmUp]) * tick;
        return new RunResult
        {
            target = target,
            mode = mode,
            frames = measured,
            fps = measured / (elapsedMs / 1000.0),
            medianFrameMs = Stats.Percentile(durations, 0.5),
            p99FrameMs = Stats.Percentile(durations, 0.99),
            maxFrameMs = Stats.Percentile(durations, 1.0),
            cpuSecondsPer1000 = (cpuAtEnd - cpuAtStart).TotalSeconds / measured * 1000.0,
            firstFrameUnixMs = firstFrameUnixMs,
            peakRssMiB = ProcessReadings.PeakRssMiB(),
            bytesPerFrame = (allocatedAtEnd - allocatedAtStart) / (double)measured,
        };
    }
}
