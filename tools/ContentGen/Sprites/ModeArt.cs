using System.Numerics;
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// The zones that switch the character's mode: tall see-through gates the character runs through,
/// each with a symbol that says what it does. The gravity field is white so the game tints it (one
/// colour for up, another for down) and turns it over for the way back; portals are white too, so a
/// pair shares a tint.
/// </summary>
public static class ModeArt
{
    public const int GateWidth = 64, GateHeight = 320;

    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("gravity_field", GateWidth, GateHeight, GravityField));
        list.Add(new("fly_gate", GateWidth, GateHeight, FlyGate));
        list.Add(new("land_gate", GateWidth, GateHeight, LandGate));
        list.Add(new("portal_exit", 64, 128, PortalExit));
        list.Add(new("hourglass", 48, 64, Hourglass));
        for (int stain = 1; stain <= 3; stain++)
        {
            int s = stain;
            list.Add(new($"spike_blood_{s}", 64, 64, c => StainedSpike(c, s)));
        }
    }

    /// <summary>A soft band with bright edges, the body every gate shares.</summary>
    private static void Band(Canvas c, Rgba colour, float alpha)
    {
        c.Fill(Geo.RoundRect(6, 0, 52, GateHeight, 10), new LinearPaint(6, 0, colour.WithAlpha(alpha * 0.35f), 58, 0, colour.WithAlpha(alpha)));
        c.Fill(Geo.Rect(8, 0, 4, GateHeight), colour.WithAlpha(Math.Min(1f, alpha * 2.2f)));
        c.Fill(Geo.Rect(52, 0, 4, GateHeight), colour.WithAlpha(Math.Min(1f, alpha * 2.2f)));
    }

    /// <summary>Chevrons pointing up the whole height: gravity will pull that way.</summary>
    private static void GravityField(Canvas c)
    {
        Band(c, Rgba.White, 0.28f);
        for (float y = 14; y < GateHeight - 30; y += 46)
        {
            Shape chevron = Geo.Poly(32, y, 52, y + 22, 44, y + 30, 32, y + 18, 20, y + 30, 12, y + 22);
            c.Fill(chevron.Dilated(2f), Rgba.Grey(0.35f, 0.5f));
            c.Fill(chevron, Rgba.White);
        }
    }

    /// <summary>Orange band with a small rocket: flight starts here.</summary>
    private static void FlyGate(Canvas c)
    {
        Rgba orange = Rgba.Hex(0xFF8A1F);
        Band(c, orange, 0.4f);
        float cx = 32, cy = GateHeight / 2f;
        Art.Glow(c, cx, cy, 30, Rgba.Hex(0xFFD27A, 0.8f), 0.8f);
        // The rocket points right, the way the character flies, with its flame behind.
        Shape flame = Geo.Poly(cx - 14, cy - 6, cx - 28, cy, cx - 14, cy + 6);
        c.Fill(flame.Dilated(1.5f), Rgba.Hex(0xFFE08A));
        c.Fill(flame, Rgba.Hex(0xFF5A1F));
        Shape hull = Geo.Poly(cx - 15, cy - 9, cx + 8, cy - 9, cx + 22, cy, cx + 8, cy + 9, cx - 15, cy + 9);
        Art.Outlined(c, hull, Palette.Paper, Palette.Ink, 2f);
        c.Fill(Art.Below(hull, cy + 3), Palette.Steel);
        Art.Outlined(c, Geo.Circle(cx + 4, cy - 1, 4), Palette.Cyan, Palette.Ink, 1.5f);
        Shape fins = Geo.Poly(cx - 15, cy - 9, cx - 8, cy - 9, cx - 16, cy - 17).Or(Geo.Poly(cx - 15, cy + 9, cx - 8, cy + 9, cx - 16, cy + 17));
        Art.Outlined(c, fins, Palette.Red, Palette.Ink, 1.5f);
        for (float y = 20; y < GateHeight; y += 60)
        {
            if (Math.Abs(y - cy) < 40) continue;
            c.Fill(Geo.Poly(22, y, 44, y + 10, 22, y + 20), Rgba.White.WithAlpha(0.85f));
        }
    }

    /// <summary>Green band with an arrow down onto a line: back on your feet here.</summary>
    private static void LandGate(Canvas c)
    {
        Rgba green = Rgba.Hex(0x35D07F);
        Band(c, green, 0.4f);
        float cx = 32, cy = GateHeight / 2f;
        Art.Glow(c, cx, cy, 30, Rgba.Hex(0xB8FFD6, 0.7f), 0.8f);
        Shape arrow = Geo.Poly(cx - 6, cy - 20, cx + 6, cy - 20, cx + 6, cy - 2, cx + 14, cy - 2, cx, cy + 12, cx - 14, cy - 2, cx - 6, cy - 2);
        Art.Outlined(c, arrow, Palette.Paper, Palette.Ink, 2f);
        Art.Outlined(c, Geo.RoundRect(cx - 18, cy + 16, 36, 5, 2.5f), Palette.Paper, Palette.Ink, 2f);
        for (float y = 26; y < GateHeight; y += 60)
        {
            if (Math.Abs(y - cy) < 40) continue;
            c.Fill(Geo.Poly(22, y, 42, y, 32, y + 14), Rgba.White.WithAlpha(0.85f));
        }
    }

    /// <summary>Where a portal puts the character: the same oval, open, with sparks flying out.</summary>
    private static void PortalExit(Canvas c)
    {
        Art.Glow(c, 32, 64, 34, Rgba.White.WithAlpha(0.3f));
        Shape ring = Geo.Ellipse(32, 64, 25, 56).Minus(Geo.Ellipse(32, 64, 18, 49));
        c.Fill(Geo.Ellipse(32, 64, 27, 58.5f).Minus(Geo.Ellipse(32, 64, 16, 47)), Rgba.Grey(0.3f, 0.8f));
        c.Fill(ring, LinearPaint.Vertical(8, Rgba.White, 120, Rgba.Grey(0.75f)));
        // Gaps in the ring: an exit, not a door you walk into.
        for (int k = 0; k < 6; k++)
        {
            float a = k / 6f * MathF.Tau;
            c.Fill(Geo.Circle(32 + MathF.Cos(a) * 21.5f, 64 + MathF.Sin(a) * 52.5f, 3.2f), Rgba.Grey(0.3f, 0.6f));
        }
        foreach (var (x, y, r) in new[] { (8f, 30f, 2.2f), (56f, 44f, 1.8f), (6f, 92f, 1.6f), (58f, 100f, 2.2f), (32f, 8f, 1.8f) })
            c.Fill(Geo.Poly(Geo.StarPoints(x, y, r * 2.2f, r * 0.6f, 4)), Rgba.White);
    }

    /// <summary>An hourglass sign: the stretch ahead runs in slow motion.</summary>
    private static void Hourglass(Canvas c)
    {
        Rgba wood = Rgba.Hex(0x8E5A2B), sand = Rgba.Hex(0xFFCF5A);
        Art.Outlined(c, Geo.RoundRect(6, 4, 36, 7, 3), wood, Palette.Ink, 1.8f);
        Art.Outlined(c, Geo.RoundRect(6, 53, 36, 7, 3), wood, Palette.Ink, 1.8f);
        Shape glass = Geo.Poly(11, 11, 37, 11, 26, 32, 37, 53, 11, 53, 22, 32);
        Art.Outlined(c, glass, Rgba.Hex(0xDDF4FF, 0.55f), Palette.Ink, 1.8f);
        c.Fill(Geo.Poly(16, 17, 32, 17, 25, 29, 23, 29), sand);
        c.Fill(Geo.Poly(24, 34, 33, 51, 15, 51), sand);
        c.Fill(Geo.Line(24, 30, 24, 45, 1.4f), sand);
        c.Fill(Geo.Line(14, 14, 19, 22, 1.6f), Rgba.White.WithAlpha(0.7f));
    }

    /// <summary>A spike that killed: red on its tip and down its flanks, more at every death.</summary>
    private static void StainedSpike(Canvas c, int stain)
    {
        TileArt.DrawSpike(c, alternate: false);
        Rgba blood = Rgba.Hex(0xB3122E), bright = Rgba.Hex(0xE8324F);
        float reach = 10 + stain * 9;
        Shape tip = Geo.Poly(32, 3.5f, 32 + reach * 0.46f, 3.5f + reach, 32 - reach * 0.46f, 3.5f + reach);
        c.Fill(tip, blood);
        c.Fill(tip.And(Geo.Rect(0, 0, 32, 64)), bright);
        var rng = new Rng((ulong)(300 + stain));
        for (int i = 0; i < stain * 3; i++)
        {
            float x = 32 + ((float)rng.NextDouble() - 0.5f) * reach * 0.8f;
            float y = 4 + reach * 0.8f + (float)rng.NextDouble() * 6f;
            float len = 4 + (float)rng.NextDouble() * (4 + stain * 4);
            c.Fill(Geo.Line(x, y, x, Math.Min(60, y + len), 2.2f), blood);
            c.Fill(Geo.Circle(x, Math.Min(60, y + len), 2.1f), blood);
        }
        if (stain >= 2)
            foreach (var (x, y) in new[] { (18f, 58f), (44f, 60f), (24f, 61f) }.AsSpan(0, stain))
                c.Fill(Geo.Ellipse(x, y, 5, 2.2f), blood);
    }
}
