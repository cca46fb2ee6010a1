using System.Numerics;
using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// Draws a render list into the current raylib target (the window, or a texture for screenshots):
/// the world through the camera, then the UI in virtual pixels, both inside the letterboxed viewport.
/// Nothing here allocates once the sprites and strings have been seen.
/// </summary>
internal sealed unsafe class RaylibPainter : IDisposable
{
    /// <summary>
    /// Pixel size the font is rasterised at: the largest labels are 64 virtual pixels (only the countdown
    /// digit is drawn larger, magnified), mipmaps cover small text. At 96 the atlas took twice the memory.
    /// </summary>
    public const int FontBaseSize = 64;
    /// <summary>Distance between the tops of two lines of text, in font sizes.</summary>
    public const float LineSpacing = 1.15f;
    /// <summary>A tiled sprite that would need more pieces than this is drawn only this far: it is a fault, not a picture.</summary>
    public const int MaxTiles = 8192;

    private readonly Action<string> warn;
    private readonly Font font;
    private readonly Utf8TextCache texts = new();
    private Vector2[] linePoints = new Vector2[64];
    private bool warnedCameraSize, warnedTiles;
    private float viewLeft, viewRight, viewTop, viewBottom;
    /// <summary>Screen pixels a world unit, and a virtual-screen pixel, in this frame.</summary>
    private float worldZoom, uiZoom;
    private readonly OpaqueCovers covers = new();
    private readonly OpaqueCovers.Rect[] cutPieces = new OpaqueCovers.Rect[OpaqueCovers.MaxPieces];
    /// <summary>The place in the render list of the world sprite being drawn; -1 outside the world (the UI is never cut).</summary>
    private int drawing = -1;

