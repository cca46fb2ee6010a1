namespace Upturn.CrashTrials;

/// <summary>What the check after one kill found. Each problem is said in words; null means none.</summary>
internal sealed record TrialVerdict(
    StoredProgress progress,
    string? corrupt,
    string? inconsistent,
    string? regressed,
    string? lost,
    bool fileChanged,
    double? unsavedMs)
{
    public bool failed => corrupt is not null || inconsistent is not null || regressed is not null || lost is not null;
}
