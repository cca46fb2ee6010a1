using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// The game's lettering drawn into a glyph atlas with its mipmaps, all on the CPU and so off the
/// frame thread: it is started before the window opens and is ready by the time the window is, and
/// only the upload is left for the GL thread.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>Printable ASCII, as raylib's default set.</summary>
    public const int GlyphCount = 95;
    /// <summary>Empty texels round each glyph, so filtering never reads a neighbour.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontRaster() { }

    /// <summary>Starts drawing the font at that pixel size on a worker thread.</summary>
    public static Task<FontRaster?> Start(string fontPath, int size) => Task.Run(() => Make(fontPath, size));

    private static FontRaster? Make(string fontPath, int size)
    {
        byte[] data;
        try { data = File.ReadAllBytes(fontPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var raster = new FontRaster();
        fixed (byte* d = data) raster.glyphs = Raylib.LoadFontData(d, data.Length, size, null, GlyphCount, FontType.Default);
        if (raster.glyphs == null) return null;
        Rectangle* recs;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &recs, GlyphCount, size, GlyphPadding, 0);
        raster.recs = recs;
        if (raster.atlas.Data == null)
        {
            raster.Release();
            return null;
        }
        // Titles are drawn large and labels small; mipmaps keep the small ones smooth.
        var image = raster.atlas;
        Raylib.ImageMipmaps(&image);
        raster.atlas = image;
        return raster;
    }

    /// <summary>Uploads the atlas (GL thread) and hands over glyphs and rectangles to the font, which frees them with UnloadFont.</summary>
    public Font Upload(int size)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        recs = null;
        glyphs = null;
        return font;
    }

    /// <summary>Frees what was made when it will not be uploaded.</summary>
    public void Release()
    {
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        if (glyphs != null) Raylib.UnloadFontData(glyphs, GlyphCount);
        if (recs != null) Raylib.MemFree(recs);
        atlas = default;
        glyphs = null;
        recs = null;
    }
}
