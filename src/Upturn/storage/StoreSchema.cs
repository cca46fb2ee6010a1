using Upturn.Platform;

namespace Upturn;

/// <summary>Every key the game keeps and its type; the command line's --set checks against it.</summary>
public static class StoreSchema
{
    public static IReadOnlyDictionary<string, StoredValueType> Keys { get; } = Build();

    private static Dictionary<string, StoredValueType> Build()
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
        }
        keys[StoreKeys.TotalStars] = StoredValueType.Int;
        keys[StoreKeys.AutoRetry] = StoredValueType.Int;
        keys[StoreKeys.ProgressBar] = StoredValueType.Int;
        keys[StoreKeys.Music] = StoredValueType.Int;
        keys[StoreKeys.ReduceShakingAndFlashes] = StoredValueType.Int;
        for (int i = 1; i <= StoreKeys.ItemCount; i++)
        {
            keys[StoreKeys.Unlock(i)] = StoredValueType.Int;
            keys[StoreKeys.Choose(i)] = StoredValueType.Int;
        }
        keys[StoreKeys.AdsShown] = StoredValueType.Int;
        keys[StoreKeys.Flags] = StoredValueType.Int;
        return keys;
    }
}
