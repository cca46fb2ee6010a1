namespace Upturn.Platform;

/// <summary>How a key is settled when two copies of the game both changed it (see <see cref="StoreMergeRule"/>).</summary>
public enum StoreMergeKind
{
    /// <summary>The value changed last wins.</summary>
    Latest,
    /// <summary>A best: the higher value wins, so a best never goes down.</summary>
    Highest,
    /// <summary>A running count: what each copy added is kept, so no copy's deaths or seconds are lost.</summary>
    Added,
    /// <summary>Comes from the same copy as the value of another key (a best's place follows the best).</summary>
    SameCopyAs,
}
