using Upturn.Platform;

namespace Upturn.Tests.Window;

public sealed class PictureFlatsTests
{
    private const int W = 256, H = 128;

    /// <summary>
    /// A backdrop-like picture: transparent sky over a white hill with a grey house on it, grey noise
    /// in one corner (no flat stretch there), and the given texels painted over it all.
    /// </summary>
    private static byte[] Picture(params (int x, int y, byte r, byte g, byte b, byte a)[] dots)
    {
        var rgba = new byte[W * H * 4];
        void Set(int x, int y, byte r, byte g, byte b, byte a)
        {
            int i = (y * W + x) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
        }
        for (int y = 40; y < H; y++)
            for (int x = 0; x < W; x++)
                Set(x, y, 255, 255, 255, 255);
        for (int y = 60; y < 100; y++)
            for (int x = 100; x < 150; x++)
                Set(x, y, 200, 200, 200, 255);
        for (int y = 96; y < H; y++)
            for (int x = 200; x < W; x++)
                Set(x, y, (byte)(x * 7 + y * 13), 128, 128, 255);
        foreach (var d in dots) Set(d.x, d.y, d.r, d.g, d.b, d.a);
        return rgba;
    }

    private static bool Inside(TexelRect p, int x, int y) => x >= p.x && x < p.x + p.width && y >= p.y && y < p.y + p.height;

    private static (PictureFlats flats, TexelRect[] coverage) Split(byte[] rgba)
    {
        var coverage = PictureCoverage.Of(rgba, W, H);
        Assert.NotNull(coverage);
        var flats = PictureFlats.Of(rgba, W, H, coverage!);
        Assert.NotNull(flats);
        return (flats!, coverage!);
    }

    [Fact]
    public void The_parts_draw_every_covered_texel_once_and_a_flat_part_only_where_its_filter_reads_its_colour()
    {
        var rgba = Picture();
        var (flats, coverage) = Split(rgba);
        Assert.Equal(flats.flat.Length, flats.colours.Length);
        Assert.Contains(flats.colours, c => c == (255, 255, 255, 255));
        Assert.Contains(flats.colours, c => c == (200, 200, 200, 255));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int inCoverage = coverage.Count(p => Inside(p, x, y));
                int inParts = flats.textured.Count(p => Inside(p, x, y)) + flats.flat.Count(p => Inside(p, x, y));
                Assert.True(inCoverage == inParts, $"texel {x},{y} is drawn {inParts} times by the parts, {inCoverage} by the coverage");
            }
        for (int i = 0; i < flats.flat.Length; i++)
        {
            var p = flats.flat[i];
            var c = flats.colours[i];
            for (int y = Math.Max(0, p.y - PictureFlats.Reach); y < Math.Min(H, p.y + p.height + PictureFlats.Reach); y++)
                for (int x = Math.Max(0, p.x - PictureFlats.Reach); x < Math.Min(W, p.x + p.width + PictureFlats.Reach); x++)
                {
                    int t = (y * W + x) * 4;
                    Assert.True((rgba[t], rgba[t + 1], rgba[t + 2], rgba[t + 3]) == c, $"flat part {p} of {c} reads texel {x},{y}");
                }
        }
        // The flat stretches are most of the hill, drawn as a few quads, not a quad a cell.
        long flatArea = flats.flat.Sum(p => (long)p.width * p.height);
        Assert.True(flatArea > W * (H - 40) / 2, $"only {flatArea} texels flat");
        Assert.True(flats.flat.Length < 20, $"{flats.flat.Length} flat parts");
    }

    public static IEnumerable<object[]> OddTexels() => new[]
    {
        // The cell at (16..31, 64..79) of the hill, and a texel of another colour or alpha near it.
        new object[] { 15, 70, (byte)254, (byte)255, (byte)255, (byte)255, false }, // a texel's reach to the left
        new object[] { 32, 79, (byte)255, (byte)255, (byte)255, (byte)254, false }, // to the right, barely see-through
        new object[] { 20, 80, (byte)0, (byte)0, (byte)0, (byte)255, false },       // below
        new object[] { 14, 70, (byte)0, (byte)0, (byte)0, (byte)255, true },        // two texels off: out of reach
    };

    [Theory]
    [MemberData(nameof(OddTexels))]
    public void A_cell_is_flat_only_when_no_other_colour_lies_within_the_filters_reach(int x, int y, byte r, byte g, byte b, byte a, bool flat)
    {
        var (flats, _) = Split(Picture((x, y, r, g, b, a)));
        Assert.Equal(flat, flats.flat.Any(p => Inside(p, 20, 70)));
        Assert.Equal(!flat, flats.textured.Any(p => Inside(p, 20, 70)));
    }

    [Fact]
    public void A_picture_without_a_cell_of_one_opaque_colour_has_no_split()
    {
        var rgba = new byte[W * H * 4];
        for (int y = 64; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                // One colour, but see-through: blending it flat would need the same rounding as the texture's.
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (255, 255, 255, 128);
            }
        var coverage = PictureCoverage.Of(rgba, W, H);
        Assert.NotNull(coverage);
        Assert.Null(PictureFlats.Of(rgba, W, H, coverage!));
    }
}
