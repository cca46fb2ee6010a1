using Upturn.Platform;

namespace Upturn.Tests.Store;

/// <summary>One key settled from the file at the start (b), this copy now (o) and the file now (d).</summary>
public class StoreMergeTests
{
    private static readonly DateTime DiskTime = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    private static readonly Dictionary<string, StoreMergeRule> Rules = new()
    {
        ["deaths"] = StoreMergeRule.Added,
        ["seconds"] = StoreMergeRule.Added,
        ["best"] = StoreMergeRule.Highest,
        ["place"] = StoreMergeRule.SameCopyAs("best"),
    };

    private static Dictionary<string, StoredEntry> Of(params StoredEntry[] entries) => entries.ToDictionary(e => e.Key, StringComparer.Ordinal);

    private static StoredEntry? Value(string key, string? text) => text is null ? null
        : text.Contains('.') ? StoredEntry.OfFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)) : StoredEntry.OfInt(key, int.Parse(text));

    [Theory]
    // Only one side changed: that side's value, an erase included.
    [InlineData("setting", "0", "1", "0", false, "1")]
    [InlineData("setting", "0", "0", "1", true, "1")]
    [InlineData("setting", "1", null, "1", false, null)]
    [InlineData("best", "40.0", "40.0", null, true, null)]
    // Both changed a plain key: the later change wins.
    [InlineData("setting", "0", "1", "2", true, "1")]
    [InlineData("setting", "0", "1", "2", false, "2")]
    // Counts: what both copies added is kept.
    [InlineData("deaths", "10", "13", "15", false, "18")]
    [InlineData("deaths", null, "3", "5", true, "8")]
    [InlineData("deaths", "10", "15", "15", true, "20")]
    [InlineData("deaths", "2147483000", "2147483600", "2147483600", true, "2147483647")]
    [InlineData("seconds", "1.5", "2.0", "3.5", false, "4.0")]
    // Bests: the higher, whichever came later.
    [InlineData("best", "10.0", "50.0", "40.0", false, "50.0")]
    [InlineData("best", "10.0", "30.0", "40.0", true, "40.0")]
    // A progress reset erased the best while the other copy improved it: the later of the two.
    [InlineData("best", "10.0", null, "40.0", true, null)]
    [InlineData("best", "10.0", null, "40.0", false, "40.0")]
    public void A_key_is_settled_by_its_rule(string key, string? b, string? o, string? d, bool oursNewer, string? expected)
    {
        var times = new Dictionary<string, DateTime> { [key] = oursNewer ? DiskTime.AddSeconds(5) : DiskTime.AddSeconds(-5) };
        var merged = StoreMerge.Merge(Of(Value(key, b) is StoredEntry x ? new[] { x } : Array.Empty<StoredEntry>()),
            Of(Value(key, o) is StoredEntry y ? new[] { y } : Array.Empty<StoredEntry>()),
            Of(Value(key, d) is StoredEntry z ? new[] { z } : Array.Empty<StoredEntry>()), times, DiskTime, Rules);

        Assert.Equal(Value(key, expected), merged.TryGetValue(key, out var entry) ? entry : null);
    }

    [Theory]
    [InlineData(60f, 40f, 2f)]
    [InlineData(40f, 60f, 9f)]
    public void A_place_comes_from_the_copy_whose_best_won(float ourBest, float diskBest, float expectedPlace)
    {
        var baseline = Of(StoredEntry.OfFloat("best", 10f), StoredEntry.OfFloat("place", 1f));
        var ours = Of(StoredEntry.OfFloat("best", ourBest), StoredEntry.OfFloat("place", 2f));
        var disk = Of(StoredEntry.OfFloat("best", diskBest), StoredEntry.OfFloat("place", 9f));
        // This copy's changes are the later ones, so "latest" alone would always take its place.
        var times = new Dictionary<string, DateTime> { ["best"] = DiskTime.AddSeconds(5), ["place"] = DiskTime.AddSeconds(5) };

        var merged = StoreMerge.Merge(baseline, ours, disk, times, DiskTime, Rules);

        Assert.Equal(Math.Max(ourBest, diskBest), merged["best"].FloatValue);
        Assert.Equal(expectedPlace, merged["place"].FloatValue);
    }
}
