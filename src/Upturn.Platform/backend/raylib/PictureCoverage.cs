namespace Upturn.Platform;

/// <summary>
/// Where a picture has anything to show: the rectangles that hold every texel that is not fully
/// transparent. Drawing only these gives the same pixels as drawing the whole picture, and a software
/// renderer pays for every pixel a quad covers, seen or not (a skyline is half empty sky).
/// </summary>
internal static class PictureCoverage
{
    /// <summary>Side of the cells the picture is looked at in, in texels.</summary>
    public const int Cell = 16;
    /// <summary>
    /// Texels around what is visible that stay in: bilinear filtering reads one neighbour, and the
    /// mipmap levels used when a sprite is drawn up to four times smaller read a few more.
    /// </summary>
    public const int Margin = 4;
    /// <summary>Pictures smaller than this many texels are drawn whole: splitting saves nothing there.</summary>
    public const int MinTexels = 64 * 64;
    /// <summary>Covered share of the picture above which it is drawn whole.</summary>
    public const float MaxCoveredShare = 0.85f;
    /// <summary>Width, in texels, of the upright strips a skyline is looked at in (its visible rows, its opaque foot).</summary>
    public const int StripWidth = 16;
    /// <summary>What a piece costs beyond its texels, in texels: its own quad to set up and bin.</summary>
    public const int PieceCost = 512;

