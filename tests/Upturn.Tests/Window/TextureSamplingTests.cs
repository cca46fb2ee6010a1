using Upturn.Platform;

namespace Upturn.Tests.Window;

public sealed class TextureSamplingTests
{
    // Frames are separated by "|"; each number is one draw's texels a pixel. The expected string has
    // one letter a draw: how the draw is sampled ("m" mipmapped, "p" plain), and "!" after a letter
    // whose draw first had to switch the texture back to its mipmaps.
    [Theory]
    // Drawn large from the start: the first frame is mipmapped (nothing was known), then plain.
    [InlineData("0.9|0.9|1.0", "m|p|p")]
    // Just under the full-size level's limit stays plain; just over it stays mipmapped.
    [InlineData("1.41|1.41", "m|p")]
    [InlineData("1.5|1.5|1.5", "m|m|m")]
    // Shrunk in the middle of a plain frame (the window was made small): that draw switches back first.
    [InlineData("1|1|1 3 1|1", "m|p|p m! m|m")]
    // One shrunk draw in a frame keeps the next frame mipmapped, however large the others are.
    [InlineData("1 2|1|1", "m m|m|p")]
    // A frame that does not draw the texture leaves its sampling as it was.
    [InlineData("1||1", "m||p")]
    [InlineData("1|1||1", "m|p||p")]
    // A size that is not a number counts as shrunk.
    [InlineData("1|NaN|1", "m|m!|m")]
    public void A_texture_is_plain_only_after_a_frame_that_drew_it_at_most_the_full_size_levels_limit(string frames, string expected)
    {
        var sampling = new TextureSampling();
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            sampling.Settle();
            var draws = new List<string>();
            foreach (var draw in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                bool switchedBack = sampling.Draw(float.Parse(draw, System.Globalization.CultureInfo.InvariantCulture));
                draws.Add((sampling.plain ? "p" : "m") + (switchedBack ? "!" : ""));
            }
            seen.Add(string.Join(' ', draws));
        }
        Assert.Equal(expected, string.Join('|', seen));
    }
}
