namespace Upturn;

/// <summary>
/// The six keys of one level, built once per level name and kept, so components that read the store
/// every frame do not build strings every frame.
/// </summary>
public sealed class LevelKeys
{
    private static readonly Dictionary<string, LevelKeys> cache = new();

    private LevelKeys(string level)
    {
        levelName = level;
        PercentHighScore = StoreKeys.PerLevel(level, StoreKeys.PercentHighScoreSuffix);
        HighPlaceX = StoreKeys.PerLevel(level, StoreKeys.HighPlaceXSuffix);
        HighPlaceY = StoreKeys.PerLevel(level, StoreKeys.HighPlaceYSuffix);
        Stars = StoreKeys.PerLevel(level, StoreKeys.StarsSuffix);
        TimesDied = StoreKeys.PerLevel(level, StoreKeys.TimesDiedSuffix);
        TimePlayed = StoreKeys.PerLevel(level, StoreKeys.TimePlayedSuffix);
        var bins = new string[StoreKeys.DeathMapBins];
        for (int i = 0; i < bins.Length; i++) bins[i] = StoreKeys.PerLevel(level, StoreKeys.DeathMapSuffix) + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DeathMap = bins;
    }

    public string levelName { get; }
    public string PercentHighScore { get; }
    public string HighPlaceX { get; }
    public string HighPlaceY { get; }
    public string Stars { get; }
    public string TimesDied { get; }
    public string TimePlayed { get; }
    /// <summary>The death map's keys, bin 0 (0 to 1 %) to bin 99 (99 % and on).</summary>
    public IReadOnlyList<string> DeathMap { get; }

    /// <summary>The death map's bin of a percentage: its whole percent, below 0 in bin 0, from 99 on in bin 99.</summary>
    public static int DeathMapBin(float percent) =>
        float.IsNaN(percent) ? 0 : (int)Math.Clamp(MathF.Floor(percent), 0f, StoreKeys.DeathMapBins - 1);

    public static LevelKeys For(string levelName)
    {
        if (!cache.TryGetValue(levelName, out var keys)) cache[levelName] = keys = new LevelKeys(levelName);
        return keys;
    }
}