    /// <summary>
    /// The pieces to draw, or null to draw the picture whole: runs of cells that hold something, or
    /// upright strips from their first visible row to their last (a skyline's empty sky above its
    /// roofs), whichever draws fewer texels counting each piece's own cost.
    /// </summary>
    /// <param name="rgba">Pixels, 4 bytes each (alpha last), row by row from the top.</param>
    public static TexelRect[]? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height < MinTexels || rgba.Length < width * height * 4) return null;
        var cells = CellRuns(rgba, width, height, out long cellsCovered);
        var strips = VisibleStrips(rgba, width, height, out long stripsCovered);
        bool byStrips = stripsCovered + (long)PieceCost * strips.Length < cellsCovered + (long)PieceCost * cells.Length;
        long covered = byStrips ? stripsCovered : cellsCovered;
        if (covered >= MaxCoveredShare * width * height) return null;
        return byStrips ? strips : cells;
    }

    private static TexelRect[] CellRuns(ReadOnlySpan<byte> rgba, int width, int height, out long covered)
    {
        int columns = (width + Cell - 1) / Cell, bands = (height + Cell - 1) / Cell;
        // Which cells hold a visible texel, then grown by the margin into their neighbours' texels.
        var seen = new bool[columns * bands];
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 0) continue;
                int cx0 = Math.Max(0, x - Margin) / Cell, cx1 = Math.Min(width - 1, x + Margin) / Cell;
                int cy0 = Math.Max(0, y - Margin) / Cell, cy1 = Math.Min(height - 1, y + Margin) / Cell;
                for (int cy = cy0; cy <= cy1; cy++)
                    for (int cx = cx0; cx <= cx1; cx++)
                        seen[cy * columns + cx] = true;
            }
        }

        // Runs of cells along each band; a run exactly under the same run of the band above extends it.
        var pieces = new List<TexelRect>();
        var open = new List<(int x0, int x1, int index)>();
        var next = new List<(int x0, int x1, int index)>();
        covered = 0;
        for (int b = 0; b < bands; b++)
        {
            next.Clear();
            int top = b * Cell, bandHeight = Math.Min(Cell, height - top);
            for (int c = 0; c < columns; c++)
            {
                if (!seen[b * columns + c]) continue;
                int start = c;
                while (c + 1 < columns && seen[b * columns + c + 1]) c++;
                int x0 = start * Cell, x1 = Math.Min(width, (c + 1) * Cell);
                covered += (long)(x1 - x0) * bandHeight;
                int above = open.FindIndex(r => r.x0 == x0 && r.x1 == x1);
                if (above >= 0)
                {
                    var piece = pieces[open[above].index];
                    pieces[open[above].index] = piece with { height = piece.height + bandHeight };
                    next.Add(open[above]);
                }
                else
                {
                    pieces.Add(new TexelRect(x0, top, x1 - x0, bandHeight));
                    next.Add((x0, x1, pieces.Count - 1));
                }
            }
            (open, next) = (next, open);
        }
        return pieces.ToArray();
    }

    /// <summary>
    /// Strips of StripWidth texels, each from the first row that holds a visible texel within the
    /// margin of its sides to the last, the margin added above and below; neighbours with the same
    /// rows are one piece.
    /// </summary>
    private static TexelRect[] VisibleStrips(ReadOnlySpan<byte> rgba, int width, int height, out long covered)
    {
        var first = new int[width];
        var last = new int[width];
        for (int x = 0; x < width; x++)
        {
            first[x] = height;
            last[x] = -1;
            for (int y = 0; y < height; y++)
                if (rgba[(y * width + x) * 4 + 3] != 0) { first[x] = y; break; }
            for (int y = height - 1; y >= first[x]; y--)
                if (rgba[(y * width + x) * 4 + 3] != 0) { last[x] = y; break; }
        }
        var pieces = new List<TexelRect>();
        covered = 0;
        for (int x0 = 0; x0 < width; x0 += StripWidth)
        {
            int x1 = Math.Min(width, x0 + StripWidth);
            int top = height, bottom = -1;
            for (int x = Math.Max(0, x0 - Margin); x < Math.Min(width, x1 + Margin); x++)
            {
                top = Math.Min(top, first[x]);
                bottom = Math.Max(bottom, last[x]);
            }
            if (bottom < top) continue;
            top = Math.Max(0, top - Margin);
            bottom = Math.Min(height, bottom + 1 + Margin);
            covered += (long)(x1 - x0) * (bottom - top);
            if (pieces.Count > 0)
            {
                var before = pieces[^1];
                if (before.x + before.width == x0 && before.y == top && before.height == bottom - top)
                {
                    pieces[^1] = before with { width = before.width + (x1 - x0) };
                    continue;
                }
            }
            pieces.Add(new TexelRect(x0, top, x1 - x0, bottom - top));
        }
        return pieces.ToArray();
    }

    /// <summary>
    /// Where the picture is solid down to its foot, as upright strips of StripWidth texels: each from
    /// the first row below which every texel within the margin of its sides is fully opaque, the margin
    /// added (the filter's reach), to the bottom. Neighbours that start on the same row are one. A
    /// picture drawn upright and unshrunk beyond its mipmaps' reach paints these rectangles opaque,
    /// so whatever lies behind them need not be drawn.
    /// </summary>
    public static TexelRect[] OpaqueFeet(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return Array.Empty<TexelRect>();
        // Per column, the first row of its fully opaque foot (the height when its last texel is not opaque).
        var foot = new int[width];
        for (int x = 0; x < width; x++)
        {
            int y = height;
            while (y > 0 && rgba[((y - 1) * width + x) * 4 + 3] == 255) y--;
            foot[x] = y;
        }
        var feet = new List<TexelRect>();
        for (int x0 = 0; x0 < width; x0 += StripWidth)
        {
            int x1 = Math.Min(width, x0 + StripWidth), row = 0;
            for (int x = Math.Max(0, x0 - Margin); x < Math.Min(width, x1 + Margin); x++) row = Math.Max(row, foot[x]);
            row = row == 0 ? 0 : row + Margin;
            if (row >= height) continue;
            if (feet.Count > 0)
            {
                var before = feet[^1];
                if (before.x + before.width == x0 && before.y == row)
                {
                    feet[^1] = before with { width = before.width + (x1 - x0) };
                    continue;
                }
            }
            feet.Add(new TexelRect(x0, row, x1 - x0, height - row));
        }
        return feet.ToArray();
    }

    /// <summary>The first row from which every texel down to the bottom is fully opaque (0: all of it), or the height when the last row is not.</summary>
    public static int OpaqueFromRow(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return Math.Max(0, height);
        int row = height;
        while (row > 0)
        {
            var line = rgba.Slice((row - 1) * width * 4, width * 4);
            for (int x = 3; x < line.Length; x += 4)
                if (line[x] != 255) return row;
            row--;
        }
        return 0;
    }
}
