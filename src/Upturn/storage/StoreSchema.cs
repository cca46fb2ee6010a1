using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Every key the game keeps, its type, and how two copies of the game that both changed it are
/// reconciled; the command line's --set checks against it.
/// </summary>
public static class StoreSchema
{
    public static IReadOnlyDictionary<string, StoredValueType> Keys { get; } = BuildTypes();

    /// <summary>
    /// Deaths, play time and revive videos add up over both copies; bests and star counts keep the
    /// higher; a best's place comes with its best; settings and items take the later choice.
    /// </summary>
    public static IReadOnlyDictionary<string, StoreMergeRule> MergeRules { get; } = BuildMergeRules();

    /// <summary>Counts and bests: the game never stores a value below 0 under these.</summary>
    public static bool IsCount(string key) =>
        MergeRules.TryGetValue(key, out var rule) && rule.kind is StoreMergeKind.Added or StoreMergeKind.Highest;

    private static Dictionary<string, StoredValueType> BuildTypes()
    {
        var keys = new Dictionary<string, StoredValueType>(StringComparer.Ordinal);
        for (int n = 1; n <= StoreKeys.LevelCount; n++)
        {
            var level = LevelKeys.For(StoreKeys.LevelName(n));
            keys[level.PercentHighScore] = StoredValueType.Float;
            keys[level.HighPlaceX] = StoredValueType.Float;
            keys[level.HighPlaceY] = StoredValueType.Float;
            keys[level.Stars] = StoredValueType.Int;
            keys[level.TimesDied] = StoredValueType.Int;
            keys[level.TimePlayed] = StoredValueType.Float;
            foreach (var bin in level.DeathMap) keys[bin] = StoredValueType.Int;
        }
        keys[StoreKeys.TotalStars] = StoredValueType.Int;
        keys[StoreKeys.AutoRetry] = StoredValueType.Int;
        keys[StoreKeys.ProgressBar] = StoredValueType.Int;
        keys[StoreKeys.Music] = StoredValueType.Int;
        keys[StoreKeys.ReduceShakingAndFlashes] = StoredValueType.Int;
        keys[StoreKeys.Ghost] = StoredValueType.Int;
        for (int i = 1; i <= StoreKeys.ItemCount; i++)
        {
            keys[StoreKeys.Unlock(i)] = StoredValueType.Int;
            keys[StoreKeys.Choose(i)] = StoredValueType.Int;
        }
        keys[StoreKeys.AdsShown] = StoredValueType.Int;
        keys[StoreKeys.Flags] = StoredValueType.Int;
        return keys;
    }

    private static Dictionary<string, StoreMergeRule> BuildMergeRules()
    {
        var rules = new Dictionary<string, StoreMergeRule>(StringComparer.Ordinal);
        foreach (var key in Keys.Keys) rules[key] = StoreMergeRule.Latest;
        for (int n = 1; n <= StoreKeys.LevelCount; n++)
        {
            var level = LevelKeys.For(StoreKeys.LevelName(n));
            rules[level.PercentHighScore] = StoreMergeRule.Highest;
            rules[level.HighPlaceX] = StoreMergeRule.SameCopyAs(level.PercentHighScore);
            rules[level.HighPlaceY] = StoreMergeRule.SameCopyAs(level.PercentHighScore);
            rules[level.Stars] = StoreMergeRule.Highest;
            rules[level.TimesDied] = StoreMergeRule.Added;
            rules[level.TimePlayed] = StoreMergeRule.Added;
            foreach (var bin in level.DeathMap) rules[bin] = StoreMergeRule.Added;
        }
        // The sum of the levels' stars, which only grow; the menu sums them anew when it starts.
        rules[StoreKeys.TotalStars] = StoreMergeRule.Highest;
        rules[StoreKeys.AdsShown] = StoreMergeRule.Added;
        // Items, once unlocked, stay unlocked.
        for (int i = 1; i <= StoreKeys.ItemCount; i++) rules[StoreKeys.Unlock(i)] = StoreMergeRule.Highest;
        return rules;
    }
}
