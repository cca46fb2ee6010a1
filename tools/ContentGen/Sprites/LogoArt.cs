/*
 * Draws the six-letter title on one 640 by 160 canvas. The letter methods return shapes in a W by
 * H cell at the origin; Logo moves them into place, joins them for the shared shadow, outline and
 * shading, and fills the third letter apart from the rest.
 */
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// The title, built from rectangles and arcs rather than a font. The T stands on its head in a
/// cold colour: the game is about turning gravity upside down.
/// </summary>
public static class LogoArt
{
    private const float W = 88, H = 112, T = 30, Gap = 14, Top = 18;

    public static void AddTo(List<SpriteDefinition> list) => list.Add(new("logo", 640, 160, Logo));

    private static void Logo(Canvas c)
    {
        // Centres the row: 6 * 88 + 5 * 14 = 598, so x0 is 21 and the last letter ends at 619.
        float x0 = (640 - (6 * W + 5 * Gap)) / 2f;
        Shape[] letters =
        [
            U(), P(), T_().Rotated(180, W / 2, H / 2), U(), R(), N(),
        ];
        for (int i = 0; i < letters.Length; i++) letters[i] = letters[i].Translated(x0 + i * (W + Gap), Top);
        Shape all = new UnionShape(letters);
        Shape flipped = letters[2];
        Shape warm = new UnionShape([letters[0], letters[1], letters[3], letters[4], letters[5]]);

        Shape rim = all.Dilated(6);
        c.Fill(rim.Translated(0, 7), Palette.Ink.WithAlpha(0.35f));
        c.Fill(rim, Palette.Ink);
        c.Fill(warm, LinearPaint.Vertical(Top, Rgba.Hex(0xFFE45C), Top + H, Rgba.Hex(0xFF9A1F)));
        c.Fill(flipped, LinearPaint.Vertical(Top, Rgba.Hex(0x8AF5FF), Top + H, Rgba.Hex(0x3A7BFF)));
        c.Fill(Art.Below(all, Top + H - 16), Rgba.Hex(0x7A2E00), 0.22f);
        c.Fill(all.And(Geo.Rect(0, Top + 6, 640, 5)), Rgba.White.WithAlpha(0.45f));
    }

    private static Shape U() =>
        Geo.RoundRect(0, 0, W, H, 3, 3, W / 2, W / 2).Minus(Geo.RoundRect(T, -1, W - 2 * T, H - T + 1, 0, 0, (W - 2 * T) / 2, (W - 2 * T) / 2));

    private const float BowlHeight = 70, Bar = 26;

    private static Shape Bowl() =>
        Geo.RoundRect(0, 0, W, BowlHeight, 3, BowlHeight / 2, BowlHeight / 2, 0)
            .Minus(Geo.RoundRect(T, Bar, W - T - Bar, BowlHeight - 2 * Bar, 0, 9, 9, 0));

    private static Shape P() => Bowl().Or(Geo.RoundRect(0, 0, T, H, 3, 0, 3, 3));

    private static Shape T_() => Geo.RoundRect(0, 0, W, T, 3).Or(Geo.RoundRect((W - T) / 2, 0, T, H, 0, 0, 3, 3));

    private static Shape R() =>
        P().Or(Geo.Poly(T + 6, BowlHeight - 10, T + 6 + T + 4, BowlHeight - 10, W, H, W - T - 8, H));

    private static Shape N() =>
        Geo.RoundRect(0, 0, T, H, 3).Or(Geo.RoundRect(W - T, 0, T, H, 3), Geo.Poly(0, 0, T + 4, 0, W, H, W - T - 4, H));
}
