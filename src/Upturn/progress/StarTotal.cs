using Upturn.Platform;

namespace Upturn;

/// <summary>
/// "Total Stars" as the sum of the four levels' best star counts. Each count is held to what a level
/// can give, so a damaged or edited value cannot carry the total past the stars there are, nor wrap
/// it round into a negative number.
/// </summary>
public static class StarTotal
{
    /// <summary>The stars every level holds.</summary>
    public const int StarsPerLevel = 3;

    public static int Sum(KeyValueStore store)
    {
        int total = 0;
        for (int n = 1; n <= StoreKeys.LevelCount; n++)
            total += Math.Clamp(store.GetInt(LevelKeys.For(StoreKeys.LevelName(n)).Stars), 0, StarsPerLevel);
        return total;
    }
}