    /// <param name="raster">The font drawn on the CPU (see FontRaster); null when the file could not be read as a font.</param>
    public RaylibPainter(string fontPath, FontRaster? raster, Action<string> warn)
    {
        this.warn = warn;
        if (raster is null) throw new WindowOpenException($"could not load the font {fontPath}");
        var loaded = raster.Upload(FontBaseSize, warn);
        if (loaded.Texture.Id == 0)
        {
            Raylib.UnloadFont(loaded);
            throw new WindowOpenException($"could not load the font {fontPath}");
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        font = loaded;
        textures = new SpriteTextures(warn);
    }

    public SpriteTextures textures { get; }

    public void Draw(RenderList list, int targetWidth, int targetHeight)
    {
        // Nothing is batched between frames, so textures may change their filter here.
        textures.SettleSampling();
        var box = Letterbox.Fit(targetWidth, targetHeight);
        var background = ToColor(list.background.ToByte());
        // A window of the virtual screen's shape has no bars: the clear paints the background, and the
        // screen is not filled a second time (on a software renderer every full-screen fill counts).
        bool bars = box.width != targetWidth || box.height != targetHeight;
        // Nothing tests depth in a 2D frame, so the depth buffer is left as it is. raylib's clear covers
        // depth too, and on a software renderer clearing the depth of a depth-stencil buffer while
        // keeping its stencil is a masked write of every pixel, dearer than the colour clear itself.
        Rlgl.DisableDepthMask();
        Raylib.ClearBackground(bars ? Color.Black : background);
        if (box.width == 0) return;

        Raylib.BeginScissorMode(box.x, box.y, box.width, box.height);
        if (bars) Raylib.DrawRectangle(box.x, box.y, box.width, box.height, background);
        if (list.hasCamera) DrawWorld(list, box);
        var ui = new Camera2D { Offset = new Vector2(box.x, box.y), Target = Vector2.Zero, Rotation = 0f, Zoom = box.scale };
        uiZoom = box.scale;
        Raylib.BeginMode2D(ui);
        DrawUi(list);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    private void DrawWorld(RenderList list, Letterbox box)
    {
        if (!(list.cameraSize > 0f))
        {
            if (!warnedCameraSize) warn($"the camera's size is {list.cameraSize}; it must be above 0, so the world is not drawn");
            warnedCameraSize = true;
            return;
        }
        // raylib's screen runs y down and the world y up: everything is drawn at (x, -y), which turns
        // the picture the right way up without mirroring any texture.
        var camera = new Camera2D
        {
            Offset = new Vector2(box.x + box.width * 0.5f, box.y + box.height * 0.5f),
            Target = new Vector2(list.cameraCenter.x, -list.cameraCenter.y),
            Rotation = 0f,
            Zoom = box.height / (2f * list.cameraSize),
        };
        worldZoom = camera.Zoom;
        // The world rectangle in view (y down), for drawing only the pieces of long strips that show.
        float halfHeight = list.cameraSize, halfWidth = list.cameraSize * box.width / box.height;
        viewLeft = list.cameraCenter.x - halfWidth;
        viewRight = list.cameraCenter.x + halfWidth;
        viewTop = -list.cameraCenter.y - halfHeight;
        viewBottom = -list.cameraCenter.y + halfHeight;
        covers.Clear();
        for (int i = 0; i < list.spriteCount; i++) AddCover(i, ref list.sprites[i]);
        Raylib.BeginMode2D(camera);
        // Sprites and lines are each in order; merged, a line goes before the first sprite of a higher order.
        int line = 0;
        for (int i = 0; i < list.spriteCount; i++)
        {
            int order = list.sprites[i].order;
            while (line < list.lineCount && list.lines[line].order < order) DrawLine(list, ref list.lines[line++]);
            drawing = i;
            DrawSprite(ref list.sprites[i]);
        }
        drawing = -1;
        while (line < list.lineCount) DrawLine(list, ref list.lines[line++]);
        Raylib.EndMode2D();
    }

    /// <summary>
    /// Files what an upright tiled sprite paints opaque: all of it when its picture is opaque (blocks),
    /// the rows from where it turns opaque to its foot when it is one tile high (a backdrop layer).
    /// A pixel in from every edge, and the filter's reach in from the rows' top, so nothing a cover
    /// hides shows through its own soft or seamed edges.
    /// </summary>
    private void AddCover(int index, ref SpriteDraw d)
    {
        if (d.sprite is null || !d.tiled || d.rotation != 0f || d.tint.a != 255 || !textures.TryGet(d.sprite, out var texture)) return;
        float w = MathF.Abs(d.size.x), h = MathF.Abs(d.size.y);
        var tile = d.sprite.worldSize;
        if (!(w > 0f) || !(h > 0f) || !(tile.x > 0f) || !(tile.y > 0f) || texture.Height <= 0) return;
        // A strip that shows more tiles than are drawn (a fault, warned about) covers less than its rectangle.
        if ((viewRight - viewLeft) / tile.x * ((viewBottom - viewTop) / tile.y) > MaxTiles / 4) return;
        int opaqueFrom = textures.OpaqueFromRow(d.sprite);
        float left = d.center.x - w * 0.5f, top = -d.center.y - h * 0.5f;
        float pixel = 1f / worldZoom, coverTop;
        if (opaqueFrom == 0) coverTop = top + pixel;
        else if (opaqueFrom < texture.Height && h <= tile.y && d.size.y > 0f)
            coverTop = top + (opaqueFrom + PictureCoverage.Margin) * tile.y / texture.Height;
        else return;
        covers.Add(index, MathF.Max(left + pixel, viewLeft), MathF.Max(coverTop, viewTop),
            MathF.Min(left + w - pixel, viewRight), MathF.Min(top + h - pixel, viewBottom));
    }

    /// <summary>An upright quad of the world sprite being drawn, less what opaque sprites after it hide.</summary>
    private void DrawUncovered(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (drawing < 0 || covers.coverCount == 0 || source.Width <= 0f || source.Height <= 0f)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        var quad = new OpaqueCovers.Rect(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height);
        int n = covers.Cut(drawing, quad, cutPieces);
        float u = source.Width / dest.Width, v = source.Height / dest.Height;
        for (int i = 0; i < n; i++)
        {
            var p = cutPieces[i];
            if (p == quad)
            {
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
                continue;
            }
            // The same texels land on the same pixels: the piece's source is its share of the quad's.
            var pieceSource = new Rectangle(source.X + (p.left - dest.X) * u, source.Y + (p.top - dest.Y) * v, (p.right - p.left) * u, (p.bottom - p.top) * v);
            Raylib.DrawTexturePro(texture, pieceSource, new Rectangle(p.left, p.top, p.right - p.left, p.bottom - p.top), Vector2.Zero, 0f, tint);
        }
    }

    private void DrawSprite(ref SpriteDraw d)
    {
        if (d.sprite is null || !textures.TryGet(d.sprite, out var texture, out var pieces)) return;
        float w = MathF.Abs(d.size.x), h = MathF.Abs(d.size.y);
        if (w == 0f || h == 0f || d.tint.a == 0) return;
        var center = new Vector2(d.center.x, -d.center.y);
        // The world turns counter-clockwise for positive angles; raylib turns clockwise on its y-down screen.
        float rotation = -d.rotation;
        var tint = ToColor(d.tint);
        float flipX = d.size.x < 0f ? -1f : 1f, flipY = d.size.y < 0f ? -1f : 1f;
        // A tiled sprite repeats the picture at its own world size; a plain one stretches it over its size.
        float unitsWide = d.tiled ? d.sprite.worldSize.x : w, unitsHigh = d.tiled ? d.sprite.worldSize.y : h;
        // An upright strip of a picture drawn whole is one repeating quad: a quad per tile would cost the
        // frame thread a triangle setup per tile (a row of blocks is dozens). A strip one tile high repeats
        // side to side only; repeated up and down too, its top and bottom rows would take a touch of the
        // picture's other edge.
        bool repeating = d.tiled && rotation == 0f && pieces is null && flipX > 0f && flipY > 0f;
        var repeat = !repeating ? TextureRepeat.None : h > unitsHigh * 1.0001f ? TextureRepeat.Both : TextureRepeat.Across;
        textures.Sample(d.sprite, TexelsPerPixel(texture, unitsWide * worldZoom, unitsHigh * worldZoom), repeat);
        if (!d.tiled)
        {
            // Pieces of a turned sprite would not meet exactly at their seams; those are drawn whole.
            if (pieces is not null && rotation == 0f)
            {
                DrawPieces(texture, pieces, center.X - w * 0.5f, center.Y - h * 0.5f, w, h, flipX < 0f, flipY < 0f, tint);
                return;
            }
            var source = new Rectangle(0f, 0f, texture.Width * flipX, texture.Height * flipY);
            Raylib.DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), rotation, tint);
            return;
        }
        if (repeating) DrawRepeatingInView(texture, d.sprite.worldSize, center, w, h, tint);
        else if (rotation == 0f) DrawTiledInView(texture, pieces, d.sprite.worldSize, center, w, h, flipX, flipY, tint);
        else DrawTiled(texture, d.sprite.worldSize, center, w, h, rotation, flipX, flipY, tint);
    }

