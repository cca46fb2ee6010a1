/*
 * Paints the level props and registers them as sprite definitions. AddTo stores only a name, a
 * size and a drawing delegate; the drawing runs later, when SpriteDefinition.Render hands over a
 * canvas of that size. Coordinates are absolute pixels with y growing downwards, so a method and
 * its registered size must change together. Later fills cover earlier ones, which is why the
 * methods go from dark backing to body to highlight. They share no state beyond the read-only
 * palette.
 */
using System.Numerics;
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>Fixed-colour things placed in levels: flags, pickups, springs, portals, the finish gate.</summary>
public static class PropArt
{
    /// <summary>
    /// Names must be unique across the whole catalogue, because SpriteCatalog.All throws on a
    /// repeat. The order of the calls becomes the order of the list.
    /// </summary>
    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("flag_down", 64, 128, c => Flag(c, raised: false)));
        list.Add(new("flag_up", 64, 128, c => Flag(c, raised: true)));
        list.Add(new("star", 48, 48, Star));
        list.Add(new("star_empty", 48, 48, StarEmpty));
        list.Add(new("orb", 48, 48, c => Orb(c, used: false)));
        list.Add(new("orb_used", 48, 48, c => Orb(c, used: true)));
        // The number given to Spring has to equal the registered height, since Spring measures its
        // base up from it.
        list.Add(new("spring", 64, 32, c => Spring(c, 32)));
        list.Add(new("spring_pressed", 64, 20, c => Spring(c, 20)));
        list.Add(new("arrow", 64, 64, Arrow));
        list.Add(new("portal", 64, 128, Portal));
        list.Add(new("end_gate", 128, 256, EndGate));
        list.Add(new("marker_best", 32, 96, MarkerBest));
        list.Add(new("marker_piece", 16, 16, MarkerPiece));
        list.Add(new("warning_sign", 48, 48, WarningSign));
    }

    private static void Pole(Canvas c)
    {
        // The gradient runs from x 10 to 16, exactly the pole's width, so the pole looks round.
        // The knob and the foot come later and cover its two ends.
        Art.Outlined(c, Geo.RoundRect(10, 10, 6, 110, 3), new LinearPaint(10, 0, Palette.Paper, 16, 0, Palette.Steel), Palette.Ink, 1.8f);
        Art.Outlined(c, Geo.Circle(13, 8, 5), Palette.Gold, Palette.Ink, 1.8f);
        c.Fill(Geo.Circle(11.5f, 6.5f, 1.6f), Rgba.White.WithAlpha(0.8f));
        Art.Outlined(c, Geo.RoundRect(3, 116, 20, 10, 3, 3, 1, 1), Palette.SteelDark, Palette.Ink, 1.6f);
        c.Fill(Geo.Rect(5, 118, 16, 2.5f), Palette.SteelDark.Shade(1.35f));
    }

    private static void Flag(Canvas c, bool raised)
    {
        // Both states start from the same pole on the same canvas size, so swapping one sprite for
        // the other leaves the pole in place.
        Pole(c);
        if (raised)
        {
            Rgba green = Palette.Green;
            // The cloth waves: top and bottom edges follow the same gentle sine.
            static float Wave(float x) => 3.2f * MathF.Sin((x - 16f) / 44f * MathF.Tau * 0.9f);
            // The left edge sits at x 16, where the pole ends. The slope term lifts the bottom
            // edge towards the free end: the cloth is 30 px high at x 16 and 30 - 42 * 0.08 = 26.6
            // px at x 58. The wave moves both edges equally, and the box leaves room for its 3.2
            // px swing.
            Shape cloth = Geo.Where(new Box(16, 8, 60, 50), (x, y) => x >= 16 && x <= 58 && y >= 14 + Wave(x) && y <= 44 + Wave(x) - (x - 16) * 0.08f);
            c.Fill(cloth.Dilated(1.8f), Palette.Ink);
            c.Fill(cloth, green);
            c.Fill(Geo.Where(new Box(16, 8, 60, 50), (x, y) => cloth.Contains(x, y) && y > 36 + Wave(x) - (x - 16) * 0.06f), green.Shade(0.82f));
            // The sine drops below -0.5 from about x 44.5 and stays there up to the free edge at
            // 58, so this darkens one fold at the outer end. It repeats the formula in Wave and
            // must change with it.
            c.Fill(Geo.Where(new Box(16, 8, 60, 50), (x, y) => cloth.Contains(x, y) && MathF.Sin((x - 16f) / 44f * MathF.Tau * 0.9f) < -0.5f), green.Shade(0.9f), 0.6f);
            var star = Geo.StarPoints(37, 28.5f, 9, 3.8f, 5);
            c.Fill(Geo.Poly(star), Rgba.White);
        }
        else
        {
            Rgba dull = Rgba.Hex(0x8C93A8);
            Shape cloth = Geo.Poly(16, 84, 30, 88, 42, 95, 36, 103, 27, 110, 16, 112);
            c.Fill(cloth.Dilated(1.8f), Palette.Ink);
            c.Fill(cloth, dull);
            // Reuses the cloth's two lowest corners and otherwise stays inside its outline, so no
            // clipping is needed.
            c.Fill(Geo.Poly(16, 100, 34, 100, 27, 110, 16, 112), dull.Shade(0.82f));
            c.Fill(Geo.Line(19, 90, 30, 93, 1.6f), Rgba.White.WithAlpha(0.35f));
        }
    }

    private static void Star(Canvas c)
    {
        Vector2[] outer = Geo.StarPoints(24, 25.5f, 22, 10f, 5);
        Vector2[] inner = Geo.StarPoints(24, 25.5f, 17.5f, 7.8f, 5);
        // The closed stroke adds half its width, 1.75 px, outside the star, giving a heavier
        // backing than the fill alone.
        c.Fill(Geo.Poly(outer).Or(Geo.Stroke(outer, 3.5f, closed: true)), Palette.GoldDark);
        // Each arm is split down its middle into a lit and a shaded half: a faceted, embossed look.
        var centre = new Vector2(24, 25.5f);
        for (int i = 0; i < 10; i += 2)
        {
            // The ten points alternate between tips and notches, so even indices are tips. Adding
            // 9 modulo 10 steps back one point without going negative: for tip 0 the neighbours
            // are 9 and 1.
            Vector2 tip = inner[i], before = inner[(i + 9) % 10], after = inner[(i + 1) % 10];
            c.Fill(Geo.Poly([centre, before, tip]), Rgba.Hex(0xFFE27A));
            c.Fill(Geo.Poly([centre, tip, after]), Palette.Gold.Shade(0.9f));
        }
    }

    private static void StarEmpty(Canvas c)
    {
        // Shares its centre with Star, so the empty and the filled sprite line up.
        Vector2[] outer = Geo.StarPoints(24, 25.5f, 20.5f, 9.3f, 5);
        c.Fill(Geo.Poly(outer), Rgba.Black.WithAlpha(0.28f));
        c.Fill(Geo.Stroke(outer, 3.6f, closed: true), Rgba.Hex(0xD5D9E2));
    }

    private static void Orb(Canvas c, bool used)
    {
        if (used)
        {
            // The used orb keeps the ring radius and centre of the fresh one and returns before
            // the glow, so only its light and colour go.
            c.Fill(Geo.Ring(24, 24, 14, 7.5f), Rgba.Hex(0x5C6172, 0.7f));
            c.Fill(Geo.Ring(24, 24, 14, 4.5f), Rgba.Hex(0xA2A8B8, 0.7f));
            c.Fill(Geo.Circle(24, 24, 6), Rgba.Hex(0xA2A8B8, 0.45f));
            return;
        }
        Art.Glow(c, 24, 24, 24, Rgba.Hex(0xFFE55C, 0.9f), 0.65f);
        // The wider dark ring goes first; the narrower bright one on top leaves it showing as an
        // edge.
        c.Fill(Geo.Ring(24, 24, 14, 8), Rgba.Hex(0xC97A00));
        c.Fill(Geo.Ring(24, 24, 14, 5), new LinearPaint(0, 9, Rgba.Hex(0xFFF6B8), 0, 39, Rgba.Hex(0xFFC21F)));
        c.Fill(Geo.Circle(24, 24, 8), new RadialPaint(22, 22, 8, Rgba.White, Rgba.Hex(0xFFD84A), 1.2f));
        c.Fill(Geo.Arc(24, 24, 14, 1.6f, 200, 60), Rgba.White.WithAlpha(0.9f));
    }

    private static void Spring(Canvas c, int height)
    {
        bool pressed = height < 32;
        float h = height, padH = pressed ? 7.5f : 9f, baseH = 5.5f;
        // The coil fills the space between pad and base. At height 32 it runs from y 25 up to
        // 10.5; at height 20 only from 13 to 9.
        float coilTop = padH + 1.5f, coilBottom = h - baseH - 1.5f;
        Art.Outlined(c, Geo.RoundRect(8, h - baseH - 1.5f, 48, baseH, 2), Palette.SteelDark, Palette.Ink, 1.5f);
        // A zigzag coil; pressed it keeps the same turns, squashed flat.
        var pts = new List<Vector2>();
        const int bends = 4;
        for (int i = 0; i <= bends; i++)
        {
            float t = i / (float)bends;
            float x = i % 2 == 0 ? 17 : 47;
            // Points climb from the base, since t is 0 at coilBottom. Four bends give five points,
            // at x 17, 47, 17, 47, 17.
            pts.Add(new Vector2(x, coilBottom + (coilTop - coilBottom) * t));
        }
        // Pressed, the points are only 1 px apart in height instead of about 3.6, so the wire is
        // thinner.
        float wire = pressed ? 3.2f : 4.2f;
        c.Fill(Geo.Stroke(pts, wire + 2.6f, closed: false), Palette.Ink);
        c.Fill(Geo.Stroke(pts, wire, closed: false), Palette.Steel);
        // The clip stops the shine 2 px above the base.
        if (!pressed) c.Fill(Geo.Stroke(pts, 1.2f, closed: false).And(Geo.Rect(0, 0, 64, coilBottom - 2)), Rgba.White.WithAlpha(0.7f));
        // Drawn after the coil so that it hides the wire's upper end; its bottom edge lies exactly
        // at coilTop.
        Shape pad = Geo.RoundRect(4, 1.5f, 56, padH, padH / 2);
        Art.Outlined(c, pad, Palette.Pink, Palette.Ink, 1.5f);
        c.Fill(Art.Below(pad, 1.5f + padH * 0.6f), Palette.Pink.Shade(0.8f));
        c.Fill(Geo.RoundRect(9, 3, 20, 2.2f, 1.1f), Rgba.White.WithAlpha(0.6f));
    }

    private static void Arrow(Canvas c)
    {
        // White so the game can tint it with the level's accent.
        Shape chevron = Geo.Poly(14, 8, 32, 8, 56, 32, 32, 56, 14, 56, 38, 32);
        c.Fill(chevron.Dilated(2f), Rgba.Grey(0.55f, 0.9f));
        c.Fill(chevron, Rgba.White);
        // The half below y 32, built from the chevron's own corners so it needs no clipping.
        c.Fill(Geo.Poly(38, 32, 56, 32, 32, 56, 14, 56), Rgba.Grey(0.84f));
    }

    /// <summary>White and light greys, so the game tints the two ends of a pair alike.</summary>
    private static void Portal(Canvas c)
    {
        Art.Glow(c, 32, 64, 34, Rgba.White.WithAlpha(0.35f));
        c.Fill(Geo.Ellipse(32, 64, 17, 47), new LinearPaint(0, 20, Rgba.White.WithAlpha(0.45f), 0, 110, Rgba.Grey(0.8f, 0.3f)));
        Shape ring = Geo.Ellipse(32, 64, 27, 59).Minus(Geo.Ellipse(32, 64, 16.5f, 47.5f));
        // This backing reaches 2 px beyond the ring at the sides and 2.5 px at top and bottom,
        // both inside and outside. It has to be filled before the ring, or it would cover it.
        c.Fill(Geo.Ellipse(32, 64, 29, 61.5f).Minus(Geo.Ellipse(32, 64, 14.5f, 45)), Rgba.Grey(0.25f));
        c.Fill(ring, LinearPaint.Vertical(6, Rgba.White, 122, Rgba.Grey(0.72f)));
        c.Fill(ring.And(Geo.Rect(32, 0, 32, 128)), Rgba.Grey(0.3f), 0.28f);
        // A circular arc stretched vertically about the portal's centre: radius 22 becomes 53.9 in
        // height, which keeps it near the middle of the ring all the way.
        c.Fill(Geo.Arc(32, 64, 22, 2.5f, 190, 70).Scaled(1f, 2.45f, 32, 64), Rgba.White.WithAlpha(0.9f));
        // A swirl inside: the way in.
        for (int k = 0; k < 3; k++)
            c.Fill(Geo.Arc(32, 64, 6 + k * 4, 1.6f, 40 + k * 110, 150).Scaled(1f, 2.6f, 32, 64), Rgba.White.WithAlpha(0.55f));
    }

    private static void EndGate(Canvas c)
    {
        // The cut-out runs past the canvas bottom, so the gateway is open at the ground. The
        // ellipse turns its top into an arch peaking at y 74, and 28 px pillars remain on each
        // side.
        Shape frame = Geo.RoundRect(4, 26, 120, 230, 14, 14, 2, 2).Minus(Geo.Rect(32, 110, 64, 160).Or(Geo.Ellipse(64, 110, 32, 36)));
        Art.Outlined(c, frame, LinearPaint.Vertical(26, Palette.Paper, 256, Palette.Steel), Palette.Ink, 2.5f);
        c.Fill(Geo.Rect(4, 26, 10, 230).And(frame), Rgba.White.WithAlpha(0.6f));
        c.Fill(Geo.Rect(110, 26, 14, 230).And(frame), Palette.Steel.Shade(0.85f));
        // The chequered band: two rows of squares across the top.
        const float bandTop = 33, square = 9;
        // The width of 108 is twelve 9 px squares; a new square size needs a new width and column
        // count.
        Shape band = Geo.Rect(10, bandTop, 108, square * 2);
        c.Fill(band.Dilated(1.5f), Palette.Ink);
        c.Fill(band, Rgba.White);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 12; col++)
                if ((row + col) % 2 == 0)
                    c.Fill(Geo.Rect(10 + col * square, bandTop + row * square, square, square), Palette.Ink);
        foreach (float x in new[] { 18f, 110f })
        {
            c.Fill(Geo.Line(x, 4, x, 26, 3), Palette.Ink);
            // The right pennant reaches x 126, which leaves just enough of the 128 px canvas for
            // its outline.
            Shape pennant = Geo.Poly(x + 1.5f, 3, x + 16, 8.5f, x + 1.5f, 14);
            Art.Outlined(c, pennant, Palette.Red, Palette.Ink, 1.4f);
        }
        for (int i = 0; i < 3; i++)
        {
            // The stars span about y 57 to 69, between the chequered band and the arch.
            Vector2[] star = Geo.StarPoints(44 + i * 20, 63, 5.5f, 2.4f, 5);
            Art.Outlined(c, Geo.Poly(star), Palette.Gold, Palette.GoldDark, 1.2f);
        }
        foreach (float x in new[] { 18f, 110f })
            for (float y = 150; y < 250; y += 26)
                c.Fill(Geo.Rect(x - 9, y, 18, 3), Palette.Steel.Shade(0.8f));
    }

    private static void MarkerBest(Canvas c)
    {
        Art.Outlined(c, Geo.RoundRect(6, 8, 5, 88, 2.5f), Palette.Paper, Palette.Ink, 1.5f);
        Shape banner = Geo.Poly(11, 8, 30.5f, 8, 25.5f, 16.5f, 30.5f, 25, 11, 25);
        Art.Outlined(c, banner, Palette.Gold, Palette.Ink, 1.5f);
        // Clipping to the banner keeps the shadow out of the swallowtail notch.
        c.Fill(Geo.Rect(11, 19.5f, 20, 6).And(banner), Palette.Gold.Shade(0.85f));
        c.Fill(Geo.Poly(Geo.StarPoints(18.5f, 16.5f, 5.2f, 2.2f, 5)), Rgba.White);
        Art.Outlined(c, Geo.Circle(8.5f, 6, 3.5f), Palette.Gold, Palette.Ink, 1.4f);
    }

    private static void MarkerPiece(Canvas c)
    {
        // A sliver, not a chunk: pieces of the broken banner should look like they flew off it.
        Shape shard = Geo.Poly(2, 14.5f, 7.5f, 1.5f, 14.5f, 8, 9, 10);
        Art.Outlined(c, shard, Palette.Gold, Palette.GoldDark, 1.1f);
        // Shares three corners with the shard, so this bright facet follows its edge.
        c.Fill(Geo.Poly(7.5f, 1.5f, 14.5f, 8, 9, 10), Rgba.Hex(0xFFF0B0));
    }

    private static void WarningSign(Canvas c)
    {
        Vector2[] tri = Geo.Points([24, 5, 44.5f, 41, 3.5f, 41]);
        // The stroke pushes the border 4 px outwards, while the yellow one below grows only 1.5 px
        // and leaves a dark rim.
        c.Fill(Geo.Poly(tri).Or(Geo.Stroke(tri, 8, closed: true)), Palette.Ink);
        Vector2[] inner = Geo.Points([24, 9.5f, 40.5f, 38.5f, 7.5f, 38.5f]);
        c.Fill(Geo.Poly(inner).Or(Geo.Stroke(inner, 3, closed: true)), Rgba.Hex(0xFFC832));
        c.Fill(Geo.Poly(24, 9.5f, 40.5f, 38.5f, 24, 38.5f), Rgba.Hex(0xF2A900), 0.55f);
        // The circle is as wide as the bar's 5 px top, which rounds the mark off.
        c.Fill(Geo.Poly(21.5f, 17, 26.5f, 17, 25.3f, 30, 22.7f, 30).Or(Geo.Circle(24, 17.2f, 2.5f)), Palette.Ink);
        c.Fill(Geo.Circle(24, 34.3f, 2.7f), Palette.Ink);
    }
}
