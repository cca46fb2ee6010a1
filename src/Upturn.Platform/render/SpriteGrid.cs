namespace Upturn.Platform;

/// <summary>
/// Sprites that stay where they were placed, filed by the square cells of the world their bounds
/// touch, so the view finds what it may see by looking in its own few cells, however long the level.
/// </summary>
internal sealed class SpriteGrid
{
    /// <summary>Side of a cell in world units: a view is a few cells across.</summary>
    public const float CellSize = 8f;
    /// <summary>A sprite spread over more cells than this (a huge backdrop) is not filed; it is looked at every frame.</summary>
    public const int MaxCellsPerSprite = 256;

    private readonly Dictionary<long, List<SpriteRenderer>> cells = new();

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool CellRange(Vec2 min, Vec2 max, out int x0, out int y0, out int x1, out int y1, int maxCells = MaxCellsPerSprite)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!float.IsFinite(min.x) || !float.IsFinite(min.y) || !float.IsFinite(max.x) || !float.IsFinite(max.y)) return false;
        double fx0 = Math.Floor(min.x / CellSize), fy0 = Math.Floor(min.y / CellSize);
        double fx1 = Math.Floor(max.x / CellSize), fy1 = Math.Floor(max.y / CellSize);
        if (fx0 < int.MinValue || fy0 < int.MinValue || fx1 > int.MaxValue || fy1 > int.MaxValue) return false;
        if ((fx1 - fx0 + 1) * (fy1 - fy0 + 1) > maxCells) return false;
        x0 = (int)fx0; y0 = (int)fy0; x1 = (int)fx1; y1 = (int)fy1;
        return true;
    }

    /// <summary>Files the sprite under the cells of its bounds; false when they are too large or not finite to file.</summary>
    public bool Insert(SpriteRenderer r, Vec2 min, Vec2 max)
    {
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1)) return false;
        r.cellX0 = x0; r.cellY0 = y0; r.cellX1 = x1; r.cellY1 = y1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<SpriteRenderer>();
                list.Add(r);
            }
        return true;
    }

    public void Remove(SpriteRenderer r)
    {
        for (int y = r.cellY0; y <= r.cellY1; y++)
            for (int x = r.cellX0; x <= r.cellX1; x++)
                if (cells.TryGetValue(Key(x, y), out var list)) list.Remove(r);
    }

    /// <summary>Adds the sprites filed in the cells the box touches, each once (by the stamp).</summary>
    public void Query(Vec2 min, Vec2 max, int stamp, List<SpriteRenderer> into)
    {
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1, cells.Count))
        {
            // A view wider than all the filed cells together: every filed sprite is a candidate.
            foreach (var list in cells.Values) Take(list, stamp, into);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (cells.TryGetValue(Key(x, y), out var list)) Take(list, stamp, into);
            }
    }

    private static void Take(List<SpriteRenderer> list, int stamp, List<SpriteRenderer> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.queryStamp == stamp) continue;
            r.queryStamp = stamp;
            into.Add(r);
        }
    }

    public void Clear() => cells.Clear();
}
