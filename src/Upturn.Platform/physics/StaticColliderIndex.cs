namespace Upturn.Platform;

/// <summary>
/// The static colliders of a world in a uniform grid, for finding those near a box quickly. The grid is
/// built in one go and left alone between builds: colliders added since, or moved since, are kept in a
/// short loose list that every query also walks. It is built again once enough has changed.
/// </summary>
internal sealed class StaticColliderIndex
{
    private const float BaseCellSize = 4f;
    private const int MaxCells = 1 << 18;
    /// <summary>Added or removed colliders tolerated before the grid is built again.</summary>
    private const int ChurnBeforeBuild = 32;
    /// <summary>
    /// Loose colliders tolerated before the grid takes them all in anyway: past this, one build a step
    /// costs less than every query walking them.
    /// </summary>
    private const int LooseBeforeBuild = 96;

    private readonly List<StaticEntry> entries = new();
    private readonly List<int> loose = new();
    private int churn;

    private bool hasGrid;
    private float originX, originY, cellSize = BaseCellSize;
    private int columns, rows;
    private int[] cellStart = new int[1];
    private int[] cellItems = Array.Empty<int>();

    // Marks entries already returned by the running query (an entry may sit in many cells).
    private int[] queryMarks = Array.Empty<int>();
    private int queryMark;

    private StaticSnapshot[] snapshots = new StaticSnapshot[64];

    // Watches for the ancestors of static colliders' transforms (a level root, a group), parents first.
    private TransformWatch[] watches = new TransformWatch[16];
    private int watchCount;
    private readonly Dictionary<Transform, int> watchOf = new();
    private bool watchesStale;

    /// <summary>
    /// What the move checks found moved (placed colliders only, not ones just added), kept until the
    /// step that carries bodies along takes them, even if a query looked in between.
    /// </summary>
    public readonly List<StaticMove> moves = new(16);

    public int count => entries.Count;
    public StaticEntry this[int index] => entries[index];

    public void Add(Collider c)
    {
        var entry = new StaticEntry(c);
        int index = entries.Count;
        c.physicsIndex = index;
        entries.Add(entry);
        entry.loose = true;
        loose.Add(index);
        if (index == snapshots.Length) Array.Resize(ref snapshots, index * 2);
        snapshots[index] = StaticSnapshot.Of(c);
        var parent = c.transform.parent;
        snapshots[index].parentWatch = parent is null ? -1 : EnsureWatch(parent);
        entry.Capture();
        churn++;
    }

    public void Remove(Collider c)
    {
        int index = c.physicsIndex;
        entries[index].removed = true;
        snapshots[index] = default;
        c.physicsIndex = -1;
        churn++;
    }

