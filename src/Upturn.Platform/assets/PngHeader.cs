using System.Buffers.Binary;

namespace Upturn.Platform;

/// <summary>
/// The size of a PNG picture from its first 24 bytes. Only the header is read; a picture whose pixels
/// are damaged shows only when the backend decodes it.
/// </summary>
internal static class PngHeader
{
    /// <summary>Far beyond any sprite of this game: a bigger side is a damaged header, not a picture.</summary>
    public const int MaxSide = 16384;

    public const int Length = 24;

    private static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static (int width, int height) ReadSize(string path, string label)
    {
        Span<byte> head = stackalloc byte[Length];
        int read;
        using (var f = File.OpenRead(path)) read = f.ReadAtLeast(head, Length, throwOnEndOfStream: false);
        return ReadSize(head[..read], label);
    }

    /// <param name="head">The file's first bytes (24 are needed).</param>
    /// <param name="label">The file as the author knows it, like "sprites/block.png".</param>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> head, string label)
    {
        if (head.Length < Signature.Length || !head[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException($"{label} is not a PNG file (it does not begin with the PNG signature)");
        if (head.Length < Length)
            throw new InvalidDataException($"{label}: the file ends inside the PNG header, after {head.Length} bytes");
        // The header chunk must come first and is always 13 bytes long.
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{label}: the PNG header chunk (IHDR) is missing or damaged");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"{label}: the picture says it is {width} x {height} pixels; each side must be 1 to {MaxSide}");
        return ((int)width, (int)height);
    }
}
