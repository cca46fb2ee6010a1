using Upturn.Platform;

namespace Upturn.Tests.Window;

public sealed class OpaqueCoversTests
{
    private static readonly OpaqueCovers.Rect Quad = new(0f, 0f, 10f, 6f);

    public static IEnumerable<object[]> Cases() => new[]
    {
        // order of the quad, covers as (order, left, top, right, bottom)
        // Ground along the bottom: only the band above it is left.
        new object[] { 0, new[] { (5, -2f, 4f, 12f, 9f) } },
        // A block in the middle: a frame round it.
        new object[] { 0, new[] { (5, 3f, 2f, 6f, 4f) } },
        // Rows of a wall, one under the other, and a second wall beside it.
        new object[] { 0, new[] { (3, 1f, 1f, 2f, 2f), (4, 1f, 2f, 2f, 3f), (5, 1f, 3f, 2f, 5f), (6, 7f, 0f, 8f, 6f) } },
        // A cover drawn before the quad (or the quad's own) does not hide it.
        new object[] { 4, new[] { (2, 0f, 0f, 10f, 6f), (4, 0f, 0f, 10f, 6f), (5, 8f, 3f, 20f, 20f) } },
        // Covers that miss the quad or only touch its edge leave it whole.
        new object[] { 0, new[] { (5, 10f, 0f, 12f, 6f), (5, -3f, -3f, 0f, 0f), (5, 2f, 6f, 4f, 8f) } },
        // Hidden altogether.
        new object[] { 0, new[] { (1, -1f, -1f, 11f, 3f), (2, -1f, 3f, 11f, 7f) } },
        // A row of small covers: the rest of the quad in a piece between each two.
        new object[] { 0, Enumerable.Range(0, 12).Select(i => (9, 0.5f + i * 0.8f, 1f, 0.8f + i * 0.8f, 2f)).ToArray() },
        // A skyline in front: roofs of many heights standing on the quad's foot; a piece above each step.
        new object[] { 0, Enumerable.Range(0, 20).Select(i => (3, i * 0.5f, 2f + (i * 7 % 5) * 0.7f, i * 0.5f + 0.5f, 8f)).ToArray() },
        // Covers that overlap one another, at different heights, and one floating in the middle.
        new object[] { 0, new[] { (2, 1f, 3f, 5f, 9f), (3, 4f, 1f, 7f, 5f), (4, 2f, 0.5f, 3f, 1.5f), (5, 6f, 4.5f, 11f, 6f) } },
        // A scatter of small covers: more pieces than are cut, so the quad is drawn whole.
        new object[] { 0, Enumerable.Range(0, 70).Select(i => (9, 0.2f + i % 10, 0.2f + i / 10 * 0.8f, 0.7f + i % 10, 0.6f + i / 10 * 0.8f)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pieces_are_the_quad_less_the_covers_drawn_after_it_without_overlapping(int order, (int order, float l, float t, float r, float b)[] list)
    {
        var covers = new OpaqueCovers();
        foreach (var c in list) covers.Add(c.order, c.l, c.t, c.r, c.b);
        var pieces = new OpaqueCovers.Rect[OpaqueCovers.MaxPieces];
        int n = covers.Cut(order, Quad, pieces);
        bool whole = n == 1 && pieces[0] == Quad;
        for (float y = 0.05f; y < 6f; y += 0.1f)
            for (float x = 0.05f; x < 10f; x += 0.1f)
            {
                int inPieces = 0;
                for (int i = 0; i < n; i++)
                    if (x >= pieces[i].left && x < pieces[i].right && y >= pieces[i].top && y < pieces[i].bottom) inPieces++;
                bool hidden = list.Any(c => c.order > order && x >= c.l && x < c.r && y >= c.t && y < c.b);
                Assert.True(inPieces <= 1, $"({x}, {y}) lies in {inPieces} pieces");
                // Drawn whole is always right; cut, what shows is exactly what no later cover hides.
                if (!whole) Assert.True(hidden == (inPieces == 0), $"({x}, {y}): hidden {hidden}, in a piece {inPieces == 1}");
            }
        if (list.Length == 70) Assert.True(whole);
    }

    [Fact]
    public void Rows_of_a_wall_that_meet_are_kept_as_one_cover_and_others_apart()
    {
        var covers = new OpaqueCovers();
        covers.Add(1, 0f, 0f, 4f, 1f);
        covers.Add(2, 0f, 1f, 4f, 2f);
        covers.Add(3, 0f, 2f, 4f, 3f);
        covers.Add(4, 0f, 3.5f, 4f, 4f);   // a gap above
        covers.Add(5, 1f, 4f, 4f, 5f);     // other sides
        covers.Add(6, 2f, 2f, 2f, 9f);     // empty: left out
        Assert.Equal(3, covers.coverCount);
    }

    [Theory]
    // rows of alpha from the top, the row from which the picture is opaque to its foot
    [InlineData(new byte[] { 255, 255, 255 }, 0)]
    [InlineData(new byte[] { 0, 128, 255, 255 }, 2)]
    [InlineData(new byte[] { 255, 0, 255 }, 2)]
    [InlineData(new byte[] { 255, 255, 254 }, 3)]
    public void A_picture_is_opaque_from_the_first_row_below_which_every_texel_is(byte[] rowAlphas, int expected)
    {
        const int width = 3;
        var rgba = new byte[width * rowAlphas.Length * 4];
        for (int y = 0; y < rowAlphas.Length; y++)
            for (int x = 0; x < width; x++)
                rgba[(y * width + x) * 4 + 3] = x == 1 ? rowAlphas[y] : (byte)255;
        Assert.Equal(expected, PictureCoverage.OpaqueFromRow(rgba, width, rowAlphas.Length));
    }
}
