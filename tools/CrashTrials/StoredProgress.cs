using Upturn.Platform;

namespace Upturn.CrashTrials;

/// <summary>What one level's saved progress holds after a trial, as the game's own store loads it.</summary>
internal sealed record StoredProgress(int timesDied, float timePlayed, float? percentHighScore, bool hasHighPlaceY, int deathMapTotal)
{
    public static readonly StoredProgress Nothing = new(0, 0f, null, false, 0);

    public static StoredProgress From(KeyValueStore store, LevelKeys keys) => new(
        store.GetInt(keys.TimesDied),
        store.GetFloat(keys.TimePlayed),
        store.Has(keys.PercentHighScore) ? store.GetFloat(keys.PercentHighScore) : null,
        store.Has(keys.HighPlaceY),
        keys.DeathMap.Sum(store.GetInt));

    /// <summary>
    /// Why this cannot be a state the game held between two frames, or null. Play time is written when
    /// play stops, so at every death, and no attempt dies before it has run a frame: the stored time is
    /// at least a frame a death. A best percentage is stored with its place.
    /// </summary>
    public string? Inconsistency()
    {
        // The trials start from nothing, and every death is placed in the death map in the same frame.
        if (deathMapTotal != timesDied)
            return $"{timesDied} deaths but {deathMapTotal} in the death map";
        // A little under a frame each, for the rounding of a float sum.
        float least = timesDied * HeadlessBackend.FrameTime * 0.99f;
        if (timePlayed < least)
            return $"{timesDied} deaths but only {timePlayed:R} s played (each death needs a frame of play)";
        if (percentHighScore is not null && !hasHighPlaceY)
            return $"a best of {percentHighScore:R} % without its place";
        return null;
    }

    /// <summary>Which count or best is lower than in <paramref name="before"/>, or null.</summary>
    public string? RegressionFrom(StoredProgress before)
    {
        if (timesDied < before.timesDied) return $"deaths went down from {before.timesDied} to {timesDied}";
        if (timePlayed < before.timePlayed) return $"time played went down from {before.timePlayed:R} to {timePlayed:R}";
        if ((percentHighScore ?? 0f) < (before.percentHighScore ?? 0f))
            return $"the best went down from {before.percentHighScore:R} % to {percentHighScore:R} %";
        return null;
    }
}
