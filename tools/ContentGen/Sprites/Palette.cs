/*
 * Holds the shared fixed colours, each built from a 0xRRGGBB number and set once when the type is
 * initialised. The sprite drawing methods read them directly while they paint. Changing a value
 * recolours each sprite that uses it: Ink, for example, outlines props and the medal alike.
 */
using Upturn.ContentGen.Raster;

namespace Upturn.ContentGen.Sprites;

/// <summary>The fixed colours of things the game never tints, kept together so the art stays one family.</summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex(0x221E33);
    public static readonly Rgba Player = Rgba.Hex(0xFFC530);
    public static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    public static readonly Rgba GoldDark = Rgba.Hex(0xB86E00);
    public static readonly Rgba Red = Rgba.Hex(0xE8414E);
    public static readonly Rgba Blue = Rgba.Hex(0x2F80ED);
    public static readonly Rgba Green = Rgba.Hex(0x2ECC71);
    public static readonly Rgba Teal = Rgba.Hex(0x16C7A0);
    public static readonly Rgba Purple = Rgba.Hex(0x7B2CBF);
    public static readonly Rgba Pink = Rgba.Hex(0xFF4D8D);
    public static readonly Rgba Cyan = Rgba.Hex(0x3CD6FF);
    public static readonly Rgba Steel = Rgba.Hex(0xC3CAD6);
    public static readonly Rgba SteelDark = Rgba.Hex(0x3A3F4F);
    public static readonly Rgba Paper = Rgba.Hex(0xF4F5F8);
}
