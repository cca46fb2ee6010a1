/*
 * Paints three enemies, two shots and a second wing position for the flyer. AddTo registers the
 * painters as callbacks, and the pictures are built back to front, so parts that should look
 * tucked in (feet, spikes, barrel, wings) are drawn before the body that hides their inner ends.
 * AngryEye gives the walker its eye, while FlyerHead is shared by Flyer and FlyerFlap so the head
 * stays put when the two pictures alternate.
 */
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>Enemies face left, toward the runner coming from that side.</summary>
public static class EnemyArt
{
    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("enemy_walker", 64, 64, Walker));
        list.Add(new("enemy_shooter", 64, 64, Shooter));
        list.Add(new("enemy_flyer", 64, 64, Flyer));
        list.Add(new("projectile", 24, 24, Projectile));
        list.Add(new("enemy_star", 32, 32, EnemyStar));
        list.Add(new("enemy_flyer_flap", 64, 64, FlyerFlap));
    }

    private static void AngryEye(Canvas c, float x, float y, float r, Rgba pupil)
    {
        c.Fill(Geo.Circle(x, y, r + 1.8f), Palette.Ink);
        c.Fill(Geo.Circle(x, y, r), Rgba.White);
        // The offsets scale with r, so the pupil stays inside the white at any size: its centre is
        // about 0.40 r from the eye's centre and its radius is 0.55 r, reaching 0.95 r.
        c.Fill(Geo.Circle(x - r * 0.38f, y + r * 0.12f, r * 0.55f), pupil);
        c.Fill(Geo.Circle(x - r * 0.48f, y + r * 0.05f, r * 0.24f), Palette.Ink);
        // The brow cuts into the top of the eye and slants down toward the front (left): "coming for you".
        c.Fill(Geo.Poly(x - r - 3f, y - r * 0.25f, x + r + 3f, y - r - 3.5f, x + r + 3f, y - r - 8f, x - r - 3f, y - r - 3f), Palette.Ink);
    }

    private static void Walker(Canvas c)
    {
        Rgba body = Palette.Purple, spike = Rgba.Hex(0xF1EEF8);
        // The ellipse is cut flat at y 56 and joined to a skirt of the same width (x 6 to 58), so
        // the sides drop straight from the widest point to rounded lower corners.
        Shape dome = Geo.Ellipse(32, 46, 26, 22).And(Geo.Rect(0, 0, 64, 56)).Or(Geo.RoundRect(6, 44, 52, 12, 0, 0, 6, 6));
        var spikes = new List<Shape>();
        for (int i = 0; i < 5; i++)
        {
            // Five spikes fan out from 200 to 340 degrees in steps of 35; with y pointing down,
            // 270 is straight up. The vector (nx, ny) is perpendicular to the spike and gives half
            // its base. For i = 2 the base centre is (32, 29) and the tip (32, 13), so the
            // triangle is (24, 29), (32, 13), (40, 29). The dome's top is at y 24, so it later
            // covers that base and leaves 11 px showing.
            float a = (200f + i * 35f) * MathF.PI / 180f;
            float bx = 32 + MathF.Cos(a) * 20, by = 46 + MathF.Sin(a) * 17;
            float tx = 32 + MathF.Cos(a) * 36, ty = 46 + MathF.Sin(a) * 33;
            float nx = -MathF.Sin(a) * 8, ny = MathF.Cos(a) * 8;
            spikes.Add(Geo.Poly(bx - nx, by - ny, tx, ty, bx + nx, by + ny));
        }
        Shape spikeShape = new UnionShape(spikes.ToArray());
        foreach (float x in new[] { 14f, 30f, 46f })
            Art.Outlined(c, Geo.Ellipse(x, 58, 6, 4.2f), Palette.Ink.Shade(1.6f), Palette.Ink, 1.2f);
        c.Fill(spikeShape.Dilated(1.8f), Palette.Ink);
        c.Fill(spikeShape, spike);
        c.Fill(spikeShape.And(Geo.Rect(32, 0, 32, 64)), spike.Shade(0.82f));
        Art.Body(c, dome, body, Palette.Ink, 2f, 48, 0.8f);
        c.Fill(Geo.Ellipse(26, 34, 9, 4).Rotated(-20, 26, 34), Rgba.White.WithAlpha(0.22f));
        AngryEye(c, 19, 42, 6.5f, Rgba.Hex(0xFF3B4E));
        c.Fill(Geo.Poly(8, 51, 22, 51, 19, 54, 16, 51.5f, 13, 54, 10, 51.5f), Rgba.White);
    }

    private static void Shooter(Canvas c)
    {
        Rgba shell = Rgba.Hex(0xE0533D), metal = Rgba.Hex(0x4A5068);
        Shape barrel = Geo.RoundRect(3, 27, 28, 12, 3);
        Shape muzzle = Geo.RoundRect(1, 24.5f, 8, 17, 2.5f);
        // Barrel and muzzle are outlined as one shape, so no ink line separates them. The barrel
        // runs on to x 31, while the head drawn later starts at x 20 and covers the joint.
        Art.Outlined(c, barrel.Or(muzzle), metal, Palette.Ink, 2f);
        c.Fill(Geo.Rect(3, 34, 28, 5).And(barrel), metal.Shade(0.75f));
        c.Fill(Geo.Rect(2.5f, 26, 5.5f, 15).And(muzzle), metal.Shade(1.3f));
        Shape stand = Geo.Poly(14, 62, 20, 46, 52, 46, 58, 62);
        Art.Body(c, stand, metal, Palette.Ink, 2f, 56, 0.78f);
        Shape head = Geo.Circle(38, 34, 18).And(Geo.Rect(0, 0, 64, 48)).Or(Geo.RoundRect(20, 40, 36, 8, 2));
        Art.Body(c, head, shell, Palette.Ink, 2f, 40, 0.8f);
        c.Fill(Geo.Ellipse(32, 24, 7, 3.5f).Rotated(-30, 32, 24), Rgba.White.WithAlpha(0.3f));
        // One glowing slit for an eye: it reads as a machine, not a creature.
        c.Fill(Geo.RoundRect(24, 28, 14, 7, 3.5f), Palette.Ink);
        c.Fill(Geo.RoundRect(26, 29.5f, 10, 4, 2), Rgba.Hex(0xFFE14D));
        c.Fill(Geo.Circle(29, 31.5f, 1.5f), Rgba.White);
        foreach (float x in new[] { 24f, 38f, 50f })
            c.Fill(Geo.Circle(x, 54, 1.8f), metal.Shade(1.4f));
    }

    private static void Flyer(Canvas c)
    {
        Rgba body = Rgba.Hex(0x4B1D8F), wing = Rgba.Hex(0x7B3FD4);
        // The right wing is this one mirrored about x 32 (each x becomes 64 - x), so edit the two
        // together. The subtracted circles bite scallops out of the lower edge at y 40.
        Shape leftWing = Geo.Poly(24, 26, 10, 14, 1, 24, 3, 40, 24, 40).Minus(Geo.Circle(7.5f, 44, 5.5f), Geo.Circle(17, 45, 5.5f));
        Shape rightWing = Geo.Poly(40, 26, 54, 14, 63, 24, 61, 40, 40, 40).Minus(Geo.Circle(56.5f, 44, 5.5f), Geo.Circle(47, 45, 5.5f));
        Art.Outlined(c, leftWing, wing, Palette.Ink, 1.8f);
        Art.Outlined(c, rightWing, wing.Shade(0.82f), Palette.Ink, 1.8f);
        c.Fill(Geo.Line(10, 15, 6, 36, 1.6f).Or(Geo.Line(54, 15, 58, 36, 1.6f)), Palette.Ink.WithAlpha(0.6f));
        FlyerHead(c, body);
    }

    private static void Projectile(Canvas c)
    {
        Art.Glow(c, 12, 12, 12, Rgba.Hex(0xFF5A2E, 0.85f), 0.9f);
        c.Fill(Geo.Circle(12, 12, 6.5f), new RadialPaint(11, 11, 6.5f, Rgba.White, Rgba.Hex(0xFFC23D), 1.4f));
    }

    /// <summary>The shooter's shot: a hot four-pointed star whose points show it spinning in flight.</summary>
    private static void EnemyStar(Canvas c)
    {
        Art.Glow(c, 16, 16, 15, Rgba.Hex(0xFF5A2E, 0.7f), 1.1f);
        Shape star = Geo.Poly(Geo.StarPoints(16, 16, 14, 5, 4, 0));
        // The points reach 14 px from the centre and the outline adds 1.5, giving 15.5, which
        // still fits the 16 px from centre to canvas edge.
        c.Fill(star.Dilated(1.5f), Palette.Ink);
        c.Fill(star, new RadialPaint(15, 15, 12, Rgba.White, Rgba.Hex(0xFF7A1F), 1.2f));
        // Turned 45 degrees, the small star points into the notches of the big one; its tips at
        // radius 7 pass the notches at radius 5.
        c.Fill(Geo.Poly(Geo.StarPoints(16, 16, 7, 3, 4, 45)), Rgba.Hex(0xFFE14D));
        c.Fill(Geo.Circle(16, 16, 2.5f), Rgba.White);
    }

    private static void FlyerHead(Canvas c, Rgba body)
    {
        Shape head = Geo.Circle(32, 34, 14).Or(Geo.Poly(20, 26, 21, 14, 28, 22), Geo.Poly(44, 26, 43, 14, 36, 22));
        Art.Body(c, head, body, Palette.Ink, 2f, 40, 0.78f);
        c.Fill(Geo.Ellipse(27, 26, 5, 2.4f).Rotated(-25, 27, 26), Rgba.White.WithAlpha(0.25f));
        // The eyes centre on x 31, not on the head's 32, and the pupils shift a further 1.6 px
        // left, which turns an otherwise symmetric head toward its front.
        foreach (float x in new[] { 25.5f, 36.5f })
        {
            c.Fill(Geo.Circle(x, 32, 4.2f), Rgba.Hex(0xFFE14D));
            c.Fill(Geo.Circle(x - 1.6f, 32.3f, 2f), Palette.Ink);
        }
        c.Fill(Geo.Poly(19.5f, 27.5f, 30, 29.5f, 29.5f, 27.5f, 20, 25.5f).Or(Geo.Poly(42.5f, 27.5f, 33, 29.5f, 33.5f, 27.5f, 42, 25.5f)), Palette.Ink);
        c.Fill(Geo.Poly(26, 40, 29.5f, 40, 27.75f, 45), Rgba.White);
        c.Fill(Geo.Poly(34.5f, 40, 38, 40, 36.25f, 45), Rgba.White);
    }

    /// <summary>The flyer with its wings beaten down: alternated with the resting picture it flaps.</summary>
    private static void FlyerFlap(Canvas c)
    {
        Rgba body = Rgba.Hex(0x4B1D8F), wing = Rgba.Hex(0x7B3FD4);
        // The wing roots at x 24 and 40 lie under the head circle, as in Flyer, so no gap opens
        // between frames. The wing colours are repeated from there and have to match it.
        Shape leftWing = Geo.Poly(24, 34, 8, 44, 2, 56, 12, 52, 24, 44);
        Shape rightWing = Geo.Poly(40, 34, 56, 44, 62, 56, 52, 52, 40, 44);
        Art.Outlined(c, leftWing, wing, Palette.Ink, 1.8f);
        Art.Outlined(c, rightWing, wing.Shade(0.82f), Palette.Ink, 1.8f);
        FlyerHead(c, body);
    }
}
