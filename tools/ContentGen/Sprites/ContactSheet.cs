using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// All sprites on one picture for a quick look: packed in rows over a dark checkerboard so white art
/// and transparency both show. Small sprites are doubled so their detail can be judged.
/// </summary>
public static class ContactSheet
{
    private const int Gap = 10;

    public static Canvas Build(IReadOnlyList<(SpriteDefinition definition, Canvas picture)> sprites, int zoom = 1)
    {
        const int sheetWidth = 1600;
        var placements = new List<(Canvas picture, int x, int y, int scale)>();
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (var (definition, picture) in sprites)
        {
            int scale = (definition.width <= 48 && definition.height <= 48 ? 2 : 1) * zoom;
            int w = definition.width * scale, h = definition.height * scale;
            if (x + w + Gap > sheetWidth) { x = Gap; y += rowHeight + Gap; rowHeight = 0; }
            placements.Add((picture, x, y, scale));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = y + rowHeight + Gap;
        var sheet = new Canvas(sheetWidth, height);
        sheet.Fill(Geo.Rect(0, 0, sheetWidth, height), Rgba.Hex(0x2B3040));
        for (int cy = 0; cy < height; cy += 16)
            for (int cx = (cy / 16) % 2 * 16; cx < sheetWidth; cx += 32)
                sheet.Fill(Geo.Rect(cx, cy, 16, 16), Rgba.Hex(0x343A4D));
        foreach (var (picture, px, py, scale) in placements)
        {
            sheet.Fill(Geo.Rect(px - 1, py - 1, picture.width * scale + 2, picture.height * scale + 2), Rgba.Hex(0x6A7390).WithAlpha(0.5f));
            sheet.Fill(Geo.Rect(px, py, picture.width * scale, picture.height * scale), Rgba.Hex(0x2B3040));
            sheet.Blit(picture, px, py, scale);
        }
        return sheet;
    }
}
