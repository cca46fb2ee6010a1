/*
 * Turns a GhostRun into one little-endian byte array and back. GhostLibrary encodes a new best
 * before queuing the disk write, and decodes a file's bytes when it first needs a level's path.
 * Encode and Decode walk the same field order with a running offset, so a change to one layout
 * needs the same change in the other. Decode reports bad content through its problem text and a
 * null result, which makes GhostLibrary try to set the file aside.
 */
using System.Buffers.Binary;
using System.Text;

namespace Upturn;

/// <summary>
/// A level's best path on disk ("ghost-Level 1.bin" beside the store): a header, the samples and a
/// checksum over everything before it, so a cut or damaged file is known as such.
/// </summary>
public static class GhostFile
{
    private static ReadOnlySpan<byte> Magic => "UPGHOST1"u8;
    /// <summary>
    /// Three 4-byte floats: time, x and y.
    /// </summary>
    private const int SampleBytes = 12;
    /// <summary>More samples than this is no path the game writes (about three hours at 240 Hz).</summary>
    private const int MaxSamples = 3_000_000;

    /// <summary>FNV-1a over the bytes: enough to tell a cut or scribbled file from a whole one.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) { h ^= b; h *= 1099511628211UL; }
        return h;
    }

    public static string FileName(string level) => "ghost-" + level + ".bin";

    public static byte[] Encode(GhostRun run)
    {
        byte[] name = Encoding.UTF8.GetBytes(run.level);
        // Magic, name length, name, completed flag, percent, seconds, count, samples, checksum.
        // "Level 1" with two samples takes 8 + 2 + 7 + 1 + 12 + 24 + 8 = 62 bytes.
        int size = Magic.Length + 2 + name.Length + 1 + 4 + 4 + 4 + run.count * SampleBytes + 8;
        var bytes = new byte[size];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        int at = Magic.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(s[at..], (ushort)name.Length); at += 2;
        name.CopyTo(s[at..]); at += name.Length;
        s[at++] = (byte)(run.completed ? 1 : 0);
        BinaryPrimitives.WriteSingleLittleEndian(s[at..], run.percent); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(s[at..], run.seconds); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], run.count); at += 4;
        // Goes by count, since the arrays usually have spare room behind the last sample.
        for (int i = 0; i < run.count; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], run.times[i]);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 4)..], run.xs[i]);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 8)..], run.ys[i]);
            at += SampleBytes;
        }
        // Must come last: the offset now stands 8 bytes before the end, and the sum covers all
        // that was written before it.
        BinaryPrimitives.WriteUInt64LittleEndian(s[at..], Checksum(s[..at]));
        return bytes;
    }

    /// <summary>The path in the bytes, or null with what is wrong with them.</summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> s, string level, out string? problem)
    {
        problem = null;
        // 31 bytes is an empty name with no samples; anything shorter would make the fixed slices
        // below throw.
        if (s.Length < Magic.Length + 2 + 1 + 12 + 8 || !s[..Magic.Length].SequenceEqual(Magic)) { problem = "it is not a ghost file"; return null; }
        if (BinaryPrimitives.ReadUInt64LittleEndian(s[^8..]) != Checksum(s[..^8])) { problem = "it is cut short or damaged (its checksum does not match)"; return null; }
        int at = Magic.Length;
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(s[at..]); at += 2;
        // The 13 bytes are the completed flag plus percent, seconds and count; the 8 are the
        // checksum.
        if (at + nameLength + 13 + 8 > s.Length) { problem = "its header is cut short"; return null; }
        string name = Encoding.UTF8.GetString(s.Slice(at, nameLength)); at += nameLength;
        if (name != level) { problem = $"it holds the path of \"{name}\", not of \"{level}\""; return null; }
        bool completed = s[at++] != 0;
        float percent = BinaryPrimitives.ReadSingleLittleEndian(s[at..]); at += 4;
        float seconds = BinaryPrimitives.ReadSingleLittleEndian(s[at..]); at += 4;
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[at..]); at += 4;
        // Demanding the exact length before the arrays are allocated keeps the loop from reading
        // into the checksum or past the end.
        if (count < 0 || count > MaxSamples || at + (long)count * SampleBytes + 8 != s.Length) { problem = "its length does not match its samples"; return null; }
        if (!float.IsFinite(percent) || !float.IsFinite(seconds)) { problem = "its result is not a number"; return null; }
        // Here count only sets the capacity; the run's own count starts at 0 and grows with each
        // Add.
        var run = new GhostRun(level, count) { completed = completed, percent = percent, seconds = seconds };
        float last = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            float t = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
            float x = BinaryPrimitives.ReadSingleLittleEndian(s[(at + 4)..]);
            float y = BinaryPrimitives.ReadSingleLittleEndian(s[(at + 8)..]);
            // Equal times in a row pass; only a step back is refused.
            if (!float.IsFinite(t) || !float.IsFinite(x) || !float.IsFinite(y) || t < last) { problem = "its path is not in order"; return null; }
            last = t;
            run.Add(t, x, y);
            at += SampleBytes;
        }
        return run;
    }
}
