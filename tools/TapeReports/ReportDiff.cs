/*
 * Walks two JSON reports in step and collects one line of text per difference, each led by the
 * path to it. Compare starts Walk at the root with an empty path; Walk calls itself for members
 * and elements, lengthening the path and adding to one shared list. An empty list means that no
 * difference was found.
 */
using System.Text.Json;

namespace Upturn.TapeReports;

/// <summary>Compares two run reports field by field and lists every field that differs, by its path.</summary>
public static class ReportDiff
{
    public static List<string> Compare(JsonElement before, JsonElement after)
    {
        var differences = new List<string>();
        Walk("", before, after, differences);
        return differences;
    }

    private static void Walk(string path, JsonElement a, JsonElement b, List<string> into)
    {
        // True and false are separate kinds in JsonValueKind, so a flipped flag is reported here.
        if (a.ValueKind != b.ValueKind)
        {
            into.Add($"{Label(path)}: {Short(a)} -> {Short(b)}");
            return;
        }
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                // Names met in the first report, so that the second loop adds just those new in
                // the other; member order does not matter.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in a.EnumerateObject())
                {
                    seen.Add(p.Name);
                    string child = path.Length == 0 ? p.Name : path + "." + p.Name;
                    if (b.TryGetProperty(p.Name, out var other)) Walk(child, p.Value, other, into);
                    else into.Add($"{child}: {Short(p.Value)} -> (missing)");
                }
                foreach (var p in b.EnumerateObject())
                    if (!seen.Contains(p.Name)) into.Add($"{(path.Length == 0 ? p.Name : path + "." + p.Name)}: (missing) -> {Short(p.Value)}");
                break;
            case JsonValueKind.Array:
                int na = a.GetArrayLength(), nb = b.GetArrayLength();
                // Elements pair up by position: [1,2] against [0,1,2] gives differences at [0] and
                // [1], then the line on entry counts.
                for (int i = 0; i < Math.Min(na, nb); i++) Walk($"{path}[{i}]", a[i], b[i], into);
                if (na != nb) into.Add($"{Label(path)}: {na} entries -> {nb} entries");
                break;
            default:
                // Numbers compare by their text: a replay must give the very same values, not close ones.
                if (a.GetRawText() != b.GetRawText()) into.Add($"{Label(path)}: {Short(a)} -> {Short(b)}");
                break;
        }
    }

    private static string Label(string path) => path.Length == 0 ? "(the report)" : path;

    private static string Short(JsonElement e)
    {
        string text = e.GetRawText();
        // Cut text keeps 57 characters plus three dots, so it stays within 60.
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
