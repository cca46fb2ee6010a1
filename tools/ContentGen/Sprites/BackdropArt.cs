using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// Background layers, white on transparent for the game to tint. Each repeats sideways: every
/// wave has a whole number of periods across the width and shapes near an edge are also drawn
/// shifted by one width, so the seam never shows.
/// </summary>
public static class BackdropArt
{
    private const int Width = 512, Height = 256;

    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("grid_cell", 64, 64, GridCell));
        list.Add(new("backdrop_far", Width, Height, Far));
        list.Add(new("backdrop_near", Width, Height, Near));
        // Farther layers are drawn smaller, so their shapes read as distant: hills at half size,
        // peaks at three quarters, the town at full size.
        list.Add(new("backdrop_hills", Width / 2, LayerHeight / 2, Hills));
        list.Add(new("backdrop_peaks", Width * 3 / 4, LayerHeight * 3 / 4, c => Peaks(c, 0.75f)));
        list.Add(new("backdrop_town", Width, LayerHeight, c => Near(c, LayerSkyline)));
    }

    // The parallax layers are taller than the old skylines and solid below their skyline, so a layer
    // still covers the bottom of the view when it rides up with the camera: one draw per layer.
    private const int LayerHeight = 384, LayerSkyline = 256;

    private static void Hills(Canvas c)
    {
        var big = new Canvas(c.width * 2, c.height * 2);
        Far(big, LayerSkyline);
        c.ShrinkFrom(big, 2);
    }

    private static void GridCell(Canvas c)
    {
        // Half of each line on either edge: tiled side by side they form 2 px lines.
        var line = Rgba.White.WithAlpha(0.55f);
        c.Fill(Geo.Rect(0, 0, 1, 64).Or(Geo.Rect(63, 0, 1, 64), Geo.Rect(1, 0, 62, 1), Geo.Rect(1, 63, 62, 1)), line);
    }

    private static Shape Wrapped(Shape s)
    {
        Box b = s.Bounds;
        if (b.x0 < 0) return s.Or(s.Translated(Width, 0));
        if (b.x1 > Width) return s.Or(s.Translated(-Width, 0));
        return s;
    }

    private static void Far(Canvas c) => Far(c, Height);

    private static void Far(Canvas c, int skyline)
    {
        int bottom = c.height;
        var parts = new List<Shape> { Geo.Rect(0, 200, Width, bottom - 200) };
        // Broad round hills: big circles sunk below the bottom edge.
        foreach (var (x, top, r) in new[] { (30f, 150f, 110f), (150f, 170f, 90f), (250f, 135f, 120f), (370f, 165f, 100f), (470f, 150f, 85f) })
            parts.Add(Wrapped(Geo.Circle(x, top + r, r)));
        // A few far towers with round caps and a dome, like a distant skyline on the ridge.
        foreach (var (x, w, top) in new[] { (92f, 34f, 96f), (206f, 46f, 70f), (318f, 30f, 104f), (420f, 40f, 84f) })
            parts.Add(Wrapped(Geo.RoundRect(x - w / 2, top, w, skyline - top, w / 2, w / 2, 0, 0)));
        parts.Add(Wrapped(Geo.Circle(268, 132, 34)));
        Shape outline = new UnionShape(parts.ToArray());
        c.Fill(outline, LinearPaint.Vertical(70, Rgba.White, skyline, Rgba.Grey(0.86f)));
    }

    private static void Near(Canvas c) => Near(c, Height);

    private static void Near(Canvas c, int skyline)
    {
        var rng = new Rng(20240611);
        // Widths and gaps are drawn at random, then scaled to add up to exactly one layer width:
        // the last gap then meets the first block of the next copy and nothing needs wrapping.
        var raw = new List<(float w, float gap, float h, int top)>();
        for (int i = 0; i < 8; i++)
            raw.Add((36 + rng.NextFloat(0, 48), 6 + rng.NextFloat(0, 18), 70 + rng.NextFloat(0, 120), rng.Next(3)));
        float total = 0;
        foreach (var r in raw) total += r.w + r.gap;
        float fit = Width / total, x = 0;
        var blocks = new List<(float x, float w, float h, int top)>();
        foreach (var r in raw)
        {
            blocks.Add((x, r.w * fit, r.h, r.top));
            x += (r.w + r.gap) * fit;
        }
        var light = Rgba.White;
        var windows = new List<Shape>();
        foreach (var (bx, w, h, top) in blocks)
        {
            float y = skyline - h;
            Shape block = top switch
            {
                0 => Geo.RoundRect(bx, y, w, h + 4, 10, 10, 0, 0),
                1 => Geo.Rect(bx, y + w / 2, w, h).Or(Geo.Ellipse(bx + w / 2, y + w / 2, w / 2, w / 2)),
                _ => Geo.Rect(bx, y + 14, w, h).Or(Geo.Poly(bx, y + 14.5f, bx + w / 2, y, bx + w, y + 14.5f)),
            };
            c.Fill(block, light);
            c.Fill(Geo.Rect(bx + w - 7, y + 10, 7, h).And(block), Rgba.Grey(0.88f));
            for (float wy = y + 34; wy < skyline - 24; wy += 22)
                for (float wx = bx + 9; wx + 8 < bx + w - 9; wx += 15)
                    windows.Add(Geo.RoundRect(wx, wy, 8, 11, 2));
        }
        c.Fill(new UnionShape(windows.ToArray()), Rgba.Grey(0.78f));
        c.Fill(Geo.Rect(0, skyline - 14, Width, c.height - skyline + 14), Rgba.White);
    }

    /// <summary>A ridge of sharp peaks between the far hills and the near town: a different outline at each depth.</summary>
    private static void Peaks(Canvas c, float k)
    {
        var points = new List<float> { 0, LayerHeight * k };
        // Peaks at fixed places across exactly one width; the first and last heights match so the edges meet.
        var peaks = new[] { (0f, 120f), (40f, 150f), (78f, 86f), (120f, 140f), (160f, 104f), (205f, 160f), (250f, 70f),
            (292f, 130f), (330f, 96f), (378f, 150f), (420f, 80f), (466f, 136f), (512f, 120f) };
        foreach (var (x, y) in peaks) { points.Add(x * k); points.Add(y * k); }
        points.Add(Width * k); points.Add(LayerHeight * k);
        Shape ridge = Geo.Poly(points.ToArray());
        c.Fill(ridge, LinearPaint.Vertical(70 * k, Rgba.White, LayerSkyline * k, Rgba.Grey(0.9f)));
        // The shaded side of the higher peaks: a darker face right of each summit.
        for (int i = 1; i < peaks.Length - 1; i++)
        {
            var (px, py) = peaks[i];
            if (py > 120) continue;
            var (nx, ny) = peaks[i + 1];
            c.Fill(Geo.Poly(px * k, py * k, nx * k, ny * k, (px + (nx - px) * 0.3f) * k, LayerSkyline * k).And(ridge), Rgba.Grey(0.86f));
        }
    }
}
