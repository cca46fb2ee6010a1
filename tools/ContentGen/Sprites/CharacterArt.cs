/*
 * Paints the runner's body, its leg and four wearable items as layers of vector shapes, with y
 * growing downward. AddTo pairs a name and pixel size with a painter callback, so drawing happens
 * when the callback is handed a canvas. A painter's coordinates are pixels of its own canvas, so
 * changing a size in AddTo means changing that painter's numbers too. Later fills cover earlier
 * ones: outlines come first, then flat colour, shading and highlights.
 */
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>The runner and the items it can wear. All face right, the way it runs.</summary>
public static class CharacterArt
{
    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("player_body", 64, 64, c => Body(c, dead: false)));
        list.Add(new("player_body_dead", 64, 64, c => Body(c, dead: true)));
        list.Add(new("leg", 16, 24, Leg));
        list.Add(new("item1", 48, 32, Cap));
        // Both shoes come from one painter and share shape and outline; only the upper's and the
        // sole's colours depend on back.
        list.Add(new("item2_left", 20, 16, c => Shoe(c, back: true)));
        list.Add(new("item2_right", 20, 16, c => Shoe(c, back: false)));
        list.Add(new("item3", 40, 40, Cape));
        list.Add(new("item4", 40, 16, Shades));
    }

    private static void Body(Canvas c, bool dead)
    {
        Rgba fill = dead ? Palette.Player.Desaturate(0.75f).Shade(0.82f) : Palette.Player;
        Rgba rim = dead ? Palette.Ink.Shade(1.25f) : Palette.Player.Shade(0.45f);
        Rgba ink = dead ? Palette.Ink.Shade(1.2f) : Palette.Ink;

        c.Fill(Geo.RoundRect(2, 2, 60, 60, 14), rim);
        // Inset 3 px from the rim on all sides, with the corner radius cut by the same 3 (14 to
        // 11), so the outline keeps an even width round the corners.
        Shape face = Geo.RoundRect(5, 5, 54, 54, 11);
        c.Fill(face, fill);
        c.Fill(Art.Below(face, 45), fill.Shade(0.84f));
        // A soft band of light along the top edge sells the rounded volume.
        c.Fill(Geo.RoundRect(10, 8, 34, 6, 3), Rgba.White.WithAlpha(0.38f));
        c.Fill(Geo.Circle(50, 11, 2.6f), Rgba.White.WithAlpha(0.38f));

        const float ex = 42f, ey = 26f;
        if (!dead)
        {
            c.Fill(Geo.Ellipse(ex, ey, 10.5f, 11.5f), ink);
            c.Fill(Geo.Ellipse(ex, ey, 8f, 9f), Rgba.White);
            // The pupil sits 3 px right of the eye's centre to look ahead. Its right edge lands at
            // 42 + 3 + 4.6 = 49.6, just inside the white, which ends at 50; a bigger shift would
            // run into the ink ring.
            c.Fill(Geo.Ellipse(ex + 3f, ey + 1f, 4.6f, 5.6f), ink);
            c.Fill(Geo.Circle(ex + 4.8f, ey - 2f, 1.8f), Rgba.White);
            // A short brow tilted down toward the front reads as focus, not anger.
            c.Fill(Geo.Line(ex - 8, ey - 15.5f, ex + 7, ey - 13f, 3.6f), ink);
            c.Fill(Geo.RoundArc(47, 38, 6.5f, 3.2f, 25, 125), ink);
            c.Fill(Geo.Ellipse(29, 40, 4.5f, 2.6f), Rgba.Hex(0xFF6F7D).WithAlpha(0.55f));
        }
        else
        {
            c.Fill(Geo.Line(ex - 7, ey - 7, ex + 7, ey + 7, 4.2f).Or(Geo.Line(ex - 7, ey + 7, ex + 7, ey - 7, 4.2f)), ink);
            c.Fill(Geo.Stroke(3f, false, 36, 44, 40, 41, 44, 44, 48, 41, 52, 44), ink);
        }
    }

    private static void Leg(Canvas c)
    {
        Rgba dark = Rgba.Hex(0x2A2840);
        // The foot runs from x 3 to 15.5 and the shank from 4 to 12, so the longer overhang on the
        // right makes the leg face forward. They overlap between y 16 and 20, which keeps the
        // union in one piece.
        Shape leg = Geo.RoundRect(4, 0, 8, 20, 4).Or(Geo.RoundRect(3, 16, 12.5f, 7.5f, 3.75f));
        c.Fill(leg, dark);
        c.Fill(Geo.RoundRect(5.5f, 1.5f, 2.2f, 15, 1.1f), Rgba.Hex(0x4E4B70));
    }

    private static void Cap(Canvas c)
    {
        Rgba red = Palette.Red, dark = Palette.Red.Shade(0.5f);
        Shape dome = Geo.Ellipse(21, 27, 18.5f, 21).And(Geo.Rect(0, 0, 48, 27));
        Shape brim = Geo.RoundRect(24, 21, 22.5f, 7.5f, 3.75f);
        // Dome and brim are joined before growing by 2 px, so the dark outline runs round the pair
        // and no line crosses where they meet. The dome is filled after the brim and hides its
        // inner end.
        c.Fill(dome.Or(brim).Dilated(2f), dark);
        c.Fill(brim, red.Shade(0.72f));
        c.Fill(dome, red);
        c.Fill(Geo.Rect(2, 21, 38, 6).And(dome), red.Shade(0.8f));
        // Seams and the top button make it a cap, not a helmet.
        c.Fill(Geo.Arc(21, 27, 12, 1.6f, 205, 70), red.Shade(0.78f));
        c.Fill(Geo.Circle(21, 6, 3), red.Shade(0.78f));
        c.Fill(Geo.Circle(29, 14, 5f), Rgba.White);
        c.Fill(Geo.Circle(29, 14, 2.4f), red);
        c.Fill(Geo.RoundRect(8, 10, 8, 3, 1.5f).Rotated(-35, 12, 11.5f), Rgba.White.WithAlpha(0.35f));
    }

    private static void Shoe(Canvas c, bool back)
    {
        Rgba blue = back ? Palette.Blue.Shade(0.78f) : Palette.Blue;
        Rgba rim = Palette.Blue.Shade(0.35f);
        Shape upper = Geo.RoundRect(2, 1.5f, 10.5f, 11.5f, 4.5f, 4.5f, 0, 2).Or(Geo.Ellipse(12.2f, 9.4f, 6.4f, 3.8f));
        Shape sole = Geo.RoundRect(1.5f, 11.2f, 17.5f, 3.6f, 1.8f);
        c.Fill(upper.Or(sole).Dilated(1.1f), rim);
        c.Fill(upper, blue);
        c.Fill(Geo.Rect(2, 1.5f, 2.8f, 11).And(upper), blue.Shade(1.25f));
        c.Fill(sole, back ? Rgba.Grey(0.8f) : Palette.Paper);
        c.Fill(Geo.Line(8, 5.2f, 11.5f, 5.8f, 1.5f).Or(Geo.Line(9.5f, 8, 13.5f, 8, 1.5f)), Rgba.White.WithAlpha(0.9f));
    }

    private static void Cape(Canvas c)
    {
        Rgba cloth = Rgba.Hex(0x8E4FE0), rim = Rgba.Hex(0x2E1660), lining = Rgba.Hex(0xE0457B);
        // Fastened at the neck (top right) and streaming back and down, since the wearer runs right.
        Shape cape = Geo.Poly(24, 3, 37.5f, 3, 38.5f, 9, 33, 22, 27, 36.5f, 21, 33, 15, 35.5f, 9.5f, 30.5f, 2, 28.5f, 4.5f, 17, 13, 8.5f);
        c.Fill(cape.Dilated(1.8f), rim);
        c.Fill(cape, cloth);
        // Intersecting with the cape trims the ends of the fold lines, which would otherwise spill
        // over the rim.
        c.Fill(Geo.Line(33, 9, 21, 33, 3.2f).Or(Geo.Line(30, 7.5f, 9.5f, 30, 3.2f)).And(cape), cloth.Shade(0.78f));
        c.Fill(Geo.Line(36, 11, 28, 31, 2.2f).And(cape), cloth.Shade(1.25f));
        c.Fill(Geo.Poly(22, 3.2f, 37.5f, 3.2f, 30, 10.5f), lining);
        c.Fill(Geo.Poly(22, 3.2f, 30, 3.2f, 30, 10.5f), lining.Shade(0.82f));
        Art.Outlined(c, Geo.Circle(35, 6.5f, 3.6f), Palette.Gold, rim, 1.3f);
        c.Fill(Geo.Circle(34, 5.5f, 1.2f), Rgba.White.WithAlpha(0.85f));
    }

    private static void Shades(Canvas c)
    {
        Rgba frame = Rgba.Hex(0x15131F);
        var lens = LinearPaint.Vertical(3, Rgba.Hex(0x3B2F6B), 13, Rgba.Hex(0x0F6C8C));
        Shape back = Geo.RoundRect(4, 3, 15, 10, 2, 2, 6, 5);
        Shape front = Geo.RoundRect(22, 3, 16, 10.5f, 2, 2, 6, 6);
        c.Fill(Geo.Line(1, 3.5f, 38.5f, 3.5f, 3.4f), frame);
        // Growing the lenses by 1.5 px closes the 3 px gap between them (x 19 to 22), which forms
        // the bridge.
        c.Fill(back.Or(front).Dilated(1.5f), frame);
        c.Fill(back, lens);
        c.Fill(front, lens);
        c.Fill(Geo.Line(25, 10.5f, 30, 5, 1.8f).And(front), Rgba.White.WithAlpha(0.75f));
        c.Fill(Geo.Line(30.5f, 11, 34, 7, 1.2f).And(front), Rgba.White.WithAlpha(0.45f));
        c.Fill(Geo.Line(7, 10, 11, 5.5f, 1.6f).And(back), Rgba.White.WithAlpha(0.5f));
    }
}
