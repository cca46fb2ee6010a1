/*
 * Pins the rounding of the conversions between float and byte colours, and of the byte product, by
 * comparing channels with worked values.
 */
using Upturn.Platform;

namespace Upturn.Tests.Runtime;

/// <summary>Conversions between float colours (0..1) and 8-bit colours.</summary>
public class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 127)]
    [InlineData(0.999f, 254)]
    [InlineData(0.2f, 51)]
    [InlineData(1.7f, 255)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.00392f, 0)]
    public void AFloatChannelIsClampedScaledBy255AndTruncated(float channel, byte expected)
    {
        // Truncation is what separates these cases from rounding: 0.5 gives 127.5 and becomes 127,
        // 0.999 gives 254.7 and becomes 254, and 0.00392 gives 0.9996 and becomes 0.
        var b = new FloatColor(channel, 0.5f, 1f, channel).ToByte();
        Assert.Equal(expected, b.r);
        Assert.Equal(expected, b.a);
        Assert.Equal(127, b.g);
        Assert.Equal(255, b.b);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(51)]
    [InlineData(128)]
    [InlineData(255)]
    public void AByteChannelIsDividedBy255(byte channel)
    {
        var f = new ByteColor(channel, channel, channel, channel).ToFloat();
        Assert.Equal(channel / 255f, f.r);
        Assert.Equal(channel / 255f, f.a);
    }

    [Fact]
    public void ByteColorsMultiplyPerChannel()
    {
        // The product is scaled back by 255, so 255 leaves the other factor unchanged: 255 * 128 /
        // 255 = 128.
        var c = new ByteColor(255, 128, 0, 200) * new ByteColor(128, 255, 255, 255);
        Assert.Equal(new ByteColor(128, 128, 0, 200), c);
        Assert.Equal("#808000c8", c.ToString());
    }
}
