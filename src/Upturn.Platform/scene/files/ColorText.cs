/*
 * Turns hex colour text into a ByteColor, reporting malformed text by returning false with the
 * default colour.
 */
using System.Globalization;

namespace Upturn.Platform;

/// <summary>Reads "#rrggbb" and "#rrggbbaa" colour text as authors write it.</summary>
internal static class ColorText
{
    public static bool TryParse(string text, out ByteColor color)
    {
        color = default;
        if (text.Length != 7 && text.Length != 9) return false;
        if (text[0] != '#') return false;
        if (!Channel(text, 1, out byte r) || !Channel(text, 3, out byte g) || !Channel(text, 5, out byte b)) return false;
        // Stays 255 when the text has no alpha pair, so "#ff8000" gives 255, 128, 0, 255.
        byte a = 255;
        if (text.Length == 9 && !Channel(text, 7, out a)) return false;
        color = new ByteColor(r, g, b, a);
        return true;
    }

    /// <summary>
    /// AllowHexSpecifier admits no sign or spaces, so both characters must be hex digits.
    /// </summary>
    private static bool Channel(string text, int at, out byte value) =>
        byte.TryParse(text.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
