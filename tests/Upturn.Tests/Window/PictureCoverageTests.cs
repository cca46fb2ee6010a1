/*
 * Checks how a picture is split into rectangles that leave out its transparent areas. The tests
 * build RGBA pictures from filled blocks and tell three results apart: a list of pieces for a
 * sparse picture, null for one to be drawn whole, and an empty list for one with nothing to draw.
 */
using Upturn.Platform;

namespace Upturn.Tests.Window;

public sealed class PictureCoverageTests
{
    /// <summary>A picture of the given size, transparent but for the listed filled rectangles.</summary>
    private static byte[] Picture(int w, int h, params (int x, int y, int w, int h)[] blobs)
    {
        // A new array is all zero, so every texel starts transparent. Only the alpha byte is then
        // set, to 1, the lowest non-zero value, so even the faintest texel has to count as
        // visible.
        var rgba = new byte[w * h * 4];
        foreach (var b in blobs)
            for (int y = b.y; y < b.y + b.h; y++)
                for (int x = b.x; x < b.x + b.w; x++)
                    rgba[(y * w + x) * 4 + 3] = 1;
        return rgba;
    }

    /// <summary>
    /// Right and bottom edges are exclusive, so pieces that merely touch share no texel.
    /// </summary>
    private static bool Inside(TexelRect[] pieces, int x, int y) =>
        pieces.Any(p => x >= p.x && x < p.x + p.width && y >= p.y && y < p.y + p.height);

    public static IEnumerable<object[]> SparsePictures() => new[]
    {
        // A skyline: buildings of different heights along the bottom of a wide picture.
        new object[] { 512, 256, new[] { (0, 200, 512, 56), (40, 90, 60, 166), (300, 130, 33, 126), (470, 70, 41, 186) } },
        // One small mark in a corner, one texel at the far edge.
        new object[] { 300, 200, new[] { (3, 5, 2, 2), (299, 199, 1, 1) } },
        // A ring: visible edges round an empty middle.
        new object[] { 256, 256, new[] { (0, 0, 256, 8), (0, 248, 256, 8), (0, 0, 8, 256), (248, 0, 8, 256) } },
    };

    [Theory]
    [MemberData(nameof(SparsePictures))]
    public void The_pieces_hold_every_visible_texel_and_its_filtering_neighbours_without_overlapping(int w, int h, (int, int, int, int)[] blobs)
    {
        // Three properties are checked in turn: pieces stay within the picture, they cover each
        // visible texel with its margin, and they do not overlap.
        var rgba = Picture(w, h, blobs);
        var pieces = PictureCoverage.Of(rgba, w, h);
        Assert.NotNull(pieces);
        long area = 0;
        foreach (var p in pieces!)
        {
            Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.width <= w && p.y + p.height <= h, $"{p} leaves the picture");
            area += (long)p.width * p.height;
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] == 0) continue;
                for (int dy = -PictureCoverage.Margin; dy <= PictureCoverage.Margin; dy++)
                    for (int dx = -PictureCoverage.Margin; dx <= PictureCoverage.Margin; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // Neighbours beyond the picture's edge do not exist, as for the texel at
                        // 299,199 in the 300 by 200 picture.
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        Assert.True(Inside(pieces, nx, ny), $"texel {nx},{ny} near visible {x},{y} is in no piece");
                    }
            }
        // No texel is drawn twice: the pieces' areas add up to the area they cover.
        long distinct = 0;
        // Each covered texel counts once here however many pieces hold it, so any overlap would
        // make the summed area larger than this count.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Inside(pieces, x, y)) distinct++;
        Assert.Equal(distinct, area);
        // Above this share the split is not worth having, and null is expected instead.
        Assert.True(area < w * h * PictureCoverage.MaxCoveredShare);
    }

    [Fact]
    public void A_picture_that_is_mostly_visible_is_drawn_whole()
    {
        // 240 of 256 rows are visible, about 94 percent.
        Assert.Null(PictureCoverage.Of(Picture(256, 256, (0, 0, 256, 240)), 256, 256));
    }

    [Fact]
    public void A_small_picture_is_drawn_whole_even_when_sparse()
    {
        // Only 4 of 1024 texels are visible, so it is the size that rules out splitting.
        Assert.Null(PictureCoverage.Of(Picture(32, 32, (0, 0, 2, 2)), 32, 32));
    }

    [Fact]
    public void A_wholly_transparent_picture_draws_nothing()
    {
        // Empty and not null: null would mean drawing the whole picture.
        Assert.Empty(PictureCoverage.Of(Picture(128, 128), 128, 128)!);
    }
}
