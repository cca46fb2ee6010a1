namespace Upturn.Platform;

/// <summary>
/// The static index's loose entries (moved or added since the grid was built) filed by the columns of
/// the world their bounds span, so a query looks at the few loose ones in its own columns: lifts all
/// along a long level move every step, and a query near the character should not walk them all.
/// A query gets its loose finds in the order of the loose list (the order of the entries' slots there),
/// as it did walking that list, since pairs are found, and their hooks run, in that order.
/// </summary>
internal sealed class LooseColumns
{
    /// <summary>Width of a column in world units: a few bodies' widths, a fraction of a view.</summary>
    public const float ColumnWidth = 16f;
    /// <summary>A query or an entry wider than this many columns walks, or is walked, as one of the unfiled.</summary>
    public const int MaxColumns = 8;

    private readonly Dictionary<int, List<StaticEntry>> columns = new();
    private readonly List<List<StaticEntry>> spareLists = new();
    /// <summary>Loose entries whose bounds are not finite or span too many columns: every query walks them.</summary>
    private readonly List<StaticEntry> unfiled = new();
    private int stamp;

    /// <summary>Loose entries the last query met (for checks that it looks only near itself).</summary>
    public int lastLookCount { get; private set; }

    private static bool ColumnRange(Vec2 min, Vec2 max, out int c0, out int c1)
    {
        c0 = c1 = 0;
        if (!float.IsFinite(min.x) || !float.IsFinite(max.x) || !float.IsFinite(min.y) || !float.IsFinite(max.y)) return false;
        double f0 = Math.Floor(min.x / ColumnWidth), f1 = Math.Floor(max.x / ColumnWidth);
        if (f0 < int.MinValue || f1 > int.MaxValue || f1 - f0 >= MaxColumns) return false;
        c0 = (int)f0;
        c1 = (int)f1;
        return true;
    }

    /// <summary>Files a loose entry by its current bounds.</summary>
    public void File(StaticEntry e)
    {
        // A stamp left from before it was filed could equal a later query's.
        e.queryStamp = 0;
        if (!ColumnRange(e.min, e.max, out int c0, out int c1))
        {
            e.filed = false;
            unfiled.Add(e);
            return;
        }
        e.filed = true;
        e.column0 = c0;
        e.column1 = c1;
        for (int c = c0; c <= c1; c++)
        {
            if (!columns.TryGetValue(c, out var list))
            {
                list = spareLists.Count > 0 ? spareLists[^1] : new List<StaticEntry>();
                if (spareLists.Count > 0) spareLists.RemoveAt(spareLists.Count - 1);
                columns[c] = list;
            }
            list.Add(e);
        }
    }

    /// <summary>A loose entry's bounds changed: it moves to the columns of its new bounds.</summary>
    public void Refile(StaticEntry e)
    {
        if (e.filed && ColumnRange(e.min, e.max, out int c0, out int c1) && c0 == e.column0 && c1 == e.column1) return;
        Unfile(e);
        File(e);
    }

    private void Unfile(StaticEntry e)
    {
        if (!e.filed)
        {
            unfiled.Remove(e);
            return;
        }
        for (int c = e.column0; c <= e.column1; c++)
        {
            if (!columns.TryGetValue(c, out var list)) continue;
            list.Remove(e);
            if (list.Count > 0) continue;
            columns.Remove(c);
            spareLists.Add(list);
        }
    }

    /// <summary>
    /// Adds to into the loose entries whose bounds touch the box, in loose-slot order; removed ones are
    /// left out. False when the box is too wide for columns, and the caller walks the loose list instead.
    /// </summary>
    public bool Query(Vec2 min, Vec2 max, List<StaticEntry> into)
    {
        if (!ColumnRange(min, max, out int c0, out int c1)) return false;
        if (++stamp == int.MaxValue)
        {
            // Every loose entry is filed here, and filing clears a stamp, so none keeps one that could match a new one.
            foreach (var list in columns.Values) foreach (var e in list) e.queryStamp = 0;
            foreach (var e in unfiled) e.queryStamp = 0;
            stamp = 1;
        }
        lastLookCount = 0;
        int first = into.Count;
        for (int c = c0; c <= c1; c++)
            if (columns.TryGetValue(c, out var list)) Take(list, min, max, into);
        Take(unfiled, min, max, into);
        // Insertion sort: a query finds a handful at most.
        for (int i = first + 1; i < into.Count; i++)
        {
            var e = into[i];
            int j = i - 1;
            while (j >= first && into[j].looseSlot > e.looseSlot)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = e;
        }
        return true;
    }

    private void Take(List<StaticEntry> list, Vec2 min, Vec2 max, List<StaticEntry> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // An entry spanning two columns is met twice.
            if (e.queryStamp == stamp) continue;
            e.queryStamp = stamp;
            lastLookCount++;
            if (e.removed || !ShapeTests.BoundsTouch(min, max, e.min, e.max)) continue;
            into.Add(e);
        }
    }

    public void Clear()
    {
        foreach (var list in columns.Values)
        {
            list.Clear();
            spareLists.Add(list);
        }
        columns.Clear();
        unfiled.Clear();
    }
}
