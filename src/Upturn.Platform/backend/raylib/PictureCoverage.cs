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

    /// <summary>The pieces to draw, or null to draw the picture whole.</summary>
    /// <param name="rgba">Pixels, 4 bytes each (alpha last), row by row from the top.</param>
    public static TexelRect[]? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height < MinTexels || rgba.Length < width * height * 4) return null;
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
        long covered = 0;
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
        if (covered >= MaxCoveredShare * width * height) return null;
        return pieces.ToArray();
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
