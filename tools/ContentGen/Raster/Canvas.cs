/*
 * Composites shapes and other canvases into one float buffer, four values per pixel, row by row.
 * Fill and Erase share one loop that clips the shape's bounds to the canvas, counts sample hits
 * per pixel and turns the count into coverage. Paints return straight alpha, so that loop
 * multiplies colour by alpha on the way in, and ToRgba8 divides it out again at the end. Each draw
 * works on what earlier ones left, so call order decides the picture.
 */
using Upturn.ContentGen.Raster.Shapes;

namespace Upturn.ContentGen.Raster;

/// <summary>
/// An RGBA picture kept premultiplied in floats so layered soft edges and glows composite without
/// fringes. Shapes are anti-aliased by testing a 4x4 grid of points inside every pixel.
/// </summary>
public sealed class Canvas
{
    private const int Grid = 4;
    private readonly float[] pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"canvas size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        pixels = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    public void Fill(Shape shape, Paint paint, float opacity = 1f) => Composite(shape, paint, opacity, erase: false);

    /// <summary>Cuts the shape out of what is already drawn (holes, keyholes, gaps).</summary>
    public void Erase(Shape shape, float amount = 1f) => Composite(shape, Rgba.Black, amount, erase: true);

    private void Composite(Shape shape, Paint paint, float opacity, bool erase)
    {
        // A shape must report bounds that cover all it contains: pixels beyond the box, once
        // rounded out to whole pixels, are not sampled.
        Box b = shape.Bounds.Intersect(new Box(0, 0, width, height));
        if (b.IsEmpty) return;
        int px0 = Math.Max(0, (int)MathF.Floor(b.x0)), py0 = Math.Max(0, (int)MathF.Floor(b.y0));
        int px1 = Math.Min(width, (int)MathF.Ceiling(b.x1)), py1 = Math.Min(height, (int)MathF.Ceiling(b.y1));
        const float step = 1f / Grid;
        for (int py = py0; py < py1; py++)
        {
            for (int px = px0; px < px1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Grid; sy++)
                {
                    float y = py + (sy + 0.5f) * step;
                    for (int sx = 0; sx < Grid; sx++)
                        if (shape.Contains(px + (sx + 0.5f) * step, y)) hits++;
                }
                if (hits == 0) continue;
                // With 16 samples per pixel, 8 hits at opacity 0.5 give a coverage of 0.25.
                float coverage = hits / (float)(Grid * Grid) * opacity;
                int i = (py * width + px) * 4;
                if (erase)
                {
                    // Scaling all four channels alike keeps them premultiplied, so a partly erased
                    // pixel loses opacity but keeps its hue.
                    float keep = 1f - coverage;
                    pixels[i] *= keep; pixels[i + 1] *= keep; pixels[i + 2] *= keep; pixels[i + 3] *= keep;
                    continue;
                }
                // The paint is asked once, at the pixel centre; only the shape's edge is
                // supersampled.
                Rgba c = paint.At(px + 0.5f, py + 0.5f);
                float a = c.a * coverage;
                float rest = 1f - a;
                // Source-over blending: c is straight, so it is multiplied by a here. White at a =
                // 0.25 over opaque black gives colour 0.25 and alpha 0.25 + 0.75 = 1.
                pixels[i] = c.r * a + pixels[i] * rest;
                pixels[i + 1] = c.g * a + pixels[i + 1] * rest;
                pixels[i + 2] = c.b * a + pixels[i + 2] * rest;
                pixels[i + 3] = a + pixels[i + 3] * rest;
            }
        }
    }

    /// <summary>Draws another canvas on top with its top-left corner at (x, y), at integer scale.</summary>
    public void Blit(Canvas source, int x, int y, int scale = 1)
    {
        for (int sy = 0; sy < source.height * scale; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= height) continue;
            for (int sx = 0; sx < source.width * scale; sx++)
            {
                int dx = x + sx;
                if (dx < 0 || dx >= width) continue;
                // Integer division repeats source pixels: at scale 3, sx 0 to 2 read column 0 and
                // sx 3 reads column 1.
                int si = ((sy / scale) * source.width + sx / scale) * 4, di = (dy * width + dx) * 4;
                float rest = 1f - source.pixels[si + 3];
                // The source is premultiplied already, so it is added without another
                // multiplication by its alpha.
                for (int k = 0; k < 4; k++) pixels[di + k] = source.pixels[si + k] + pixels[di + k] * rest;
            }
        }
    }

    /// <summary>Fills this canvas with a bigger one shrunk by a whole factor, each pixel the average of its block.</summary>
    public void ShrinkFrom(Canvas source, int factor)
    {
        if (source.width != width * factor || source.height != height * factor)
            throw new ArgumentException($"a {source.width}x{source.height} canvas does not shrink by {factor} to {width}x{height}");
        float share = 1f / (factor * factor);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int di = (y * width + x) * 4;
                // Clearing first makes this replace the old content instead of drawing over it.
                for (int k = 0; k < 4; k++) pixels[di + k] = 0f;
                for (int sy = 0; sy < factor; sy++)
                    for (int sx = 0; sx < factor; sx++)
                    {
                        int si = ((y * factor + sy) * source.width + x * factor + sx) * 4;
                        // Averaging premultiplied values gives transparent pixels no say in the
                        // block's colour.
                        for (int k = 0; k < 4; k++) pixels[di + k] += source.pixels[si + k] * share;
                    }
            }
    }

    /// <summary>Straight-alpha 8-bit RGBA rows, the layout PNG stores.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float a = Math.Clamp(pixels[i + 3], 0f, 1f);
            // Alpha that would round to 0 leaves the bytes at zero, which also avoids dividing by
            // zero below.
            if (a < 0.5f / 255f) continue;
            for (int k = 0; k < 3; k++) bytes[i + k] = ToByte(pixels[i + k] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
