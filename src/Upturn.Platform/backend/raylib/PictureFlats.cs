namespace Upturn.Platform;

/// <summary>
/// A picture's visible pieces split into the stretches of one opaque colour and the rest. A software
/// renderer fills an untextured quad about a third cheaper a pixel than a bilinear one, and where every
/// texel a pixel's filter reads is the same colour, bilinear filtering gives exactly that colour: so
/// those stretches can be drawn as flat quads of the colour times the tint with the same pixels.
/// </summary>
internal sealed class PictureFlats
{
    /// <summary>Side of the cells the picture is split in, in texels: the coverage's cells, so the split stays inside its pieces.</summary>
    public const int Cell = PictureCoverage.Cell;
    /// <summary>
    /// Texels round a cell that must share its colour: bilinear filtering of the full-size level reads
    /// one neighbour. Mipmapped sampling reads further, so a texture drawn mipmapped is drawn textured.
    /// </summary>
    public const int Reach = 1;

    /// <summary>The parts drawn from the texture.</summary>
    public readonly TexelRect[] textured;
    /// <summary>The parts drawn flat, each in the colour of the same place in colours.</summary>
    public readonly TexelRect[] flat;
    /// <summary>RGBA of each flat part.</summary>
    public readonly (byte r, byte g, byte b, byte a)[] colours;

    private PictureFlats(TexelRect[] textured, TexelRect[] flat, (byte, byte, byte, byte)[] colours)
    {
        this.textured = textured;
        this.flat = flat;
        this.colours = colours;
    }

    /// <summary>The split of the coverage's pieces, or null when no cell of them is one opaque colour.</summary>
    /// <param name="rgba">Pixels, 4 bytes each (alpha last), row by row from the top.</param>
    /// <param name="pieces">The picture's coverage (PictureCoverage.Of): cell-aligned and not overlapping.</param>
    public static PictureFlats? Of(ReadOnlySpan<byte> rgba, int width, int height, TexelRect[] pieces)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return null;
        int columns = (width + Cell - 1) / Cell, bands = (height + Cell - 1) / Cell;
        // Per cell: -1 not drawn, 0 textured, 1 + n the n-th colour found.
        var cellClass = new int[columns * bands];
        Array.Fill(cellClass, -1);
        var found = new List<uint>();
        bool anyFlat = false;
        foreach (var p in pieces)
            for (int cy = p.y / Cell; cy * Cell < p.y + p.height; cy++)
                for (int cx = p.x / Cell; cx * Cell < p.x + p.width; cx++)
                {
                    uint colour = OneColour(rgba, width, height, cx * Cell, cy * Cell);
                    int index = colour == 0 ? -1 : found.IndexOf(colour);
                    if (colour != 0 && index < 0) { found.Add(colour); index = found.Count - 1; }
                    cellClass[cy * columns + cx] = index + 1;
                    anyFlat |= index >= 0;
                }
        if (!anyFlat) return null;

        // Runs of cells of one class along each band; a run exactly under the same run of the band above extends it.
        var parts = new List<(TexelRect rect, int cls)>();
        var open = new List<(int x0, int x1, int cls, int index)>();
        var next = new List<(int x0, int x1, int cls, int index)>();
        for (int b = 0; b < bands; b++)
        {
            next.Clear();
            int top = b * Cell, bandHeight = Math.Min(Cell, height - top);
            for (int c = 0; c < columns; c++)
            {
                int cls = cellClass[b * columns + c];
                if (cls < 0) continue;
                int start = c;
                while (c + 1 < columns && cellClass[b * columns + c + 1] == cls) c++;
                int x0 = start * Cell, x1 = Math.Min(width, (c + 1) * Cell);
                int above = open.FindIndex(r => r.x0 == x0 && r.x1 == x1 && r.cls == cls);
                if (above >= 0)
                {
                    var part = parts[open[above].index];
                    parts[open[above].index] = (part.rect with { height = part.rect.height + bandHeight }, cls);
                    next.Add(open[above]);
                }
                else
                {
                    parts.Add((new TexelRect(x0, top, x1 - x0, bandHeight), cls));
                    next.Add((x0, x1, cls, parts.Count - 1));
                }
            }
            (open, next) = (next, open);
        }
        var textured = parts.Where(p => p.cls == 0).Select(p => p.rect).ToArray();
        var flats = parts.Where(p => p.cls > 0).ToArray();
        return new PictureFlats(textured, flats.Select(p => p.rect).ToArray(),
            flats.Select(p => Unpack(found[p.cls - 1])).ToArray());
    }

    /// <summary>
    /// The colour (packed, alpha in the low byte) every texel of the cell and of Reach round it has when
    /// that is one fully opaque colour, else 0. Texels past the picture's edge read as the edge's (clamped).
    /// </summary>
    private static uint OneColour(ReadOnlySpan<byte> rgba, int width, int height, int left, int top)
    {
        int x0 = Math.Max(0, left - Reach), x1 = Math.Min(width, left + Cell + Reach);
        int y0 = Math.Max(0, top - Reach), y1 = Math.Min(height, top + Cell + Reach);
        int first = (y0 * width + x0) * 4;
        if (rgba[first + 3] != 255) return 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i] != rgba[first] || rgba[i + 1] != rgba[first + 1] || rgba[i + 2] != rgba[first + 2] || rgba[i + 3] != 255) return 0;
            }
        return (uint)rgba[first] << 24 | (uint)rgba[first + 1] << 16 | (uint)rgba[first + 2] << 8 | 255u;
    }

    private static (byte, byte, byte, byte) Unpack(uint c) => ((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);
}