    /// <summary>
    /// An upright tiled strip drawn whole, as one quad over the tiles in view with the texture repeating:
    /// the quad starts on a tile's edge, so the picture lands where the tiles one by one would put it.
    /// </summary>
    private void DrawRepeatingInView(Texture2D texture, Vec2 tile, Vector2 center, float w, float h, Color tint)
    {
        if (!(tile.x > 0f) || !(tile.y > 0f)) return;
        float left0 = center.X - w * 0.5f, top0 = center.Y - h * 0.5f;
        int firstColumn = Math.Max(0, (int)MathF.Floor((viewLeft - left0) / tile.x));
        int firstRow = Math.Max(0, (int)MathF.Floor((viewTop - top0) / tile.y));
        float left = left0 + firstColumn * tile.x, top = top0 + firstRow * tile.y;
        // To the tile edge past the view, or the strip's own end.
        float right = MathF.Min(left0 + w, left0 + (MathF.Floor((viewRight - left0) / tile.x) + 1f) * tile.x);
        float bottom = MathF.Min(top0 + h, top0 + (MathF.Floor((viewBottom - top0) / tile.y) + 1f) * tile.y);
        if (!(right > left) || !(bottom > top)) return;
        var source = new Rectangle(0f, 0f, texture.Width * (right - left) / tile.x, texture.Height * (bottom - top) / tile.y);
        DrawUncovered(texture, source, new Rectangle(left, top, right - left, bottom - top), tint);
    }

