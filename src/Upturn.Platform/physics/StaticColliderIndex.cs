namespace Upturn.Platform;

/// <summary>
/// The static colliders of a world in a uniform grid, for finding those near a box quickly. The grid is
/// built in one go and left alone between builds: colliders added since, or moved since, are kept in a
/// loose list, filed by columns of the world (<see cref="LooseColumns"/>), that queries look in too. It
/// is built again once enough was added or removed. What moved is told to the index (a transform or a
/// shape changed), so a step looks only at those.
/// </summary>
internal sealed class StaticColliderIndex
{
    private const float BaseCellSize = 4f;
    private const int MaxCells = 1 << 18;
    /// <summary>Added or removed colliders tolerated before the grid is built again.</summary>
    private const int ChurnBeforeBuild = 32;

    private readonly List<StaticEntry> entries = new();
    private readonly List<int> loose = new();
    private readonly LooseColumns looseColumns = new();
    private readonly List<StaticEntry> looseFound = new(16);
    private int churn;

    private bool hasGrid;
    private float originX, originY, cellSize = BaseCellSize;
    private int columns, rows;
    private int[] cellStart = new int[1];
    private int[] cellItems = Array.Empty<int>();

    // Marks entries already returned by the running query (an entry may sit in many cells).
    private int[] queryMarks = Array.Empty<int>();
    private int queryMark;

    /// <summary>Entries that may have moved or changed shape since the last look, each once (by stamp).</summary>
    private readonly List<StaticEntry> dirty = new(64);
    private int dirtyStamp = 1;

    /// <summary>
    /// What the move checks found moved (placed colliders only, not ones just added), in the order
    /// found, kept until the step that carries bodies along takes them: a query looks too.
    /// </summary>
    public readonly List<StaticMove> moves = new(16);

    public int count => entries.Count;
    /// <summary>Colliders the last move check looked at (for checks that it looks only at what moved).</summary>
    public int lastLookCount { get; private set; }
    /// <summary>Loose (moved or new) colliders the last query looked at.</summary>
    public int lastQueryLooseLookCount { get; private set; }
    public StaticEntry this[int index] => entries[index];

    public void Add(Collider c)
    {
        var entry = new StaticEntry(c);
        int index = entries.Count;
        c.physicsIndex = index;
        entries.Add(entry);
        entry.Capture();
        MakeLoose(entry, index);
        // Its first look settles it: a place set between adding and that look is where it starts, not a move.
        MarkDirty(entry);
        churn++;
    }

    public void Remove(Collider c)
    {
        int index = c.physicsIndex;
        entries[index].removed = true;
        c.physicsIndex = -1;
        churn++;
    }

    private void MakeLoose(StaticEntry e, int index)
    {
        e.loose = true;
        e.looseSlot = loose.Count;
        loose.Add(index);
        looseColumns.File(e);
    }

    /// <summary>The collider's transform, an ancestor's or its shape changed: look at it at the next check.</summary>
    public void MarkDirty(Collider c)
    {
        int index = c.physicsIndex;
        if ((uint)index < (uint)entries.Count) MarkDirty(entries[index]);
    }

    private void MarkDirty(StaticEntry e)
    {
        if (e.dirtyStamp == dirtyStamp) return;
        e.dirtyStamp = dirtyStamp;
        dirty.Add(e);
    }

    /// <summary>Every live collider, so the world can reset them when it is cleared.</summary>
    public void CopyLiveColliders(List<Collider> into)
    {
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].removed) into.Add(entries[i].collider);
    }

    public void Clear()
    {
        entries.Clear();
        loose.Clear();
        looseColumns.Clear();
        moves.Clear();
        dirty.Clear();
        dirtyStamp++;
        churn = 0;
        hasGrid = false;
    }

    public bool buildDue => churn > ChurnBeforeBuild;

    /// <summary>
    /// Takes up the new bounds of the colliders told to have moved or changed, so scenery moved by game
    /// code blocks at its new place in the very next step. Costs what moved, not what the level holds.
    /// </summary>
    public void DetectMoves()
    {
        lastLookCount = dirty.Count;
        for (int k = 0; k < dirty.Count; k++)
        {
            var e = dirty[k];
            if (e.removed) continue;
            bool settled = e.settled;
            e.settled = true;
            Vec2 oldMin = e.min, oldMax = e.max;
            if (!e.Capture()) continue;
            if (settled) moves.Add(new StaticMove { entry = e, oldMin = oldMin, oldMax = oldMax, newMin = e.min, newMax = e.max });
            if (e.loose)
            {
                looseColumns.Refile(e);
                continue;
            }
            e.mover = true;
            MakeLoose(e, e.collider.physicsIndex);
        }
        dirty.Clear();
        if (++dirtyStamp == int.MaxValue)
        {
            foreach (var e in entries) e.dirtyStamp = 0;
            dirtyStamp = 1;
        }
    }

    /// <summary>Builds the grid again when enough has changed since the last build.</summary>
    public void Maintain()
    {
        if (buildDue) Build();
    }

    private void Build()
    {
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.removed) continue;
            e.collider.physicsIndex = kept;
            entries[kept++] = e;
        }
        entries.RemoveRange(kept, entries.Count - kept);
        churn = 0;
        loose.Clear();
        looseColumns.Clear();

        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Movers stay out of the cells: they will likely move again, and a mover in the cells would
            // need the grid built again at every step it moves.
            if (e.mover || !e.finite)
            {
                MakeLoose(e, i);
                continue;
            }
            e.loose = false;
            if (e.min.x < minX) minX = e.min.x;
            if (e.min.y < minY) minY = e.min.y;
            if (e.max.x > maxX) maxX = e.max.x;
            if (e.max.y > maxY) maxY = e.max.y;
        }

        if (queryMarks.Length < entries.Count) queryMarks = new int[Math.Max(entries.Count, queryMarks.Length * 2)];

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

        looseFound.Clear();
        if (looseColumns.Query(min, max, looseFound))
        {
            lastQueryLooseLookCount = looseColumns.lastLookCount;
            for (int k = 0; k < looseFound.Count; k++) into.Add(looseFound[k].collider.physicsIndex);
            looseFound.Clear();
            return;
        }
        lastQueryLooseLookCount = loose.Count;
        for (int k = 0; k < loose.Count; k++)
        {
            int i = loose[k];
            var e = entries[i];
            if (e.removed) continue;
            if (ShapeTests.BoundsTouch(min, max, e.min, e.max)) into.Add(i);
        }
    }
}
