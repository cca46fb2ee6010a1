namespace Upturn.Platform;

/// <summary>
/// Settles the progress of a copy of the game that played from memory with the file another copy
/// saved meanwhile, key by key, from three states: what the file held when this copy started (the
/// baseline), what this copy holds now, and what the file holds now. A key only one side changed takes
/// that side's value; a key both changed follows its <see cref="StoreMergeRule"/>. Absent keys count:
/// a progress reset erases keys, and an erase is a change like any other.
/// </summary>
internal static class StoreMerge
{
    public static Dictionary<string, StoredEntry> Merge(
        IReadOnlyDictionary<string, StoredEntry> baseline,
        IReadOnlyDictionary<string, StoredEntry> ours,
        IReadOnlyDictionary<string, StoredEntry> disk,
        IReadOnlyDictionary<string, DateTime> ourChangeTimesUtc,
        DateTime diskTimeUtc,
        IReadOnlyDictionary<string, StoreMergeRule> rules)
    {
        var keys = new HashSet<string>(baseline.Keys, StringComparer.Ordinal);
        keys.UnionWith(ours.Keys);
        keys.UnionWith(disk.Keys);
        var merged = new Dictionary<string, StoredEntry>(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            StoredEntry? result = Settle(key, baseline, ours, disk, ourChangeTimesUtc, diskTimeUtc, rules, merged);
            if (result is StoredEntry entry)
                merged[key] = entry;
        }
        return merged;
    }

    private static StoredEntry? Settle(string key,
        IReadOnlyDictionary<string, StoredEntry> baseline, IReadOnlyDictionary<string, StoredEntry> ours,
        IReadOnlyDictionary<string, StoredEntry> disk, IReadOnlyDictionary<string, DateTime> ourTimes, DateTime diskTime,
        IReadOnlyDictionary<string, StoreMergeRule> rules, Dictionary<string, StoredEntry> merged)
    {
        StoredEntry? b = Find(baseline, key), o = Find(ours, key), d = Find(disk, key);
        if (Same(o, b)) return d;
        if (Same(d, b)) return o;
        // Both changed it. The other copy's change happened before its last save, so it is no newer than the file.
        bool oursNewer = ourTimes.TryGetValue(key, out DateTime ourTime) && ourTime > diskTime;
        StoredEntry? latest = oursNewer ? o : d;
        StoreMergeRule rule = rules.TryGetValue(key, out StoreMergeRule r) ? r : StoreMergeRule.Latest;
        // Two copies that each died 5 times hold equal counts, and both sets of deaths happened.
        if (rule.kind == StoreMergeKind.Added)
            return Added(b, o, d) ?? latest;
        if (Same(o, d))
            return o;
        switch (rule.kind)
        {
            case StoreMergeKind.Highest:
                // An erase (the progress reset) is no lower best; the later of the two decides.
                if (o is not StoredEntry high1 || d is not StoredEntry high2 || high1.Type != high2.Type) return latest;
                return Higher(high1, high2);
            case StoreMergeKind.SameCopyAs when rule.leaderKey != null:
            {
                StoredEntry? leader = Find(merged, rule.leaderKey) ?? Settle(rule.leaderKey, baseline, ours, disk, ourTimes, diskTime, rules, merged);
                bool fromOurs = Same(leader, Find(ours, rule.leaderKey)), fromDisk = Same(leader, Find(disk, rule.leaderKey));
                if (fromOurs != fromDisk) return fromOurs ? o : d;
                return latest;
            }
            default:
                return latest;
        }
    }

    /// <summary>The file's count plus what this copy added since it started; null when the types disagree.</summary>
    private static StoredEntry? Added(StoredEntry? b, StoredEntry? o, StoredEntry? d)
    {
        StoredValueType type = (d ?? o ?? b)!.Value.Type;
        if ((b is StoredEntry bb && bb.Type != type) || (o is StoredEntry oo && oo.Type != type) || (d is StoredEntry dd && dd.Type != type))
            return null;
        if (type == StoredValueType.Int)
        {
            long grown = Math.Max(0L, (long)(o?.IntValue ?? 0) - (b?.IntValue ?? 0));
            long total = Math.Min(int.MaxValue, (d?.IntValue ?? 0) + grown);
            return StoredEntry.OfInt(o?.Key ?? d?.Key ?? b!.Value.Key, (int)total);
        }
        float added = Math.Max(0f, (o?.FloatValue ?? 0f) - (b?.FloatValue ?? 0f));
        float sum = (d?.FloatValue ?? 0f) + added;
        return StoredEntry.OfFloat(o?.Key ?? d?.Key ?? b!.Value.Key, float.IsFinite(sum) ? sum : float.MaxValue);
    }

    private static StoredEntry Higher(StoredEntry a, StoredEntry b) => a.Type == StoredValueType.Int
        ? (a.IntValue >= b.IntValue ? a : b)
        : (a.FloatValue >= b.FloatValue ? a : b);

    private static StoredEntry? Find(IReadOnlyDictionary<string, StoredEntry> entries, string key) =>
        entries.TryGetValue(key, out StoredEntry entry) ? entry : null;

    private static bool Same(StoredEntry? a, StoredEntry? b) =>
        a is StoredEntry x ? b is StoredEntry y && x.SameValueAs(y) : b is null;
}
