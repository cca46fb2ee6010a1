/*
 * Paints the interface sprites and registers them through AddTo; each drawing method runs when its
 * definition is rendered. Depth comes from stacking: a darker full-size shape first, then a
 * smaller or shifted face that leaves part of it visible. Toggles and the medal carry their own
 * colours, while buttons and the slider fill stay white and grey. Paired sprites share their outer
 * geometry so they can replace or cover each other.
 */
using Upturn.ContentGen.Raster;
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Sprites;

/// <summary>
/// Buttons, panels, sliders and toggles. Buttons and panels are white for the game to tint; the
/// grey lower lip gives them depth whatever colour they become.
/// </summary>
public static class UiArt
{
    public static void AddTo(List<SpriteDefinition> list)
    {
        list.Add(new("ui_button", 256, 80, Button));
        list.Add(new("ui_button_round", 96, 96, RoundButton));
        list.Add(new("ui_panel", 512, 384, Panel));
        list.Add(new("slider_bg", 256, 24, SliderBackground));
        list.Add(new("slider_fill", 256, 24, SliderFill));
        list.Add(new("toggle_on", 96, 48, c => Toggle(c, on: true)));
        list.Add(new("toggle_off", 96, 48, c => Toggle(c, on: false)));
        list.Add(new("medal", 96, 96, Medal));
    }

    private static void Button(Canvas c)
    {
        c.Fill(Geo.RoundRect(0, 0, 256, 80, 24), Rgba.Grey(0.7f));
        // The face is 8 px shorter than the backing, and that strip at the bottom is the visible
        // lip.
        Shape face = Geo.RoundRect(0, 0, 256, 72, 24);
        c.Fill(face, LinearPaint.Vertical(0, Rgba.White, 72, Rgba.Grey(0.93f)));
        c.Fill(Geo.RoundRect(14, 5, 228, 5, 2.5f), Rgba.White.WithAlpha(0.9f));
    }

    private static void RoundButton(Canvas c)
    {
        c.Fill(Geo.Circle(48, 48, 48), Rgba.Grey(0.7f));
        // Both circles touch y 0, but this one ends at 89 instead of 96, so the lip is 7 px deep
        // at the bottom and fades out towards the top.
        c.Fill(Geo.Circle(48, 44.5f, 44.5f), LinearPaint.Vertical(0, Rgba.White, 89, Rgba.Grey(0.93f)));
    }

    private static void Panel(Canvas c)
    {
        c.Fill(Geo.RoundRect(0, 0, 512, 384, 32), Rgba.Grey(0.8f, 0.92f));
        // The corner radius drops by the same 5 px as the inset, 32 to 27, which keeps the border
        // even around the corners.
        c.Fill(Geo.RoundRect(5, 5, 502, 374, 27), LinearPaint.Vertical(0, Rgba.White.WithAlpha(0.92f), 384, Rgba.Grey(0.94f, 0.92f)));
    }

    private static void SliderBackground(Canvas c)
    {
        // Same outline as in SliderFill, so a full slider covers its track exactly. A radius of
        // half the height makes round ends.
        Shape bar = Geo.RoundRect(0, 0, 256, 24, 12);
        c.Fill(bar, Rgba.Black.WithAlpha(0.42f));
        // A darker inner top edge makes the track look sunken, the fill sits in it.
        c.Fill(bar.Minus(Geo.RoundRect(0, 3.5f, 256, 22, 11)), Rgba.Black.WithAlpha(0.25f));
    }

    private static void SliderFill(Canvas c)
    {
        Shape bar = Geo.RoundRect(0, 0, 256, 24, 12);
        c.Fill(bar, Rgba.White);
        c.Fill(Art.Below(bar, 16), Rgba.Grey(0.84f));
        c.Fill(Geo.RoundRect(10, 4, 236, 3.5f, 1.75f), Rgba.White.WithAlpha(0.8f));
    }

    private static void Toggle(Canvas c, bool on)
    {
        Rgba track = on ? Palette.Green : Rgba.Hex(0x8E94A6);
        Shape outer = Geo.RoundRect(0, 0, 96, 48, 24);
        c.Fill(outer, track.Shade(0.7f));
        c.Fill(Geo.RoundRect(2.5f, 2.5f, 91, 43, 21.5f), track);
        // Subtracting the track shifted down by 4 px leaves only a crescent along its top, an
        // inner shadow.
        c.Fill(Geo.RoundRect(2.5f, 2.5f, 91, 43, 21.5f).Minus(Geo.RoundRect(2.5f, 6.5f, 91, 43, 21.5f)), track.Shade(0.8f));
        // The knob sits 24 px from its end, the centre of the rounded cap, so it keeps an equal
        // 5.5 px margin around that end.
        float kx = on ? 72 : 24;
        c.Fill(Geo.Circle(kx, 25.5f, 19), Rgba.Black.WithAlpha(0.25f));
        c.Fill(Geo.Circle(kx, 24, 18.5f), Rgba.White);
        c.Fill(Art.Below(Geo.Circle(kx, 24, 18.5f), 32), Rgba.Grey(0.86f));
        // The tick or ring goes on the half the knob has left free: with the knob at 72 its left
        // edge is 53.5, well clear of the tick.
        if (on) c.Fill(Geo.Stroke(4, false, 14, 24, 20, 30, 30, 18), Rgba.White);
        else c.Fill(Geo.Ring(72, 24, 8, 4), Rgba.White.WithAlpha(0.85f));
    }

    private static void Medal(Canvas c)
    {
        Rgba red = Palette.Red, blue = Palette.Blue;
        Shape strapLeft = Geo.Poly(18, 0, 40, 0, 58, 42, 40, 50);
        // The left strap mirrored about x 48, so each x is 96 minus its counterpart. It is filled
        // later and therefore crosses in front.
        Shape strapRight = Geo.Poly(78, 0, 56, 0, 38, 42, 56, 50);
        Art.Outlined(c, strapLeft, blue, Palette.Ink, 1.8f);
        c.Fill(Geo.Poly(26, 0, 32, 0, 51, 44, 46, 47), blue.Shade(1.3f));
        Art.Outlined(c, strapRight, red, Palette.Ink, 1.8f);
        c.Fill(Geo.Poly(64, 0, 70, 0, 50, 47, 45, 44), red.Shade(1.3f));
        // Must follow the straps, since the disc hides their lower ends.
        Art.Outlined(c, Geo.Circle(48, 62, 30), Rgba.Hex(0xE6A100), Palette.Ink, 2.2f);
        c.Fill(Geo.Circle(48, 62, 24.5f), new LinearPaint(30, 40, Rgba.Hex(0xFFE680), 66, 86, Rgba.Hex(0xF2B705)));
        c.Fill(Geo.Ring(48, 62, 24.5f, 2.2f), Rgba.Hex(0xB87A00));
        var star = Geo.StarPoints(48, 63.5f, 15, 6.5f, 5);
        // The shadow is the same star 1.5 px lower, filled first so only its lower edges show.
        c.Fill(Geo.Poly(star).Translated(0, 1.5f), Rgba.Hex(0xB87A00, 0.6f));
        c.Fill(Geo.Poly(star), Rgba.Hex(0xFFF3B8));
        // Radius 27.2 puts the shine midway on the rim, between 24.5 and 30.
        c.Fill(Geo.Arc(48, 62, 27.2f, 2.2f, 200, 60), Rgba.White.WithAlpha(0.75f));
    }
}
