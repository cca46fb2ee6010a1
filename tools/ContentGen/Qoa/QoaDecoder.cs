/*
 * Decodes a whole QOA file held in memory into 16-bit samples. Decode takes the format from the
 * first frame and then walks the frames, checking each header before touching its data and
 * throwing InvalidDataException on a mismatch. Every frame reloads the predictor state for each
 * channel; every code then adds its dequantized residual to the prediction, and the result feeds
 * the predictor for the next sample. QoaLms and QoaTables are shared with QoaEncoder, so a change
 * there affects both directions.
 */
using System.Buffers.Binary;

namespace Upturn.ContentGen.Qoa;

/// <summary>Reads back mono or multi-channel QOA (channels interleaved in the result), for the self-check.</summary>
public static class QoaDecoder
{
    public sealed record Decoded(int channels, int sampleRate, short[] samples);

    public static Decoded Decode(byte[] file)
    {
        var f = file.AsSpan();
        if (f.Length < 16 || !f[..4].SequenceEqual("qoaf"u8)) throw new InvalidDataException("not a QOA file (no 'qoaf' magic)");
        uint total = BinaryPrimitives.ReadUInt32BigEndian(f[4..]);
        if (total == 0) throw new InvalidDataException("QOA file in streaming mode (0 samples in header) is not supported here");
        // The file header is only 8 bytes, so these bytes already belong to the first frame
        // header. They are read here to size the output, and read again in the loop.
        int channels = f[8];
        int rate = (f[9] << 16) | (f[10] << 8) | f[11];
        if (channels == 0 || rate == 0) throw new InvalidDataException($"QOA first frame has {channels} channels at {rate} Hz");
        var output = new short[total * channels];
        var lms = new QoaLms[channels];
        int pos = 8, written = 0;
        while (written < total)
        {
            if (pos + 8 > f.Length) throw new InvalidDataException($"QOA file ends early: {written} of {total} samples decoded");
            int frameChannels = f[pos];
            int frameRate = (f[pos + 1] << 16) | (f[pos + 2] << 8) | f[pos + 3];
            int frameSamples = BinaryPrimitives.ReadUInt16BigEndian(f[(pos + 4)..]);
            int frameBytes = BinaryPrimitives.ReadUInt16BigEndian(f[(pos + 6)..]);
            if (frameChannels != channels || frameRate != rate) throw new InvalidDataException($"QOA frame at byte {pos} changes format");
            // Rounds up, so 45 samples take 3 slices, the last one partly filled.
            int slices = (frameSamples + QoaTables.SliceLength - 1) / QoaTables.SliceLength;
            // The 8-byte frame header, 16 bytes of predictor state per channel, and 8 bytes per
            // slice per channel. Once this matches and fits in the file, the reads below stay
            // inside the frame.
            int expected = 8 + QoaTables.LmsLength * 4 * channels + slices * 8 * channels;
            if (frameBytes != expected || pos + frameBytes > f.Length) throw new InvalidDataException($"QOA frame at byte {pos} has size {frameBytes}, expected {expected}");
            if (frameSamples > total - written) throw new InvalidDataException($"QOA frame at byte {pos} runs past the sample count");
            int p = pos + 8;
            for (int c = 0; c < channels; c++)
            {
                // Four past samples come first, then four weights, in the order QoaEncoder writes
                // them.
                var v = new short[8];
                for (int k = 0; k < 8; k++) v[k] = BinaryPrimitives.ReadInt16BigEndian(f[(p + k * 2)..]);
                lms[c] = new QoaLms { h0 = v[0], h1 = v[1], h2 = v[2], h3 = v[3], w0 = v[4], w1 = v[5], w2 = v[6], w3 = v[7] };
                p += 16;
            }
            for (int sliceStart = 0; sliceStart < frameSamples; sliceStart += QoaTables.SliceLength)
            {
                int sliceLength = Math.Min(QoaTables.SliceLength, frameSamples - sliceStart);
                for (int c = 0; c < channels; c++)
                {
                    // A slice is 64 bits: the scale factor index in the top 4, then twenty 3-bit
                    // codes. Channels take turns slice by slice, not sample by sample.
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(f[p..]);
                    p += 8;
                    int scale = (int)(slice >> 60);
                    for (int i = 0; i < sliceLength; i++)
                    {
                        // Reads bits 57 to 59, just below the scale index; the shift that follows
                        // moves the next code into the same place.
                        int quantized = (int)((slice >> 57) & 7);
                        slice <<= 3;
                        int predicted = lms[c].Predict();
                        int dequantized = QoaTables.Dequantize[scale, quantized];
                        int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                        output[(written + sliceStart + i) * channels + c] = (short)reconstructed;
                        // The predictor learns from the clamped sample but the unclamped residual,
                        // exactly as in the encoder. Any difference would make the two drift
                        // apart.
                        lms[c].Update(reconstructed, dequantized);
                    }
                }
            }
            written += frameSamples;
            pos += frameBytes;
        }
        return new Decoded(channels, rate, output);
    }
}
