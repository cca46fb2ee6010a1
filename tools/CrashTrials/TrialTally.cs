/*
 * Gathers the verdicts of single trials into running counts and a list of save-to-kill times, then
 * words them as a closing summary. Add and Summary take the same lock, so a summary never sees a
 * half-added verdict and log lines from different chains do not mix. Problems are logged as they
 * arrive, while the times are kept until Summary needs their median.
 */
using System.Globalization;

namespace Upturn.CrashTrials;

/// <summary>The figures over all trials; safe to add to from several chains at once.</summary>
internal sealed class TrialTally
{
    private readonly object gate = new();
    private readonly List<double> unsavedMs = new();

    public int trials { get; private set; }
    public int corrupt { get; private set; }
    public int inconsistent { get; private set; }
    public int regressed { get; private set; }
    public int lost { get; private set; }
    public int saved { get; private set; }
    public int maxDeaths { get; private set; }

    public bool clean => corrupt == 0 && inconsistent == 0 && regressed == 0 && lost == 0;

    public void Add(int chain, TrialVerdict v, TextWriter log)
    {
        lock (gate)
        {
            trials++;
            // The four problems are counted independently, so one trial can raise several counters
            // and their sum may exceed trials.
            if (v.corrupt is not null) corrupt++;
            if (v.inconsistent is not null) inconsistent++;
            if (v.regressed is not null) regressed++;
            if (v.lost is not null) lost++;
            if (v.fileChanged) saved++;
            // A null time adds nothing, so this list can be shorter than the number of trials.
            if (v.unsavedMs is double ms) unsavedMs.Add(ms);
            maxDeaths = Math.Max(maxDeaths, v.progress.timesDied);
            foreach (string? problem in new[] { v.corrupt, v.inconsistent, v.regressed, v.lost })
                if (problem is not null) log.WriteLine($"trial {trials} (folder {chain}): {problem}");
            // A long series shows that it is moving.
            if (trials % 100 == 0) log.WriteLine($"{trials} trials done");
        }
    }

    public string Summary()
    {
        lock (gate)
        {
            var c = CultureInfo.InvariantCulture;
            string line = string.Create(c, $"trials {trials}, corrupt {corrupt}, inconsistent {inconsistent}, regressed {regressed}, lost {lost}");
            // Leaving here also protects the indexing below, which would throw on an empty list.
            if (unsavedMs.Count == 0) return line + "\nno trial saved new deaths before its kill";
            unsavedMs.Sort();
            // With an even count this takes the upper middle value: 10, 20, 30, 40 gives index 2,
            // so 30.
            double median = unsavedMs[unsavedMs.Count / 2], longest = unsavedMs[^1];
            return line + string.Create(c,
                $"\n{saved} trials saw the file rewritten before the kill, {unsavedMs.Count} of them with new deaths; wall time between their last save and the kill: median {median:0} ms, longest {longest:0} ms; {maxDeaths} deaths stored at most");
        }
    }
}
