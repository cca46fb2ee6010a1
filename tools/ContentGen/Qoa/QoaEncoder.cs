/*
 * Compresses mono 16-bit samples into a QOA file whose size is worked out beforehand. Encode
 * writes the file header, then for each frame a header, the predictor state and the slices. For
 * each slice it runs the decoder's own arithmetic on a copy of the predictor with different scale
 * factors, then keeps the best bits together with the state they lead to. That state carries over
 * to the next slice, so slices must be encoded in order.
 */
using System.Buffers.Binary;

namespace Upturn.ContentGen.Qoa;

/// <summary>
/// Mono QOA writer: 'qoaf' header, then frames of up to 256 slices of 20 samples. Each slice tries
/// all 16 scale factors and keeps the one with the least squared error.
/// </summary>
public static class QoaEncoder
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        // A sample count of 0 in the header means streaming mode to QoaDecoder, so empty input is
        // refused.
        if (samples.Length == 0) throw new ArgumentException("QOA needs at least one sample");
        if (sampleRate is <= 0 or > 0xFFFFFF) throw new ArgumentException($"QOA sample rate {sampleRate} does not fit 24 bits");

        int frames = (samples.Length + QoaTables.FrameLength - 1) / QoaTables.FrameLength;
        int slicesTotal = (samples.Length + QoaTables.SliceLength - 1) / QoaTables.SliceLength;
        // 8 bytes of file header, 24 per frame for header and predictor state, 8 per slice. For
        // 5121 samples that is 2 frames and 257 slices, or 2112 bytes. Slices can be counted over
        // the whole input because a full frame holds a whole number of them.
        var output = new byte[8 + frames * (8 + 16) + slicesTotal * 8];
        var o = output.AsSpan();
        "qoaf"u8.CopyTo(o);
        BinaryPrimitives.WriteUInt32BigEndian(o[4..], (uint)samples.Length);
        int pos = 8;

        var lms = QoaLms.Initial();
        int previousScale = 0;
        for (int frameStart = 0; frameStart < samples.Length; frameStart += QoaTables.FrameLength)
        {
            int frameSamples = Math.Min(QoaTables.FrameLength, samples.Length - frameStart);
            int slices = (frameSamples + QoaTables.SliceLength - 1) / QoaTables.SliceLength;
            int frameBytes = 8 + 16 + slices * 8;
            o[pos] = 1;
            o[pos + 1] = (byte)(sampleRate >> 16); o[pos + 2] = (byte)(sampleRate >> 8); o[pos + 3] = (byte)sampleRate;
            BinaryPrimitives.WriteUInt16BigEndian(o[(pos + 4)..], (ushort)frameSamples);
            BinaryPrimitives.WriteUInt16BigEndian(o[(pos + 6)..], (ushort)frameBytes);
            pos += 8;
            // The header holds the state as 16-bit values; continue from exactly what a decoder will read.
            lms = new QoaLms { h0 = (short)lms.h0, h1 = (short)lms.h1, h2 = (short)lms.h2, h3 = (short)lms.h3, w0 = (short)lms.w0, w1 = (short)lms.w1, w2 = (short)lms.w2, w3 = (short)lms.w3 };
            foreach (int h in new[] { lms.h0, lms.h1, lms.h2, lms.h3 }) { BinaryPrimitives.WriteInt16BigEndian(o[pos..], (short)h); pos += 2; }
            foreach (int w in new[] { lms.w0, lms.w1, lms.w2, lms.w3 }) { BinaryPrimitives.WriteInt16BigEndian(o[pos..], (short)w); pos += 2; }

            for (int sliceStart = frameStart; sliceStart < frameStart + frameSamples; sliceStart += QoaTables.SliceLength)
            {
                int sliceLength = Math.Min(QoaTables.SliceLength, frameStart + frameSamples - sliceStart);
                ulong bestSlice = 0;
                ulong bestError = ulong.MaxValue;
                QoaLms bestLms = lms;
                int bestScale = 0;
                // Trying the last slice's factor first makes the early exit below kick in sooner.
                for (int k = 0; k < 16; k++)
                {
                    int scale = (k + previousScale) % 16;
                    // QoaLms is a struct, so this is a copy and a failed trial leaves lms
                    // untouched.
                    QoaLms trial = lms;
                    // The scale index goes in first; twenty 3-bit shifts later it sits in the top
                    // 4 bits, where the decoder looks for it.
                    ulong slice = (ulong)scale;
                    ulong error = 0;
                    for (int i = 0; i < sliceLength; i++)
                    {
                        int sample = samples[sliceStart + i];
                        int predicted = trial.Predict();
                        int residual = sample - predicted;
                        // The clamp keeps the index into Quantize within 0..16. At scale 0, whose
                        // factor is 1, a residual of 100 becomes 8, then code 6, and decodes as
                        // only 7, so a larger factor wins for loud changes.
                        int scaled = Math.Clamp(QoaTables.Divide(residual, scale), -8, 8);
                        int quantized = QoaTables.Quantize[scaled + 8];
                        int dequantized = QoaTables.Dequantize[scale, quantized];
                        int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                        // Penalise runaway weights: they must fit the 16-bit frame header.
                        long weights = (long)trial.w0 * trial.w0 + (long)trial.w1 * trial.w1 + (long)trial.w2 * trial.w2 + (long)trial.w3 * trial.w3;
                        // Zero until the sum of squared weights, shifted right by 18, passes 0x8FF
                        // (2303). The starting weights give 1280, so they cost nothing.
                        long penalty = Math.Max(0, (weights >> 18) - 0x8FF);
                        long e = sample - reconstructed;
                        error += (ulong)(e * e) + (ulong)(penalty * penalty);
                        // The error never shrinks, so this factor can no longer win. On a tie the
                        // factor tried earlier stays.
                        if (error >= bestError) break;
                        trial.Update(reconstructed, dequantized);
                        slice = (slice << 3) | (uint)quantized;
                    }
                    if (error < bestError)
                    {
                        bestError = error;
                        bestSlice = slice;
                        bestLms = trial;
                        bestScale = scale;
                    }
                }
                previousScale = bestScale;
                // Goes on from the winner's state, which is the one a decoder will have after
                // reading this slice.
                lms = bestLms;
                // Moves a short last slice up to the top bits. With 7 samples only 25 bits are
                // filled, so it shifts by 13 * 3 = 39. The decoder never reads the zero codes this
                // leaves.
                bestSlice <<= (QoaTables.SliceLength - sliceLength) * 3;
                BinaryPrimitives.WriteUInt64BigEndian(o[pos..], bestSlice);
                pos += 8;
            }
        }
        // Checks that the size computed up front agrees with what the loops wrote, in case one is
        // changed without the other.
        if (pos != output.Length) throw new InvalidOperationException($"QOA size mismatch: wrote {pos} of {output.Length} bytes");
        return output;
    }
}
