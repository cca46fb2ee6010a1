/*
 * Turns a raw RGBA buffer into a complete PNG in memory. Encode checks the size, then writes the
 * signature and the IHDR, IDAT and IEND chunks in that order. The pixel data passes through
 * FilterRows, which puts a filter number before each row, and then through Compress; WriteChunk
 * frames each block with its length and checksum. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Upturn.ContentGen.Png;

/// <summary>
/// Writes 8-bit RGBA PNG files. Each row picks the filter whose output has the smallest sum of
/// absolute values, the usual cheap guess at what deflate compresses best.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"PNG size {width}x{height} must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"PNG {width}x{height} needs {width * height * 4} bytes of RGBA, got {rgba.Length}");

        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(FilterRows(width, height, rgba)));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] FilterRows(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        // Each output row is one byte longer than its pixels, because the filter number comes
        // first and a decoder needs it to undo the row.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte filter = 0; filter <= 4; filter++)
            {
                long score = 0;
                for (int x = 0; x < stride; x++)
                {
                    int i = y * stride + x;
                    // Neighbours are taken from the unfiltered input, four bytes back so that red
                    // is compared with red. Those outside the image count as 0, as a decoder
                    // assumes.
                    int left = x >= 4 ? rgba[i - 4] : 0;
                    int up = y > 0 ? rgba[i - stride] : 0;
                    int upLeft = x >= 4 && y > 0 ? rgba[i - stride - 4] : 0;
                    int predicted = filter switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) >> 1,
                        _ => Paeth(left, up, upLeft),
                    };
                    // The difference wraps modulo 256 and the decoder's addition wraps back. For
                    // example 3 - 5 is stored as 254, which the score below counts as 2, its
                    // distance from zero.
                    byte v = (byte)(rgba[i] - predicted);
                    candidate[x] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly less, so a tie keeps the lower filter number. The row is copied because
                // the next filter overwrites candidate.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    candidate.CopyTo(best, 0);
                }
            }
            output[y * (stride + 1)] = bestFilter;
            best.CopyTo(output, y * (stride + 1) + 1);
        }
        return output;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. With a = 10, b = 20, c = 15 the estimate
    /// is 15, so c wins. Ties must go to a, then b, then c, or a decoder would predict other
    /// values.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The inner using disposes the ZLibStream before ToArray runs, since disposal writes out
        // the end of the compressed stream.
        using (var z = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length. The running value goes
        // from one call to the next and is inverted only at the end.
        uint crc = Crc32.Update(0xFFFFFFFFu, typeBytes);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }
}
