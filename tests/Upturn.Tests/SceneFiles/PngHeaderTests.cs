/*
 * Checks that PngHeader.ReadSize returns the size a PNG states, or throws an InvalidDataException
 * with an exact message. Most inputs are small pictures from FixtureMedia.Png with a few bytes
 * changed by WithSize or With, and the last test reads the game's own sprites from disk by path.
 */
using System.Buffers.Binary;
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>A PNG header that gives no usable size is refused with the size it claims.</summary>
public sealed class PngHeaderTests
{
    /// <summary>
    /// Only a name for the messages to quote; the byte-array cases read no file from this path.
    /// </summary>
    private const string Label = "sprites/spike.png";

    [Theory]
    [InlineData(0u, 64u, "sprites/spike.png: the picture says it is 0 x 64 pixels; each side must be 1 to 16384")]
    [InlineData(64u, 0u, "sprites/spike.png: the picture says it is 64 x 0 pixels; each side must be 1 to 16384")]
    [InlineData(0xFFFFFFFFu, 64u, "sprites/spike.png: the picture says it is 4294967295 x 64 pixels; each side must be 1 to 16384")]
    [InlineData(64u, 0x80000000u, "sprites/spike.png: the picture says it is 64 x 2147483648 pixels; each side must be 1 to 16384")]
    [InlineData(16385u, 1u, "sprites/spike.png: the picture says it is 16385 x 1 pixels; each side must be 1 to 16384")]
    public void ASizeOutsideOneTo16384IsRefused(uint width, uint height, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngHeader.ReadSize(WithSize(width, height), Label));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(64, 64)]
    [InlineData(32, 16)]
    [InlineData(16384, 16384)]
    public void ASizeInsideTheRangeIsRead(int width, int height)
    {
        Assert.Equal((width, height), PngHeader.ReadSize(WithSize((uint)width, (uint)height), Label));
    }

    /// <summary>
    /// The signature is judged before the length: an empty file is "not a PNG file", while 8
    /// correct bytes count as a header cut short.
    /// </summary>
    [Theory]
    [InlineData("first 20 bytes", "sprites/spike.png: the file ends inside the PNG header, after 20 bytes")]
    [InlineData("signature only", "sprites/spike.png: the file ends inside the PNG header, after 8 bytes")]
    [InlineData("header chunk 12 bytes long", "sprites/spike.png: the PNG header chunk (IHDR) is missing or damaged")]
    [InlineData("another chunk first", "sprites/spike.png: the PNG header chunk (IHDR) is missing or damaged")]
    [InlineData("JPEG", "sprites/spike.png is not a PNG file (it does not begin with the PNG signature)")]
    [InlineData("damaged signature", "sprites/spike.png is not a PNG file (it does not begin with the PNG signature)")]
    [InlineData("empty file", "sprites/spike.png is not a PNG file (it does not begin with the PNG signature)")]
    public void ADamagedHeaderIsRefusedWithTheReason(string damage, string message)
    {
        // Bytes 0 to 7 are the signature, 8 to 11 the length of the first chunk (13), 12 to 15 its
        // type and 16 to 23 the size. So 12 at offset 11 changes the stated length, and 't' at
        // offset 12 turns IHDR into another type.
        var real = FixtureMedia.Png(4, 4);
        byte[] bytes = damage switch
        {
            "first 20 bytes" => real[..20],
            "signature only" => real[..8],
            "header chunk 12 bytes long" => With(real, 11, 12),
            "another chunk first" => With(real, 12, (byte)'t'),
            "JPEG" => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0 },
            "damaged signature" => With(real, 4, 0x0A),
            "empty file" => Array.Empty<byte>(),
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<InvalidDataException>(() => PngHeader.ReadSize(bytes, Label));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void EverySpriteOfTheGameReadsWithASensibleSize()
    {
        var files = Directory.GetFiles(Path.Combine(Game.RepoPaths.Content, "sprites"), "*.png");
        // With no files the loop below would check nothing and still pass.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var (w, h) = PngHeader.ReadSize(path, "sprites/" + Path.GetFileName(path));
            // Tighter than the limit of 16384 that ReadSize itself accepts.
            Assert.InRange(w, 1, 4096);
            Assert.InRange(h, 1, 4096);
        }
    }

    /// <summary>
    /// Overwrites only the stated size of a 1x1 picture. Pixels and header checksum keep their old
    /// values, so the accepted sizes also show that ReadSize does not require them to match.
    /// Unsigned parameters let a case state sizes of 0x80000000 and above.
    /// </summary>
    private static byte[] WithSize(uint width, uint height)
    {
        var bytes = FixtureMedia.Png(1, 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
