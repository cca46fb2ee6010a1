/*
 * Checks how a window of any size is fitted with a 16:9 viewport in whole pixels, and how window
 * points map from there to the 1280 by 720 virtual screen. Points in the bars map outside that
 * screen, and an empty viewport maps to the origin.
 */
using Upturn.Platform;

namespace Upturn.Tests.Window;

public class LetterboxTests
{
    /// <summary>
    /// For 1000 by 700 the height is 1000 × 9 / 16 = 562.5, cut to 562, and the top bar is (700 -
    /// 562) / 2 = 69. For 1200 by 400 the width is 711.1, cut to 711, and the left bar 244.5, cut
    /// to 244.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 700, 0, 69, 1000, 562)]   // taller than 16:9: bars above and below
    [InlineData(1200, 400, 244, 0, 711, 400)]   // wider: bars left and right
    [InlineData(1281, 720, 0, 0, 1280, 720)]    // a pixel too wide stays whole-pixel and inside
    [InlineData(0, 0, 0, 0, 0, 0)]              // minimised
    [InlineData(800, 0, 0, 0, 0, 0)]
    public void Fit_centres_the_largest_16_9_viewport(int windowW, int windowH, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(windowW, windowH);
        Assert.Equal((x, y, w, h), (box.x, box.y, box.width, box.height));
        Assert.True(box.x + box.width <= Math.Max(windowW, 0) && box.y + box.height <= Math.Max(windowH, 0));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(1200, 400)]
    [InlineData(3840, 2160)]
    public void Viewport_corners_map_to_the_virtual_screen_corners(int windowW, int windowH)
    {
        var box = Letterbox.Fit(windowW, windowH);
        var topLeft = box.ToVirtual(box.x, box.y);
        var bottomRight = box.ToVirtual(box.x + box.width, box.y + box.height);
        Assert.Equal(0f, topLeft.x, 0.01f);
        Assert.Equal(0f, topLeft.y, 0.01f);
        // Cutting to whole pixels leaves the viewport slightly off 16:9: at 1000 by 562, scaling
        // by 720 / 562 puts the right edge near 1281.1, hence the wider tolerance on x.
        Assert.Equal(1280f, bottomRight.x, 2f);
        Assert.Equal(720f, bottomRight.y, 0.01f);
    }

    [Fact]
    public void A_point_in_a_side_bar_lies_outside_the_virtual_screen()
    {
        // The viewport spans x from 244 to 955 here, so 10 and 1190 fall in the left and right
        // bars.
        var box = Letterbox.Fit(1200, 400);
        Assert.True(box.ToVirtual(10, 200).x < 0f);
        Assert.True(box.ToVirtual(1190, 200).x > 1280f);
    }

    [Fact]
    public void An_empty_viewport_maps_everything_to_the_origin_instead_of_dividing_by_zero()
    {
        var p = Letterbox.Fit(0, 0).ToVirtual(50, 50);
        Assert.Equal(Vec2.zero, p);
    }
}
