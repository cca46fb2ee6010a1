namespace Upturn.Bench;

/// <summary>What one measured run (a child process) reports back; times in milliseconds.</summary>
public sealed class RunResult
{
    public string target { get; set; } = "";
    /// <summary>"uncapped", "capped" or "headless".</summary>
    public string mode { get; set; } = "";
    public int frames { get; set; }
    public double fps { get; set; }
    public double medianFrameMs { get; set; }
    public double p99FrameMs { get; set; }
    public double maxFrameMs { get; set; }
    /// <summary>CPU seconds of the whole process (all threads, the renderer's too) per 1,000 measured frames.</summary>
    public double cpuSecondsPer1000 { get; set; }
    /// <summary>Wall-clock milliseconds since the Unix epoch when the first frame was on screen.</summary>
    public double firstFrameUnixMs { get; set; }
    /// <summary>From the parent's start of the process to the first frame; filled in by the parent.</summary>
    public double firstFrameMs { get; set; }
    public double peakRssMiB { get; set; }
    public double bytesPerFrame { get; set; }
    public string renderer { get; set; } = "";
}
