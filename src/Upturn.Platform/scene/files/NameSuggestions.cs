/*
 * Ranks known names by edit distance from a mistyped one and words the closest, three at most, as
 * a hint to append to an error message.
 */
namespace Upturn.Platform;

/// <summary>Close spellings of a mistyped name, so an error can say what was probably meant.</summary>
internal static class NameSuggestions
{
    /// <summary>" (did you mean A or B?)" or an empty string when nothing is close.</summary>
    public static string DidYouMean(string wrong, IEnumerable<string> known)
    {
        var best = new List<(int distance, string name)>();
        // Two edits are allowed up to eight characters, then a third of the length: 12 characters
        // allow four.
        int limit = Math.Max(2, wrong.Length / 3);
        foreach (var name in known)
        {
            int d = string.Equals(name, wrong, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(wrong, name);
            if (d <= limit) best.Add((d, name));
        }
        if (best.Count == 0) return "";
        // Ties go by ordinal name order, so the hint does not depend on the order of the known
        // names.
        best.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : string.CompareOrdinal(a.name, b.name));
        var names = new List<string>();
        for (int i = 0; i < best.Count && i < 3; i++) names.Add(best[i].name);
        return " (did you mean " + string.Join(" or ", names) + "?)";
    }

    /// <summary>
    /// Levenshtein distance ignoring case, kept in two rows: previous[j] is the cost of turning the
    /// first i - 1 characters of a into the first j of b. "Tag" to "tags" costs 1.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The swap after each pass leaves the finished row in previous.
        return previous[b.Length];
    }
}
