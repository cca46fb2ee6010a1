/*
 * Builds thirteen one-colour glyphs by joining and subtracting shapes. Since they are filled with
 * plain white, inner detail has to be a hole or a gap, not a second colour. Unlike a painter that
 * builds its shapes while drawing, AddTo builds the glyphs at once, and Add wraps the finished
 * shape in a callback that only fills it.
 */
using System.Numerics;
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// UI icons, 64x64, white on transparent so the game can tint them. Bold strokes (about 8 px) so
/// they stay readable when drawn small on a phone-sized screen.
/// </summary>
public static class IconArt
{
    private const float Stroke = 8f;

    public static void AddTo(List<SpriteDefinition> list)
    {
        Add(list, "icon_pause", Geo.RoundRect(16, 12, 11, 40, 3.5f).Or(Geo.RoundRect(37, 12, 11, 40, 3.5f)));
        Add(list, "icon_play", RoundedTriangle(22, 12, 50, 32, 22, 52, 4));
        Add(list, "icon_retry", Retry());
        Add(list, "icon_menu", Geo.RoundRect(12, 14, 40, 8, 4).Or(Geo.RoundRect(12, 28, 40, 8, 4), Geo.RoundRect(12, 42, 40, 8, 4)));
        Add(list, "icon_next", RoundedTriangle(14, 14, 40, 32, 14, 50, 3.5f).Or(Geo.RoundRect(42, 14, 9, 36, 3)));
        Add(list, "icon_video", Geo.RoundRect(8, 18, 34, 28, 6).Or(RoundedTriangle(44, 32, 57, 21, 57, 43, 2.5f), Geo.RoundRect(38, 27, 10, 10, 1)).Minus(Geo.Circle(17, 27, 3.5f)));
        Add(list, "icon_close", Geo.Line(17, 17, 47, 47, 10).Or(Geo.Line(47, 17, 17, 47, 10)));
        Add(list, "icon_settings", Gear());
        Add(list, "icon_items", Shirt());
        Add(list, "icon_credits", Geo.Ring(32, 32, 23, 6).Or(Geo.Circle(32, 20.5f, 4.2f), Geo.RoundRect(28, 28, 8, 18, 3)));
        Add(list, "icon_lock", Lock());
        Add(list, "icon_sound_on", Speaker().Or(Geo.RoundArc(32, 32, 12, 5.5f, -45, 90), Geo.RoundArc(32, 32, 22, 5.5f, -45, 90)));
        Add(list, "icon_sound_off", Speaker().Or(Geo.Line(38, 24, 54, 40, 6), Geo.Line(54, 24, 38, 40, 6)));
    }

    private static void Add(List<SpriteDefinition> list, string name, Shape glyph) =>
        list.Add(new(name, 64, 64, c => c.Fill(glyph, Rgba.White)));

    /// <summary>A triangle with its corners rounded by the given radius, via a round-pen stroke of a shrunken copy.</summary>
    private static Shape RoundedTriangle(float ax, float ay, float bx, float by, float cx, float cy, float radius)
    {
        var centre = new Vector2((ax + bx + cx) / 3f, (ay + by + cy) / 3f);
        Vector2[] pts = [new(ax, ay), new(bx, by), new(cx, cy)];
        // Shrink toward the centre so the rounded result keeps the requested outer size.
        for (int i = 0; i < 3; i++)
        {
            // Moves the corner 1.6 radii toward the centre; the stroke then adds one radius back.
            // For icon_play the right corner goes from x 50 to 43.6 and the rounded tip ends at
            // 47.6. The corner has to lie more than 1.6 radii from the centre, or it would cross
            // to the other side, and at distance zero the division breaks down.
            Vector2 d = pts[i] - centre;
            pts[i] = centre + d * (1f - radius * 1.6f / d.Length());
        }
        return Geo.Poly(pts).Or(Geo.Stroke(pts, radius * 2, closed: true));
    }

    private static Shape Retry()
    {
        // The arc starts at -30 degrees and sweeps 290, ending at 260 and leaving a 70 degree gap.
        // The circle rounds the end at 260, so its angle has to follow any change of start or
        // sweep.
        Shape arc = Geo.Arc(32, 33, 17, Stroke, -30, 290).Or(Geo.Circle(32 + 17 * MathF.Cos(260f * MathF.PI / 180f), 33 + 17 * MathF.Sin(260f * MathF.PI / 180f), Stroke / 2));
        // Arrow head at the open end, pointing along the turn.
        float a = -30f * MathF.PI / 180f;
        float ex = 32 + 17 * MathF.Cos(a), ey = 33 + 17 * MathF.Sin(a);
        Shape head = RoundedTriangle(ex - 10, ey - 3, ex + 10, ey - 3, ex, ey + 10, 1.5f).Rotated(-30, ex, ey);
        return arc.Or(head);
    }

    private static Shape Gear()
    {
        var teeth = new List<Shape> { Geo.Circle(32, 32, 19) };
        // A tooth reaches from radius 12 to 26 and so overlaps the disc of radius 19 by 7 px,
        // sticking out by another 7.
        for (int i = 0; i < 8; i++)
            teeth.Add(Geo.RoundRect(27, 6, 10, 14, 2).Rotated(i * 45f, 32, 32));
        return new UnionShape(teeth.ToArray()).Minus(Geo.Circle(32, 32, 8.5f));
    }

    private static Shape Shirt() =>
        RoundedPoly(2.5f, 22, 12, 12, 18, 27, 12, 32, 15, 37, 12, 42, 12, 52, 18, 58, 30, 50, 34, 50, 52, 14, 52, 14, 34, 6, 30)
            .Minus(Geo.Ellipse(32, 11.5f, 6, 4.5f));

    private static Shape RoundedPoly(float radius, params float[] xy)
    {
        // Unlike RoundedTriangle, nothing is shrunk first, so the outline grows by radius on all
        // sides: the speaker's points span x 10 to 30 but it fills 8 to 32.
        Vector2[] pts = Geo.Points(xy);
        return Geo.Poly(pts).Or(Geo.Stroke(pts, radius * 2, closed: true));
    }

    private static Shape Lock()
    {
        // The upper half ring is 7 thick around radius 11, so its ends cover x 17.5 to 24.5 and
        // 39.5 to 46.5, exactly where the two legs continue. They run 4 px into the body to join
        // it.
        Shape shackle = Geo.Arc(32, 26, 11, 7, 180, 180).Or(Geo.Rect(17.5f, 26, 7, 8), Geo.Rect(39.5f, 26, 7, 8));
        Shape body = Geo.RoundRect(12, 30, 40, 28, 6);
        Shape keyhole = Geo.Circle(32, 41, 4.5f).Or(Geo.Poly(30, 42, 34, 42, 35.5f, 51, 28.5f, 51));
        return shackle.Or(body).Minus(keyhole);
    }

    private static Shape Speaker() => RoundedPoly(2, 10, 25, 18, 25, 30, 14, 30, 50, 18, 39, 10, 39);
}
