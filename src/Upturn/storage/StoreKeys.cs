namespace Upturn;

/// <summary>Names of the stored keys and the builders of the per-level and per-item ones.</summary>
public static class StoreKeys
{
    public const int LevelCount = 4;
    public const int ItemCount = 4;

    public const string TotalStars = "Total Stars";
    public const string AutoRetry = "AutoRetry";
    public const string ProgressBar = "ProgressBar";
    public const string Music = "Music";
    /// <summary>1: no camera shake, no death zoom, colour changes fade. 0 (the default): the full effects.</summary>
    public const string ReduceShakingAndFlashes = "ReduceShakingAndFlashes";
    /// <summary>1: the ghost of the best run is hidden. 0 (the default): it runs beside the character.</summary>
    public const string Ghost = "Ghost";
    public const string AdsShown = "adsShown";
    public const string Flags = "flags";

    public const string PercentHighScoreSuffix = "PercentHighScore";
    public const string HighPlaceXSuffix = "HighPlaceX";
    public const string HighPlaceYSuffix = "HighPlaceY";
    public const string StarsSuffix = "Stars";
    public const string TimesDiedSuffix = "TimesDied";
    public const string TimePlayedSuffix = "TimePlayed";
    /// <summary>Followed by a bin number 0 to 99: deaths in that percent of the level ("Level 1DeathMap37").</summary>
    public const string DeathMapSuffix = "DeathMap";
    /// <summary>Bins of the death map: one per percent of the level.</summary>
    public const int DeathMapBins = 100;

    private static readonly string[] levelNames = { "Level 1", "Level 2", "Level 3", "Level 4" };
    private static readonly string[] unlockKeys = { "unlock1", "unlock2", "unlock3", "unlock4" };
    private static readonly string[] chooseKeys = { "choose1", "choose2", "choose3", "choose4" };

    /// <summary>"Level " and the number, 1 to 4: the scene name and the prefix of that level's keys.</summary>
    public static string LevelName(int number) => levelNames[number - 1];

    /// <summary>A per-level key: the level name directly followed by the suffix.</summary>
    public static string PerLevel(string levelName, string suffix) => levelName + suffix;

    public static string Unlock(int item) => unlockKeys[item - 1];
    public static string Choose(int item) => chooseKeys[item - 1];
}
