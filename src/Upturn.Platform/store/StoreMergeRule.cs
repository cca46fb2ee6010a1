namespace Upturn.Platform;

/// <summary>
/// How one key is settled when a copy of the game that played from memory, because another copy held
/// the folder, takes the folder over and finds that both changed the key. A key only one copy changed
/// simply takes that copy's value.
/// </summary>
public readonly record struct StoreMergeRule(StoreMergeKind kind, string? leaderKey = null)
{
    public static readonly StoreMergeRule Latest = new(StoreMergeKind.Latest);
    public static readonly StoreMergeRule Highest = new(StoreMergeKind.Highest);
    public static readonly StoreMergeRule Added = new(StoreMergeKind.Added);

    public static StoreMergeRule SameCopyAs(string leaderKey) => new(StoreMergeKind.SameCopyAs, leaderKey);
}
