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
    }

    public string levelName { get; }
    public string PercentHighScore { get; }
    public string HighPlaceX { get; }
    public string HighPlaceY { get; }
    public string Stars { get; }
    public string TimesDied { get; }
    public string TimePlayed { get; }

    public static LevelKeys For(string levelName)
    {
        if (!cache.TryGetValue(levelName, out var keys)) cache[levelName] = keys = new LevelKeys(levelName);
        return keys;
    }
}
