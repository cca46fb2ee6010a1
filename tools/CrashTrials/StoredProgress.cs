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
    /// Why this cannot be a state the game held between two frames, or null. The level manager adds one
    /// frame's time to the play time in the frame of every death, so the two always move together; and a
    /// best percentage is stored with its place.
    /// </summary>
    public string? Inconsistency()
    {
        // The trials start from nothing, and every death is placed in the death map in the same frame.
        if (deathMapTotal != timesDied)
            return $"{timesDied} deaths but {deathMapTotal} in the death map";
        float expected = 0f;
        for (int i = 0; i < timesDied; i++) expected += HeadlessBackend.FrameTime;
        if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(timePlayed))
            return $"{timesDied} deaths but {timePlayed:R} s played (the deaths give {expected:R} s)";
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
