using System.Buffers.Binary;

namespace Upturn.Platform;

/// <summary>
/// The length of a QOA music track from its file header and first frame header. The sample count the
/// header gives must fit in the bytes the file really has, so a damaged header cannot claim hours of music.
/// </summary>
internal static class QoaHeader
{
    public const int Length = 16;
    /// <summary>What the format allows: up to 8 channels, frames of up to 256 slices of 20 samples.</summary>
    private const int MaxChannels = 8, SamplesPerSlice = 20, SamplesPerFrame = 256 * SamplesPerSlice;

    public static float ReadLength(string path, string label)
    {
        Span<byte> head = stackalloc byte[Length];
        int read;
        long fileLength;
        using (var f = File.OpenRead(path))
        {
            fileLength = f.Length;
            read = f.ReadAtLeast(head, Length, throwOnEndOfStream: false);
        }
        return ReadLength(head[..read], fileLength, label);
    }

    /// <param name="head">The file's first bytes (16 are needed).</param>
    /// <param name="fileLength">The whole file's length in bytes.</param>
    /// <param name="label">The file as the author knows it, like "music/menu.qoa".</param>
    public static float ReadLength(ReadOnlySpan<byte> head, long fileLength, string label)
    {
        if (head.Length < 4 || !head[..4].SequenceEqual("qoaf"u8))
            throw new InvalidDataException($"{label} is not a QOA file (it does not begin with \"qoaf\")");
        if (head.Length < Length)
            throw new InvalidDataException($"{label}: the file ends inside the QOA header, after {head.Length} bytes");
        uint samples = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        // The first frame header: channels (8 bits), sample rate (24 bits), samples in the frame, frame bytes.
        int channels = head[8];
        int rate = (head[9] << 16) | (head[10] << 8) | head[11];
        int frameSamples = BinaryPrimitives.ReadUInt16BigEndian(head[12..]);
        int frameBytes = BinaryPrimitives.ReadUInt16BigEndian(head[14..]);
        // A count of 0 marks a stream of unknown length, which cannot be played as a track with a length.
        if (samples == 0) throw new InvalidDataException($"{label}: the QOA header gives 0 samples");
        if (channels == 0 || channels > MaxChannels)
            throw new InvalidDataException($"{label}: the first frame gives {channels} channels; QOA has 1 to {MaxChannels}");
        if (rate == 0) throw new InvalidDataException($"{label}: the first frame gives a sample rate of 0");
        int expectedFrameSamples = (int)Math.Min(samples, SamplesPerFrame);
        if (frameSamples != expectedFrameSamples)
            throw new InvalidDataException($"{label}: the first frame says it holds {frameSamples} samples, but a track of {samples} samples starts with a frame of {expectedFrameSamples}");
        long expectedFrameBytes = FrameBytes(frameSamples, channels);
        if (frameBytes != expectedFrameBytes)
            throw new InvalidDataException($"{label}: the first frame says it is {frameBytes} bytes long, but {frameSamples} samples of {channels}-channel sound take {expectedFrameBytes}");
        long needed = 8 + (samples / SamplesPerFrame) * FrameBytes(SamplesPerFrame, channels)
            + (samples % SamplesPerFrame == 0 ? 0 : FrameBytes((int)(samples % SamplesPerFrame), channels));
        if (fileLength < needed)
            throw new InvalidDataException($"{label}: the QOA header gives {samples} samples, which take {needed} bytes, but the file has only {fileLength}");
        return (float)(samples / (double)rate);
    }

    /// <summary>Frame header, one predictor state per channel, then 8 bytes per slice per channel.</summary>
    private static long FrameBytes(int frameSamples, int channels) =>
        8 + 16L * channels + (frameSamples + SamplesPerSlice - 1) / SamplesPerSlice * 8L * channels;
}
