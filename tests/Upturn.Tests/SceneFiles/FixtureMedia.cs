/*
 * Builds complete media files in memory, so tests need no binary files beside them. Png writes a
 * signature and three chunks through Chunk, which gets its checksum from Crc32, while Wav and Qoa
 * lay out their headers by hand and leave the sound data as zero bytes. Numbers in PNG and QOA are
 * big-endian, those in WAV little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Upturn.Tests.SceneFiles;

/// <summary>Writes small but real PNG, WAV and QOA files for content fixtures.</summary>
internal static class FixtureMedia
{
    public static byte[] Png(int width, int height)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });

        // The last three bytes stay 0, which in PNG means the standard compression and filter
        // methods and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        // One filter byte per scanline, then opaque white pixels.
        var raw = new byte[height * (1 + width * 4)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width * 4; x++) raw[y * (1 + width * 4) + 1 + x] = 0xFF;
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because only then are the last
        // compressed bytes and the zlib checksum written.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        to.Write(head);
        to.Write(data);
        // The checksum covers type and data but not the length, hence the start at offset 4. The
        // running value goes on into the second call and is inverted only after that.
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        to.Write(tail);
    }

    /// <summary>
    /// Leaves the starting value and the final inversion to the caller, so that one checksum can
    /// run over several spans.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return crc;
    }

    /// <summary>Mono 16-bit PCM of silence lasting the given seconds.</summary>
    public static byte[] Wav(float seconds, int sampleRate = 8000)
    {
        // The cast comes before the doubling, so the size is a whole number of 2-byte samples: 0.5
        // seconds at 8000 Hz give 4000 samples and 8000 bytes.
        int dataSize = (int)(seconds * sampleRate) * 2;
        var bytes = new byte[44 + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // RIFF counts only what follows this field, so it is the file size of 44 + dataSize less
        // 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2); // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        return bytes;
    }

    /// <summary>
    /// A QOA track of silence: the file header, then frames of up to 5120 samples, each with its
    /// header, one predictor state per channel and 8 bytes per 20-sample slice per channel.
    /// </summary>
    public static byte[] Qoa(uint samples, int channels, int sampleRate)
    {
        using var file = new MemoryStream();
        var word = new byte[8];
        "qoaf"u8.CopyTo(word);
        BinaryPrimitives.WriteUInt32BigEndian(word.AsSpan(4), samples);
        file.Write(word);
        for (uint done = 0; done < samples; done += 5120)
        {
            int frameSamples = (int)Math.Min(5120, samples - done);
            // Rounds up, since a partly filled slice still takes its full 8 bytes: 1570 samples
            // need 79 slices.
            int slices = (frameSamples + 19) / 20;
            // A full mono frame has 256 slices and takes 8 + 16 + 2048 = 2072 bytes.
            int frameBytes = 8 + 16 * channels + slices * 8 * channels;
            word[0] = (byte)channels;
            word[1] = (byte)(sampleRate >> 16);
            word[2] = (byte)(sampleRate >> 8);
            word[3] = (byte)sampleRate;
            BinaryPrimitives.WriteUInt16BigEndian(word.AsSpan(4), (ushort)frameSamples);
            BinaryPrimitives.WriteUInt16BigEndian(word.AsSpan(6), (ushort)frameBytes);
            file.Write(word);
            file.Write(new byte[frameBytes - 8]);
        }
        return file.ToArray();
    }
}
