/*
 * Turns the finished runs into one text report: a heading, two window tables, a headless table and
 * a list of pass or fail checks. Print drives it all; each table is written only if runs of its
 * kind are present. For a table row, Print hands Row a function that is called with each target
 * and fetches its figures through Of, Ratio or Difference, which all filter the runs in Values,
 * and Cell then formats the list. Checks works on the same runs with medians or worst cases of its
 * own and has no other effect than its printed lines. The class keeps no state between calls and
 * leaves the lists it is given unchanged.
 */
using System.Globalization;

namespace Upturn.Bench;

/// <summary>Prints the figures side by side: median over the runs, with the lowest and highest in brackets.</summary>
public static class BenchReport
{
    /// <summary>
    /// Both a column heading and the key matched against RunResult.target, so the empty window's
    /// runs must carry exactly this text to be found as the baseline.
    /// </summary>
    public const string Empty = "empty window";
    /// <summary>
    /// Widths in characters: a table of four targets is 30 + 4 * 24 = 126 wide.
    /// </summary>
    private const int LabelWidth = 30, CellWidth = 24;

    public static void Print(TextWriter o, List<RunResult> results, List<string> scenes, List<string> levels, string? longLevel, BenchOptions options)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(inv, $"Upturn frame budget, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load average {LoadAverage()}"));
        o.WriteLine($"figures: median over {options.repeats} run(s) each, (lowest-highest); runs alternate between targets");
        var renderer = results.FirstOrDefault(r => r.renderer != "")?.renderer;
        if (renderer is not null) o.WriteLine($"window: 1280 x 720 on {Environment.GetEnvironmentVariable("DISPLAY")}, renderer {renderer}, sound {(options.sound ? "on the machine's device" : "off")}");

        var targets = new List<string> { Empty };
        targets.AddRange(scenes);
        if (results.Any(r => r.mode != "headless"))
        {
            o.WriteLine();
            o.WriteLine(string.Create(inv, $"window, uncapped (--fps 0), {options.frames - options.warmUp - 1} frames after {options.warmUp} of warm-up"));
            Header(o, targets);
            // The target names passed here must be the list given to Header, in the same order, or
            // figures land under the wrong heading.
            Row(o, "frames/s", targets, t => Of(results, t, "uncapped", r => r.fps), "0");
            Row(o, "median frame ms", targets, t => Of(results, t, "uncapped", r => r.medianFrameMs), "0.00");
            Row(o, "p99 frame ms", targets, t => Of(results, t, "uncapped", r => r.p99FrameMs), "0.00");
            // The x in the format is no format symbol, so it is printed as it stands: 1.84 becomes
            // 1.8x.
            Row(o, "median frame / empty's", targets, t => Ratio(results, t, "uncapped", r => r.medianFrameMs), "0.0x");
            // A null mode pools the uncapped and capped runs.
            Row(o, "first frame ms (from start)", targets, t => Of(results, t, null, r => r.firstFrameMs), "0");
            Row(o, "first frame / empty's", targets, t => Ratio(results, t, null, r => r.firstFrameMs), "0.0x");
            Row(o, "bytes allocated per frame", targets, t => Of(results, t, "uncapped", r => r.bytesPerFrame), "0.0");

            o.WriteLine();
            o.WriteLine(string.Create(inv, $"window at the display's rate (default pacing), {options.cappedFrames - options.warmUp - 1} frames"));
            Header(o, targets);
            Row(o, "frames/s", targets, t => Of(results, t, "capped", r => r.fps), "0.0");
            Row(o, "p99 frame ms", targets, t => Of(results, t, "capped", r => r.p99FrameMs), "0.00");
            Row(o, "longest frame ms", targets, t => Of(results, t, "capped", r => r.maxFrameMs), "0.0");
            Row(o, "CPU s per 1000 frames", targets, t => Of(results, t, "capped", r => r.cpuSecondsPer1000), "0.00");
            Row(o, "CPU / empty's", targets, t => Ratio(results, t, "capped", r => r.cpuSecondsPer1000), "0.0x");
            Row(o, "peak RSS MiB", targets, t => Of(results, t, null, r => r.peakRssMiB), "0.0");
            Row(o, "peak RSS - empty's MiB", targets, t => Difference(results, t, r => r.peakRssMiB), "0.0");
        }

        // A copy, because Checks below still reads levels: adding the long level to the caller's
        // list would put it through the checks meant for normal levels.
        var headlessTargets = new List<string>(levels);
        if (longLevel is not null) headlessTargets.Add(longLevel);
        if (results.Any(r => r.mode == "headless"))
        {
            o.WriteLine();
            // Reads levels[0], so levels must not be empty once there is a headless run.
            o.WriteLine(string.Create(inv, $"headless (Release, frames of 1/60 s), {options.headlessFrames} frames of play: the level replayed from its start with its tape (its first 60 frames left out), after 3 s of unmeasured plays; {longLevel} is {levels[0]} {options.longTimes} times over, same tape"));
            Header(o, headlessTargets);
            Row(o, "frames/s", headlessTargets, t => Of(results, t, "headless", r => r.fps), "0");
            Row(o, "bytes allocated per frame", headlessTargets, t => Of(results, t, "headless", r => r.bytesPerFrame), "0.0");
            if (longLevel is not null)
            {
                var normal = Values(results, levels[0], "headless", r => r.fps);
                var longer = Values(results, longLevel, "headless", r => r.fps);
                // Cost per frame is the inverse of frames/s, so the normal level's rate goes on
                // top: 100,000 against 80,000 frames/s gives 1.25x.
                o.WriteLine(string.Create(inv, $"{"frame cost, long / normal",-LabelWidth}{Stats.Median(normal) / Stats.Median(longer),CellWidth:0.00}x"));
            }
        }

        o.WriteLine();
        o.WriteLine("checks");
        foreach (var (ok, text) in Checks(results, scenes, levels, longLevel)) o.WriteLine($"  {(ok ? "ok  " : "FAIL")}  {text}");
    }

    private const double SlotMs = 1000.0 / 60.0;
    private const double PacingJitterMs = 0.1;

    /// <summary>
    /// An iterator: each check is worked out as Print's loop asks for it. The bool is the verdict,
    /// the string the line to print.
    /// </summary>
    private static IEnumerable<(bool, string)> Checks(List<RunResult> results, List<string> scenes, List<string> levels, string? longLevel)
    {
        var inv = CultureInfo.InvariantCulture;
        // Without runs of the empty window there is no baseline, and this whole block is left out,
        // the frame rate check included.
        if (results.Any(r => r.target == Empty))
        {
            foreach (var s in scenes)
            {
                var capped = results.Where(r => r.target == s && r.mode == "capped").ToList();
                if (capped.Count == 0) continue;
                // A frame that misses its slot shows as a 33 ms interval; the pacer's own jitter puts
                // about half of all intervals a few hundredths over 16.67 ms, the empty window's too,
                // so the p99 is held to the slot plus that jitter rather than to 16.7 flat.
                double lowest = capped.Min(r => r.fps), worstP99 = capped.Max(r => r.p99FrameMs);
                // Judged on the worst run, not the median. The limit is 16.67 + 0.1 = 16.77 ms, so
                // a p99 of 16.75 passes and 16.80 fails.
                yield return (lowest >= 59.5 && worstP99 <= SlotMs + PacingJitterMs, string.Create(inv, $"{s}: 60 frames/s in every run (lowest {lowest:0.0}) with p99 within {PacingJitterMs} ms of the 16.67 ms slot (highest {worstP99:0.00})"));
            }
            foreach (var s in levels)
            {
                double ratio = Stats.Median(Values(results, s, "uncapped", r => r.medianFrameMs)) / Stats.Median(Values(results, Empty, "uncapped", r => r.medianFrameMs));
                // A comparison with NaN is false, so a ratio that is not a number is reported as
                // FAIL.
                yield return (ratio <= 2.0, string.Create(inv, $"{s}: an uncapped frame takes {ratio:0.0}x the empty window's (at most 2x)"));
            }
            foreach (var s in scenes)
            {
                double cpu = Stats.Median(Values(results, s, "capped", r => r.cpuSecondsPer1000)) / Stats.Median(Values(results, Empty, "capped", r => r.cpuSecondsPer1000));
                yield return (cpu <= 3.0, string.Create(inv, $"{s}: CPU at the display's rate is {cpu:0.0}x the empty window's (at most 3x)"));
                double rss = Stats.Median(Values(results, s, null, r => r.peakRssMiB)) - Stats.Median(Values(results, Empty, null, r => r.peakRssMiB));
                yield return (rss <= 40.0, string.Create(inv, $"{s}: peak RSS is {rss:0.0} MiB above the empty window's (at most 40)"));
            }
            if (scenes.Contains("Menu"))
            {
                double first = Stats.Median(Values(results, "Menu", null, r => r.firstFrameMs)) / Stats.Median(Values(results, Empty, null, r => r.firstFrameMs));
                yield return (first <= 2.0, string.Create(inv, $"Menu: the first frame comes {first:0.0}x as late as the empty window's (at most 2x)"));
            }
        }
        foreach (var s in levels)
        {
            var fps = Values(results, s, "headless", r => r.fps);
            // Min throws on an empty list, so a level without headless figures gets no line.
            if (fps.Count == 0) continue;
            yield return (fps.Min() >= 50000, string.Create(inv, $"{s} headless: {fps.Min():0} frames/s in the slowest run (at least 50,000)"));
        }
        if (longLevel is not null && levels.Count > 0)
        {
            double ratio = Stats.Median(Values(results, levels[0], "headless", r => r.fps)) / Stats.Median(Values(results, longLevel, "headless", r => r.fps));
            // Unlike the window ratios, a NaN here drops the line instead of failing it.
            if (!double.IsNaN(ratio)) yield return (ratio <= 1.3, string.Create(inv, $"{longLevel} headless: a frame costs {ratio:0.00}x one of {levels[0]} (at most 1.3x)"));
        }
    }

    /// <summary>
    /// The one filter behind the tables and most checks. A null mode means every run but the
    /// headless ones, and NaN figures are dropped, so the list can be shorter than the number of
    /// runs, or empty.
    /// </summary>
    private static List<double> Values(List<RunResult> results, string target, string? mode, Func<RunResult, double> pick) =>
        results.Where(r => r.target == target && (mode is null ? r.mode != "headless" : r.mode == mode)).Select(pick).Where(v => !double.IsNaN(v)).ToList();

    private static List<double> Of(List<RunResult> results, string target, string? mode, Func<RunResult, double> pick) => Values(results, target, mode, pick);

    /// <summary>Each run's figure over the empty window's median, so the spread of the game's runs shows.</summary>
    private static List<double> Ratio(List<RunResult> results, string target, string? mode, Func<RunResult, double> pick)
    {
        // An empty list makes Cell print a dash, as the baseline is not compared with itself.
        if (target == Empty) return new List<double>();
        // With an empty median of 0.50 ms, runs of 0.80, 1.00 and 1.10 ms become 1.6, 2.0 and 2.2.
        double empty = Stats.Median(Values(results, Empty, mode, pick));
        return Values(results, target, mode, pick).Select(v => v / empty).ToList();
    }

    /// <summary>
    /// Like Ratio, but subtracts the baseline and always pools both window modes; a run below the
    /// baseline gives a negative figure.
    /// </summary>
    private static List<double> Difference(List<RunResult> results, string target, Func<RunResult, double> pick)
    {
        if (target == Empty) return new List<double>();
        double empty = Stats.Median(Values(results, Empty, null, pick));
        return Values(results, target, null, pick).Select(v => v - empty).ToList();
    }

    private static void Header(TextWriter o, List<string> targets)
    {
        o.Write(new string(' ', LabelWidth));
        // PadLeft never cuts, so a name longer than CellWidth shifts the columns after it.
        foreach (var t in targets) o.Write(t.PadLeft(CellWidth));
        o.WriteLine();
    }

    private static void Row(TextWriter o, string label, List<string> targets, Func<string, List<double>> values, string format)
    {
        o.Write(label.PadRight(LabelWidth));
        foreach (var t in targets) o.Write(Cell(values(t), format).PadLeft(CellWidth));
        o.WriteLine();
    }

    /// <summary>
    /// Three runs of 0.98, 1.02 and 1.10 with format 0.00 print as 1.02 (0.98-1.10); a single run
    /// prints without a range.
    /// </summary>
    private static string Cell(List<double> v, string format)
    {
        if (v.Count == 0) return "-";
        var inv = CultureInfo.InvariantCulture;
        string median = Stats.Median(v).ToString(format, inv);
        if (v.Count == 1) return median;
        return $"{median} ({Stats.Min(v).ToString(format, inv)}-{Stats.Max(v).ToString(format, inv)})";
    }

    private static string LoadAverage()
    {
        // The first three fields are the 1, 5 and 15 minute averages. A missing file or folder
        // raises a kind of IOException, so systems without /proc report unknown.
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
