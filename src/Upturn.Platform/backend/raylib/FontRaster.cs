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
    /// <param name="coverageOnly">Keep the atlas as its coverage alone (one byte a texel), for a texture whose channel is read as alpha.</param>
    public static Task<FontRaster?> Start(string fontPath, int size, bool coverageOnly) => Task.Run(() => Make(fontPath, size, coverageOnly));

    private static FontRaster? Make(string fontPath, int size, bool coverageOnly)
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
        // Each glyph's own bitmap is in the atlas now, and drawing reads only the glyphs' metrics: the
        // bitmaps would stay in memory for as long as the window is open.
        for (int i = 0; i < GlyphCount; i++)
        {
            Raylib.UnloadImage(raster.glyphs[i].Image);
            raster.glyphs[i].Image = default;
        }
        // raylib's atlas is white with the coverage as alpha; the coverage alone is the same picture.
        if (coverageOnly) raster.atlas = CoverageOf(raster.atlas);
        // Titles are drawn large and labels small; mipmaps keep the small ones smooth.
        var image = raster.atlas;
        Raylib.ImageMipmaps(&image);
        raster.atlas = image;
        return raster;
    }

    /// <summary>Uploads the atlas (GL thread) and hands over glyphs and rectangles to the font, which frees them with UnloadFont.</summary>
    public Font Upload(int size, Action<string> warn)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (atlas.Format == PixelFormat.UncompressedGrayscale && texture.Id != 0 && !GlTextureSwizzle.ChannelAsAlpha(texture.Id))
        {
            // Drawn as it is, every glyph would be an opaque grey box.
            warn("OpenGL would not read the font's coverage as alpha; it is kept in twice the memory instead");
            Raylib.UnloadTexture(texture);
            var whiteWithAlpha = WhiteWithAlphaOf(atlas);
            Raylib.UnloadImage(atlas);
            atlas = whiteWithAlpha;
            texture = Raylib.LoadTextureFromImage(atlas);
        }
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

    /// <summary>The alpha of a white-and-alpha image as a one-channel image (the source is freed).</summary>
    private static Image CoverageOf(Image whiteWithAlpha)
    {
        int texels = whiteWithAlpha.Width * whiteWithAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)texels);
        var source = (byte*)whiteWithAlpha.Data;
        for (int i = 0; i < texels; i++) coverage[i] = source[i * 2 + 1];
        Raylib.UnloadImage(whiteWithAlpha);
        return new Image { Data = coverage, Width = whiteWithAlpha.Width, Height = whiteWithAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>A one-channel image and all its mipmap levels as white with that channel as alpha (the source stays).</summary>
    private static Image WhiteWithAlphaOf(Image coverage)
    {
        long texels = 0;
        for (int level = 0; level < coverage.Mipmaps; level++)
            texels += (long)Math.Max(1, coverage.Width >> level) * Math.Max(1, coverage.Height >> level);
        var pixels = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        var source = (byte*)coverage.Data;
        for (long i = 0; i < texels; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = source[i];
        }
        return new Image { Data = pixels, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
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
