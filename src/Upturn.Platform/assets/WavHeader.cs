using System.Buffers.Binary;

namespace Upturn.Platform;

/// <summary>
/// The length of a WAV sound from its chunk headers. Every size the file gives is checked against the
/// bytes really there, so a damaged file is refused with a reason instead of sending the reader past
/// the end or round in a loop.
/// </summary>
internal static class WavHeader
{
    /// <summary>Format tag, channels, samples a second, bytes a second, block size, bits: what the length needs.</summary>
    private const int FormatLength = 16;
    private const ushort Pcm = 1, IeeeFloat = 3;

    public static float ReadLength(string path, string label)
    {
        using var f = File.OpenRead(path);
        return ReadLength(f, label);
    }

    /// <param name="label">The file as the author knows it, like "sounds/jump.wav".</param>
    public static float ReadLength(Stream file, string label)
    {
        long length = file.Length;
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{label} is not a WAV file (it does not begin with RIFF and WAVE)");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[FormatLength];
        long pos = head.Length;
        uint byteRate = 0;
        long dataSize = -1;
        // Fewer than 8 bytes left cannot hold a chunk; some writers leave a stray byte or two at the end.
        while (length - pos >= chunk.Length && (byteRate == 0 || dataSize < 0))
        {
            file.Position = pos;
            file.ReadExactly(chunk);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long room = length - pos - chunk.Length;
            if (size > room)
                throw new InvalidDataException($"{label}: the chunk \"{ChunkName(chunk[..4])}\" at byte {pos} has a bad size: it claims {size} bytes, but only {room} follow its header");
            if (chunk[..4].SequenceEqual("fmt "u8) && byteRate == 0)
            {
                if (size < FormatLength)
                    throw new InvalidDataException($"{label}: the chunk \"fmt \" at byte {pos} is {size} bytes long, too short for a sound format ({FormatLength} or more)");
                file.ReadExactly(format);
                byteRate = ReadByteRate(format, label);
            }
            else if (chunk[..4].SequenceEqual("data"u8) && dataSize < 0)
            {
                if (size == 0) throw new InvalidDataException($"{label}: the chunk \"data\" at byte {pos} is empty: the sound has no samples");
                dataSize = size;
            }
            // Chunks are padded to an even length.
            pos += chunk.Length + size + (size & 1);
        }
        if (byteRate == 0) throw new InvalidDataException($"{label}: the WAV file has no \"fmt \" chunk (the sound format)");
        if (dataSize < 0) throw new InvalidDataException($"{label}: the WAV file has no \"data\" chunk (the samples)");
        return (float)(dataSize / (double)byteRate);
    }

    private static uint ReadByteRate(ReadOnlySpan<byte> format, string label)
    {
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
        ushort blockSize = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
        if (channels == 0 || sampleRate == 0 || byteRate == 0 || blockSize == 0)
            throw new InvalidDataException($"{label}: the sound format has a channel count of {channels}, a sample rate of {sampleRate}, a byte rate of {byteRate} and a block size of {blockSize}; none may be 0");
        // For plain samples the byte rate follows from the rest; when it does not, the length worked out from it would be wrong.
        if ((tag == Pcm || tag == IeeeFloat) && byteRate != (ulong)sampleRate * blockSize)
            throw new InvalidDataException($"{label}: the sound format is inconsistent: its byte rate {byteRate} is not its sample rate {sampleRate} times its block size {blockSize}");
        return byteRate;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        foreach (byte b in id)
            if (b < 0x20 || b > 0x7e) return "0x" + Convert.ToHexString(id);
        return System.Text.Encoding.ASCII.GetString(id);
    }
}
