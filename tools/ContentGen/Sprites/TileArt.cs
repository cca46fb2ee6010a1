/*
 * Paints the level's tiles, spikes, moving-water surface and platform, and registers them through
 * AddTo for later rendering. Blocks and the platform use greys only, because a multiplied tint
 * keeps their light and dark relations; spikes and water carry their own colours. Block and water
 * shapes are laid out so that neighbouring 64 px tiles join. Fills are layered, so base, pattern,
 * bevel and cap must keep their order.
 */
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// Level geometry. Drawn in light greys because the game multiplies it by the level colour:
/// white takes the full tint, the greys become its darker shades.
/// </summary>
public static class TileArt
{
    /// <summary>
    /// Brightness runs Edge, Pattern, Face, Light. Small offsets at the fills vary these, and
    /// keeping the order keeps the relief readable under a tint.
    /// </summary>
    private const float Face = 0.8f, Edge = 0.56f, Pattern = 0.7f, Light = 0.94f;

    public static void AddTo(List<SpriteDefinition> list)
    {
        for (int level = 1; level <= 4; level++)
        {
            // The lambdas run after the loop has ended, and a for loop has one variable for all
            // its passes. Without this copy each block would be drawn with level 5 and fall into
            // the default pattern.
            int l = level;
            list.Add(new($"block_{l}", 64, 64, c => Block(c, l, top: false)));
            list.Add(new($"block_top_{l}", 64, 64, c => Block(c, l, top: true)));
        }
        list.Add(new("spike", 64, 64, c => DrawSpike(c, alternate: false)));
        list.Add(new("spike_alt", 64, 64, c => DrawSpike(c, alternate: true)));
        list.Add(new("platform", 192, 32, Platform));
        list.Add(new("water", 64, 64, Water));
    }

    private static void Block(Canvas c, int level, bool top)
    {
        c.Fill(Geo.Rect(0, 0, 64, 64), Rgba.Grey(Edge));
        Shape face = Geo.Rect(3, 3, 58, 58);
        c.Fill(face, Rgba.Grey(Face));
        // Neighbouring tiles share the 3 px edge, so the pattern stays inside the face.
        switch (level)
        {
            case 1:
                c.Fill(Geo.Rect(14, 14, 36, 36).Minus(Geo.Rect(18, 18, 28, 28)), Rgba.Grey(Pattern));
                c.Fill(Geo.Rect(26, 26, 12, 12), Rgba.Grey(Light));
                break;
            case 2:
                // The stripes lean at 45 degrees and repeat every 16 px, which divides 64, so they
                // line up from tile to tile. Starting at -64 covers the upper-left corner, and the
                // clip keeps them off the edge.
                for (int k = -64; k < 128; k += 16)
                    c.Fill(Geo.Poly(k, 64, k + 7, 64, k + 71, 0, k + 64, 0).And(face), Rgba.Grey(Pattern + 0.04f));
                break;
            case 3:
                foreach (float cy in new[] { 18f, 46f })
                    foreach (float cx in new[] { 18f, 46f })
                    {
                        c.Fill(Geo.Circle(cx, cy, 8.5f), Rgba.Grey(Pattern));
                        c.Fill(Geo.Circle(cx - 1.5f, cy - 1.5f, 4.5f), Rgba.Grey(Light));
                    }
                break;
            default:
                // Four 24 px squares fill the face with 2 px gaps, the darker pair on one diagonal
                // and the lighter on the other.
                foreach (var (x, y) in new[] { (7f, 7f), (33f, 33f) })
                    c.Fill(Geo.RoundRect(x, y, 24, 24, 3), Rgba.Grey(Pattern + 0.02f));
                foreach (var (x, y) in new[] { (33f, 7f), (7f, 33f) })
                    c.Fill(Geo.RoundRect(x, y, 24, 24, 3), Rgba.Grey(Face + 0.08f));
                break;
        }
        // Bevel: light on the upper-left inside edge, shadow on the lower-right.
        c.Fill(Geo.Poly(3, 3, 61, 3, 58, 6, 6, 6, 6, 58, 3, 61), Rgba.Grey(Light));
        // Both bevel halves meet in mitred corners and come after the pattern, because the stripes
        // of level 2 run up to the face's border.
        c.Fill(Geo.Poly(61, 3, 61, 61, 3, 61, 6, 58, 58, 58, 58, 6), Rgba.Grey(Face - 0.1f));
        if (top)
        {
            // The cap covers the upper edge and bevel across the full width, so a row of tops
            // reads as one surface. What remains is white for y 0 to 6, light grey to 9 and a dark
            // line to 12.
            c.Fill(Geo.Rect(0, 0, 64, 12), Rgba.Grey(Edge));
            c.Fill(Geo.Rect(0, 0, 64, 9), Rgba.White);
            c.Fill(Geo.Rect(0, 6, 64, 3), Rgba.Grey(0.9f));
        }
    }