    /// <summary>Every live collider, so the world can reset them when it is cleared.</summary>
    public void CopyLiveColliders(List<Collider> into)
    {
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].removed) into.Add(entries[i].collider);
    }

    public void Clear()
    {
        Array.Clear(snapshots, 0, entries.Count);
        entries.Clear();
        loose.Clear();
        moves.Clear();
        churn = 0;
        hasGrid = false;
        Array.Clear(watches, 0, watchCount);
        watchCount = 0;
        watchOf.Clear();
        watchesStale = false;
    }

    public bool buildDue => churn > ChurnBeforeBuild || loose.Count > LooseBeforeBuild;

    /// <summary>
    /// Finds static colliders whose transforms or shapes changed since the last look and takes up their
    /// new bounds, so scenery moved by game code blocks at its new place in the very next step.
    /// </summary>
    public void DetectMoves()
    {
        var w = watches;
        for (int i = 0; i < watchCount; i++)
        {
            ref var watch = ref w[i];
            var t = watch.transform;
            bool changed = false;
            if (t.parent != watch.parent)
            {
                watch.parent = t.parent;
                watchesStale = true;
                changed = true;
            }
            if (t.localPosition != watch.localPosition || t.localScale != watch.localScale || t.localRotation != watch.localRotation)
            {
                watch.localPosition = t.localPosition;
                watch.localScale = t.localScale;
                watch.localRotation = t.localRotation;
                changed = true;
            }
            if (!changed && watch.parentWatch >= 0 && w[watch.parentWatch].changed) changed = true;
            watch.changed = changed;
        }

        var snaps = snapshots;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            ref var snap = ref snaps[i];
            var t = snap.transform;
            if (t is null) continue;
            snap.Look(out bool changed);
            var parent = t.parent;
            if (parent != snap.parent)
            {
                snap.parent = parent;
                watchesStale = true;
                changed = true;
            }
            if (snap.parentWatch >= 0 && w[snap.parentWatch].changed) changed = true;
            bool settled = snap.settled;
            if (!settled) snap.settled = true;
            if (!changed) continue;

            var e = entries[i];
            Vec2 oldMin = e.min, oldMax = e.max;
            if (!e.Capture()) continue;
            if (settled) moves.Add(new StaticMove { entry = e, oldMin = oldMin, oldMax = oldMax, newMin = e.min, newMax = e.max });
            if (e.loose) continue;
            e.loose = true;
            e.mover = true;
            loose.Add(i);
        }

        // A re-parented transform may now sit before its new parent in the list; put the order right.
        if (watchesStale) RebuildWatches();
    }

    /// <summary>Builds the grid again when enough has changed since the last build.</summary>
    public void Maintain()
    {
        if (buildDue) Build();
    }

    private void Build()
    {
        // Many loose colliders: take even the movers in, or every query would walk them all.
        bool takeMovers = loose.Count > LooseBeforeBuild;

        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.removed) continue;
            e.collider.physicsIndex = kept;
            snapshots[kept] = snapshots[i];
            entries[kept++] = e;
        }
        Array.Clear(snapshots, kept, entries.Count - kept);
        entries.RemoveRange(kept, entries.Count - kept);
        churn = 0;
        loose.Clear();

        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (takeMovers) e.mover = false;
            if (e.mover || !e.finite)
            {
                e.loose = true;
                loose.Add(i);
                continue;
            }
            e.loose = false;
            if (e.min.x < minX) minX = e.min.x;
            if (e.min.y < minY) minY = e.min.y;
            if (e.max.x > maxX) maxX = e.max.x;
            if (e.max.y > maxY) maxY = e.max.y;
        }

        if (queryMarks.Length < entries.Count) queryMarks = new int[Math.Max(entries.Count, queryMarks.Length * 2)];
        RebuildWatches();

        hasGrid = minX <= maxX;
        if (!hasGrid) return;

        cellSize = BaseCellSize;
        double cols, rws;
        while (true)
        {
            cols = Math.Floor((maxX - (double)minX) / cellSize) + 1;
            rws = Math.Floor((maxY - (double)minY) / cellSize) + 1;
            if (cols * rws <= MaxCells) break;
            cellSize *= 2f;
        }
        originX = minX;
        originY = minY;
        columns = (int)cols;
        rows = (int)rws;
        int cells = columns * rows;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        else Array.Clear(cellStart, 0, cells + 1);

        // Two passes: count each cell's share, then lay the items out back to back.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.loose) continue;
            CellRange(e.min, e.max, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    cellStart[y * columns + x + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        int total = cellStart[cells];
        if (cellItems.Length < total) cellItems = new int[Math.Max(total, cellItems.Length * 2)];
        // Fill from the back of each cell so cellStart ends up pointing at each cell's first item.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.loose) continue;
            CellRange(e.min, e.max, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    cellItems[--cellStart[y * columns + x + 1]] = i;
        }
        // cellStart[c + 1] now holds the start of cell c; shift down by one.
        for (int c = 0; c < cells; c++) cellStart[c] = cellStart[c + 1];
        cellStart[cells] = total;
    }

    private void CellRange(Vec2 min, Vec2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = CellOf(min.x, originX, columns);
        x1 = CellOf(max.x, originX, columns);
        y0 = CellOf(min.y, originY, rows);
        y1 = CellOf(max.y, originY, rows);
    }

    private int CellOf(float v, float origin, int n)
    {
        float f = (v - origin) / cellSize;
        if (!(f >= 0f)) return 0;
        if (f >= n) return n - 1;
        return (int)f;
    }

    /// <summary>
    /// Fills into with the indices of live static colliders whose bounds touch the box, grid ones first
    /// (in index order within a cell), then loose ones. Activity and kind are left to the caller.
    /// </summary>
    public void Query(Vec2 min, Vec2 max, List<int> into)
    {
        into.Clear();
        if (!(min.x <= max.x) || !(min.y <= max.y)) return;

        if (hasGrid && max.x >= originX && max.y >= originY &&
            min.x <= originX + columns * cellSize && min.y <= originY + rows * cellSize)
        {
            if (++queryMark == int.MaxValue)
            {
                Array.Clear(queryMarks);
                queryMark = 1;
            }
            CellRange(min, max, out int x0, out int y0, out int x1, out int y1);
            var marks = queryMarks;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = y * columns + x;
                    int end = cellStart[cell + 1];
                    for (int k = cellStart[cell]; k < end; k++)
                    {
                        int i = cellItems[k];
                        if (marks[i] == queryMark) continue;
                        marks[i] = queryMark;
                        var e = entries[i];
                        if (e.loose || e.removed) continue;
                        if (ShapeTests.BoundsTouch(min, max, e.min, e.max)) into.Add(i);
                    }
                }
            }
        }

        for (int k = 0; k < loose.Count; k++)
        {
            int i = loose[k];
            var e = entries[i];
            if (e.removed) continue;
            if (ShapeTests.BoundsTouch(min, max, e.min, e.max)) into.Add(i);
        }
    }

    /// <summary>Indices of the loose colliders (for callers that look at their live shape).</summary>
    public List<int> looseIndices => loose;

    private int EnsureWatch(Transform t)
    {
        if (watchOf.TryGetValue(t, out int index)) return index;
        int parentWatch = t.parent is null ? -1 : EnsureWatch(t.parent);
        if (watchCount == watches.Length) Array.Resize(ref watches, watchCount * 2);
        index = watchCount++;
        watches[index] = new TransformWatch
        {
            transform = t,
            parent = t.parent,
            parentWatch = parentWatch,
            localPosition = t.localPosition,
            localScale = t.localScale,
            localRotation = t.localRotation,
        };
        watchOf.Add(t, index);
        return index;
    }

    /// <summary>Lays the watch list out again, parents before children, for the live colliders only.</summary>
    private void RebuildWatches()
    {
        watchesStale = false;
        Array.Clear(watches, 0, watchCount);
        watchCount = 0;
        watchOf.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            ref var snap = ref snapshots[i];
            if (snap.transform is null) continue;
            var parent = snap.transform.parent;
            snap.parent = parent;
            snap.parentWatch = parent is null ? -1 : EnsureWatch(parent);
        }
    }
}
