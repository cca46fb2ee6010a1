/*
 * Checks that Utf8TextCache turns a text into one zero-terminated UTF-8 array per line, gives
 * equal texts the same arrays and stays within MaxEntries.
 */
using System.Text;
using Upturn.Platform;

namespace Upturn.Tests.Window;

public class Utf8TextCacheTests
{
    private static string Decode(byte[] line)
    {
        // raylib reads up to the first zero byte, so one inside the line would cut it short; "two"
        // must be 4 bytes, the last one zero.
        Assert.Equal(0, line[^1]);
        Assert.DoesNotContain((byte)0, line[..^1]);
        return Encoding.UTF8.GetString(line, 0, line.Length - 1);
    }

    [Theory]
    [InlineData("Score", new[] { "Score" })]
    [InlineData("two\nlines", new[] { "two", "lines" })]
    [InlineData("dos\r\nline ends", new[] { "dos", "line ends" })]
    [InlineData("ends with\n", new[] { "ends with", "" })]
    [InlineData("Ünïcödé — ok", new[] { "Ünïcödé — ok" })]
    public void Lines_are_split_and_terminated_for_raylib(string text, string[] expected)
    {
        var lines = new Utf8TextCache().Get(text);
        Assert.Equal(expected, Array.ConvertAll(lines, Decode));
    }

    [Fact]
    public void The_same_text_is_encoded_once_even_from_a_new_string()
    {
        var cache = new Utf8TextCache();
        var first = cache.Get("Best: 12");
        // Concat builds a new object with equal content, so a hit shows that the lookup compares
        // characters, not references.
        var again = cache.Get(string.Concat("Best: ", 12.ToString()));
        Assert.Same(first, again);
        Assert.Equal(1, cache.count);
    }

    [Fact]
    public void A_counter_making_a_new_string_every_frame_does_not_grow_the_cache_without_end()
    {
        var cache = new Utf8TextCache();
        for (int i = 0; i < Utf8TextCache.MaxEntries * 3; i++) cache.Get("Score " + i);
        Assert.InRange(cache.count, 1, Utf8TextCache.MaxEntries);
        // This early entry may have been dropped by now; it must come back right, whether kept or
        // encoded again.
        Assert.Equal("Score 5", Decode(cache.Get("Score 5")[0]));
    }
}