    /// <summary>
    /// An upright tiled strip: only the tiles inside the view are drawn (a backdrop layer or a run of
    /// blocks may be a whole level long), each as its visible pieces where the picture has them.
    /// </summary>
    private void DrawTiledInView(Texture2D texture, TexelRect[]? pieces, Vec2 tile, Vector2 center, float w, float h, float flipX, float flipY, Color tint)
    {
        if (!(tile.x > 0f) || !(tile.y > 0f)) return;
        float left0 = center.X - w * 0.5f, top0 = center.Y - h * 0.5f;
        int columns = (int)MathF.Ceiling(w / tile.x - 1e-4f), rows = (int)MathF.Ceiling(h / tile.y - 1e-4f);
        int firstColumn = Math.Max(0, (int)MathF.Floor((viewLeft - left0) / tile.x));
        int lastColumn = Math.Min(columns - 1, (int)MathF.Floor((viewRight - left0) / tile.x));
        int firstRow = Math.Max(0, (int)MathF.Floor((viewTop - top0) / tile.y));
        int lastRow = Math.Min(rows - 1, (int)MathF.Floor((viewBottom - top0) / tile.y));
        if (lastColumn < firstColumn || lastRow < firstRow) return;
        if ((long)(lastColumn - firstColumn + 1) * (lastRow - firstRow + 1) > MaxTiles)
        {
            if (!warnedTiles) warn($"a tiled sprite of {w} x {h} world units shows {(long)(lastColumn - firstColumn + 1) * (lastRow - firstRow + 1)} pieces; drawing at most {MaxTiles}");
            warnedTiles = true;
            lastRow = firstRow + Math.Max(0, MaxTiles / (lastColumn - firstColumn + 1) - 1);
            lastColumn = Math.Min(lastColumn, firstColumn + MaxTiles - 1);
        }
        for (int row = firstRow; row <= lastRow; row++)
        {
            float top = row * tile.y;
            float pieceH = MathF.Min(tile.y, h - top);
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                float left = column * tile.x;
                float pieceW = MathF.Min(tile.x, w - left);
                if (pieces is not null && pieceW == tile.x && pieceH == tile.y)
                {
                    DrawPieces(texture, pieces, left0 + left, top0 + top, pieceW, pieceH, flipX < 0f, flipY < 0f, tint);
                    continue;
                }
                var source = new Rectangle(0f, 0f, texture.Width * (pieceW / tile.x) * flipX, texture.Height * (pieceH / tile.y) * flipY);
                DrawUncovered(texture, source, new Rectangle(left0 + left, top0 + top, pieceW, pieceH), tint);
            }
        }
    }

    /// <summary>
    /// Draws only the parts of the picture that hold visible texels, each where it falls in the whole
    /// picture's rectangle (mirrored when flipped), so the result is the whole picture's pixels.
    /// </summary>
    private void DrawPieces(Texture2D texture, TexelRect[] pieces, float left, float top, float w, float h, bool flipX, bool flipY, Color tint)
    {
        float sx = w / texture.Width, sy = h / texture.Height;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            float x0 = flipX ? texture.Width - (p.x + p.width) : p.x;
            float y0 = flipY ? texture.Height - (p.y + p.height) : p.y;
            var source = new Rectangle(p.x, p.y, flipX ? -p.width : p.width, flipY ? -p.height : p.height);
            var dest = new Rectangle(left + x0 * sx, top + y0 * sy, p.width * sx, p.height * sy);
            DrawUncovered(texture, source, dest, tint);
        }
    }

    /// <summary>
    /// Repeats the picture at its own world size from the top-left corner; the last column and row show
    /// only the part that fits. Every piece turns about the sprite's centre, so a tilted strip stays whole.
    /// </summary>
    private void DrawTiled(Texture2D texture, Vec2 tile, Vector2 center, float w, float h, float rotation, float flipX, float flipY, Color tint)
    {
        if (!(tile.x > 0f) || !(tile.y > 0f)) return;
        int columns = (int)MathF.Ceiling(w / tile.x - 1e-4f), rows = (int)MathF.Ceiling(h / tile.y - 1e-4f);
        if ((long)columns * rows > MaxTiles)
        {
            if (!warnedTiles) warn($"a tiled sprite of {w} x {h} world units needs {(long)columns * rows} pieces; drawing at most {MaxTiles}");
            warnedTiles = true;
            rows = Math.Max(1, MaxTiles / Math.Max(1, columns));
            columns = Math.Min(columns, MaxTiles);
        }
        for (int row = 0; row < rows; row++)
        {
            float top = row * tile.y;
            float pieceH = MathF.Min(tile.y, h - top);
            for (int column = 0; column < columns; column++)
            {
                float left = column * tile.x;
                float pieceW = MathF.Min(tile.x, w - left);
                var source = new Rectangle(0f, 0f, texture.Width * (pieceW / tile.x) * flipX, texture.Height * (pieceH / tile.y) * flipY);
                var origin = new Vector2(w * 0.5f - left, h * 0.5f - top);
                Raylib.DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, pieceW, pieceH), origin, rotation, tint);
            }
        }
    }

    private void DrawLine(RenderList list, ref LineDraw line)
    {
        int n = line.pointCount;
        if (n < 2 || !(line.width > 0f)) return;
        if (linePoints.Length < n) linePoints = new Vector2[Math.Max(n, linePoints.Length * 2)];
        for (int k = 0; k < n; k++)
        {
            var p = list.linePoints[line.firstPoint + k];
            linePoints[k] = new Vector2(p.x, -p.y);
        }
        fixed (Vector2* points = linePoints) Raylib.DrawSplineLinear(points, n, line.width, ToColor(line.color));
    }

    private void DrawUi(RenderList list)
    {
        for (int i = 0; i < list.uiCount; i++)
        {
            ref var d = ref list.ui[i];
            switch (d.kind)
            {
                case UiDrawKind.Image: DrawImage(ref d); break;
                case UiDrawKind.Rect: DrawRect(ref d); break;
                case UiDrawKind.Text: DrawText(ref d); break;
            }
        }
    }

    // UI angles are counter-clockwise on screen, like the world's, hence the minus for raylib.
    private void DrawImage(ref UiDraw d)
    {
        if (d.sprite is null || !(d.fill > 0f) || d.color.a == 0 || !textures.TryGet(d.sprite, out var texture, out var pieces)) return;
        float fill = MathF.Min(d.fill, 1f);
        textures.Sample(d.sprite, TexelsPerPixel(texture, d.width * uiZoom, d.height * uiZoom));
        if (pieces is not null && fill == 1f && d.rotation == 0f)
        {
            DrawPieces(texture, pieces, d.left, d.top, d.width, d.height, false, false, ToColor(d.color));
            return;
        }
        var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
        var dest = new Rectangle(d.left + d.width * 0.5f, d.top + d.height * 0.5f, d.width * fill, d.height);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(d.width * 0.5f, d.height * 0.5f), -d.rotation, ToColor(d.color));
    }

    private static void DrawRect(ref UiDraw d)
    {
        if (!(d.fill > 0f)) return;
        var dest = new Rectangle(d.left + d.width * 0.5f, d.top + d.height * 0.5f, d.width * MathF.Min(d.fill, 1f), d.height);
        Raylib.DrawRectanglePro(dest, new Vector2(d.width * 0.5f, d.height * 0.5f), -d.rotation, ToColor(d.color));
    }

    private void DrawText(ref UiDraw d)
    {
        if (string.IsNullOrEmpty(d.text) || !(d.fontSize > 0f) || d.color.a == 0) return;
        var lines = texts.Get(d.text);
        float size = d.fontSize, step = size * LineSpacing;
        float blockTop = d.top + (d.height - (size + step * (lines.Length - 1))) * 0.5f;
        var center = new Vector2(d.left + d.width * 0.5f, d.top + d.height * 0.5f);
        var color = ToColor(d.color);
        var shadowColor = new Color((byte)0, (byte)0, (byte)0, (byte)(d.color.a * 0.35f));
        var shadowOffset = new Vector2(size * 0.03f, size * 0.03f);
        // Each glyph is drawn with the atlas's padding round it, there for the mipmaps of small text.
        // Text at least the atlas's size reads the full-size level, where filtering reaches one texel
        // past a glyph: a pixel further out would blend in only transparent texels, and big lettering
        // (a countdown, a title) would pay for a wide empty frame round every glyph, twice with its shadow.
        var drawFont = font;
        if (FontBaseSize / (size * uiZoom) <= 1f) drawFont.GlyphPadding = 1;
        for (int i = 0; i < lines.Length; i++)
        {
            fixed (byte* bytes = lines[i])
            {
                var text = (sbyte*)bytes;
                float lineWidth = Raylib.MeasureTextEx(font, text, size, 0f).X;
                float x = d.align switch
                {
                    TextAlign.Center => d.left + (d.width - lineWidth) * 0.5f,
                    TextAlign.Right => d.left + d.width - lineWidth,
                    _ => d.left,
                };
                // DrawTextPro turns about its position, so the position is the rect's centre and the
                // origin points back from there to where the line starts.
                var origin = new Vector2(center.X - x, center.Y - (blockTop + i * step));
                if (d.shadow) Raylib.DrawTextPro(drawFont, text, center + shadowOffset, origin, -d.rotation, size, 0f, shadowColor);
                Raylib.DrawTextPro(drawFont, text, center, origin, -d.rotation, size, 0f, color);
            }
        }
    }

    private static float TexelsPerPixel(Texture2D texture, float pixelsWide, float pixelsHigh) =>
        MathF.Max(texture.Width / pixelsWide, texture.Height / pixelsHigh);

    private static Color ToColor(ByteColor c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        textures.Dispose();
        Raylib.UnloadFont(font);
    }
}