    public static void DrawSpike(Canvas c, bool alternate)
    {
        // Spikes are fixed dark objects with a bright rim so they read on any level colour.
        Rgba body = alternate ? Rgba.Hex(0x5A1434) : Rgba.Hex(0x262335);
        Rgba rim = alternate ? Rgba.Hex(0xFF5C7C) : Rgba.Hex(0xF2F3F7);
        float half = alternate ? 25f : 28f, tip = alternate ? 3f : 5f;
        Shape outer = Geo.Poly(32 - half, 64, 32, tip - 1.5f, 32 + half, 64);
        // Both triangles stand on y 64, so the rim shows along the slopes but not at the base. For
        // the normal spike the outer base spans x 4 to 60 and the inner 9.6 to 54.4.
        Shape inner = Geo.Poly(32 - half + 5.6f, 64, 32, tip + 9.5f, 32 + half - 5.6f, 64);
        c.Fill(outer, rim);
        c.Fill(inner, body);
        c.Fill(inner.And(Geo.Rect(32, 0, 32, 64)), body.Shade(0.7f));
        c.Fill(Geo.Poly(32, tip + 12, 35.5f, 30, 32, 30), Rgba.White.WithAlpha(alternate ? 0.35f : 0.2f));
    }

    private static void Platform(Canvas c)
    {
        Shape plank = Geo.RoundRect(0, 2, 192, 28, 8);
        c.Fill(plank, Rgba.Grey(Edge));
        Shape face = Geo.RoundRect(3, 5, 186, 22, 6);
        c.Fill(face, Rgba.Grey(Face));
        // Stripes start and end beyond the clip at x 22 to 170, which cuts them clear of the
        // rivets at 12 and 180.
        for (int k = 16; k < 176; k += 18)
            c.Fill(Geo.Poly(k, 27, k + 8, 27, k + 20, 5, k + 12, 5).And(Geo.Rect(22, 5, 148, 22)), Rgba.Grey(Pattern + 0.03f));
        c.Fill(Art.Below(face, 21), Rgba.Grey(Face - 0.12f));
        c.Fill(Geo.RoundRect(3, 5, 186, 6, 6, 6, 0, 0), Rgba.White);
        foreach (float x in new[] { 12f, 180f })
        {
            c.Fill(Geo.Circle(x, 17, 4.2f), Rgba.Grey(Edge));
            c.Fill(Geo.Circle(x - 0.8f, 16.2f, 2.2f), Rgba.Grey(Light));
        }
    }

    private static void Water(Canvas c)
    {
        Rgba deep = Rgba.Hex(0x1E88E5, 0.5f), crest = Rgba.Hex(0xA8ECFF, 0.9f);
        // One full wave per tile so tiles join without a seam.
        static float Surface(float x) => 9f + 3.5f * MathF.Sin(x / 64f * MathF.Tau);
        c.Fill(Geo.Where(new Box(0, 0, 64, 64), (x, y) => y >= Surface(x) + 3f), new LinearPaint(0, 10, deep.WithAlpha(0.6f), 0, 64, deep.WithAlpha(0.45f)));
        // Overlaps the water body by 0.5 px so that no gap opens under the crest. Above it the
        // tile stays transparent.
        c.Fill(Geo.Where(new Box(0, 0, 64, 64), (x, y) => y >= Surface(x) - 1.5f && y < Surface(x) + 3.5f), crest);
        // The doubled frequency gives two dashes, at about x 1 to 15 and 33 to 47, so neither
        // crosses a tile border.
        c.Fill(Geo.Where(new Box(0, 0, 64, 64), (x, y) => y >= Surface(x) + 7f && y < Surface(x) + 9f && MathF.Sin(x / 64f * MathF.Tau * 2f) > 0.2f), crest.WithAlpha(0.35f));
        foreach (var (x, y, r) in new[] { (14f, 36f, 2.6f), (22f, 48f, 1.8f), (44f, 30f, 2f), (50f, 52f, 2.8f) })
            c.Fill(Geo.Ring(x, y, r, 1.1f), Rgba.White.WithAlpha(0.45f));
    }
}
