/*
 * Checks WavHeader.ReadLength against files built in memory and against the game's own sounds. A
 * test passes a case name to Damaged or Shaped, which starts from a fixture file, changes it
 * through Insert, WithInt, WithShort or Chunk where the case needs it, and returns the bytes to be
 * read from a MemoryStream. Damaged cases must throw InvalidDataException with the exact message,
 * so the positions and counts in the expected texts depend on the fixture's layout. Well-formed
 * cases must give the playing time in seconds.
 */
using System.Buffers.Binary;
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// Damaged WAV headers are refused with the reason, never read past the end or round in a loop. Each
/// case starts from a real half-second file (8000 Hz mono 16-bit: fmt at byte 12, data at byte 36
/// holding 8000 bytes) and breaks one thing.
/// </summary>
public sealed class WavHeaderTests
{
    /// <summary>
    /// Only a name for the messages: the stream overload reads the bytes it is given, and each
    /// expected text begins with this value.
    /// </summary>
    private const string Label = "sounds/death.wav";

    /// <summary>
    /// xUnit enforces a timeout, here in milliseconds, on asynchronous tests, which is why this
    /// method returns a Task. The claimed sizes are the stored 32 bits read as unsigned, and the
    /// bytes that follow are the file length less the end of the chunk header: 8044 - 20 = 8024 for
    /// the fmt chunk, or 8052 - 20 = 8032 once 8 bytes are inserted before it.
    /// </summary>
    [Theory(Timeout = 10_000)]
    [InlineData("first 24 bytes", "sounds/death.wav: the chunk \"fmt \" at byte 12 has a bad size: it claims 16 bytes, but only 4 follow its header")]
    [InlineData("fmt size -100", "sounds/death.wav: the chunk \"fmt \" at byte 12 has a bad size: it claims 4294967196 bytes, but only 8024 follow its header")]
    [InlineData("fmt size 0x7ffffff8", "sounds/death.wav: the chunk \"fmt \" at byte 12 has a bad size: it claims 2147483640 bytes, but only 8024 follow its header")]
    [InlineData("chunk size -8 before fmt", "sounds/death.wav: the chunk \"junk\" at byte 12 has a bad size: it claims 4294967288 bytes, but only 8032 follow its header")]
    [InlineData("chunk size -8 between fmt and data", "sounds/death.wav: the chunk \"junk\" at byte 36 has a bad size: it claims 4294967288 bytes, but only 8008 follow its header")]
    [InlineData("unprintable chunk name", "sounds/death.wav: the chunk \"0x00FF0001\" at byte 12 has a bad size: it claims 4294967295 bytes, but only 8032 follow its header")]
    [InlineData("data one byte longer than the file", "sounds/death.wav: the chunk \"data\" at byte 36 has a bad size: it claims 8001 bytes, but only 8000 follow its header")]
    [InlineData("fmt of 8 bytes", "sounds/death.wav: the chunk \"fmt \" at byte 12 is 8 bytes long, too short for a sound format (16 or more)")]
    [InlineData("empty data", "sounds/death.wav: the chunk \"data\" at byte 36 is empty: the sound has no samples")]
    [InlineData("no data chunk", "sounds/death.wav: the WAV file has no \"data\" chunk (the samples)")]
    [InlineData("no fmt chunk", "sounds/death.wav: the WAV file has no \"fmt \" chunk (the sound format)")]
    [InlineData("byte rate 0", "sounds/death.wav: the sound format has a channel count of 1, a sample rate of 8000, a byte rate of 0 and a block size of 2; none may be 0")]
    [InlineData("channels 0", "sounds/death.wav: the sound format has a channel count of 0, a sample rate of 8000, a byte rate of 16000 and a block size of 2; none may be 0")]
    [InlineData("byte rate halved", "sounds/death.wav: the sound format is inconsistent: its byte rate 8000 is not its sample rate 8000 times its block size 2")]
    [InlineData("Ogg file", "sounds/death.wav is not a WAV file (it does not begin with RIFF and WAVE)")]
    [InlineData("RIFF but AVI", "sounds/death.wav is not a WAV file (it does not begin with RIFF and WAVE)")]
    [InlineData("11 bytes", "sounds/death.wav is not a WAV file (it does not begin with RIFF and WAVE)")]
    [InlineData("empty file", "sounds/death.wav is not a WAV file (it does not begin with RIFF and WAVE)")]
    public async Task ADamagedHeaderIsRefusedWithTheReason(string damage, string message)
    {
        var bytes = Damaged(damage);
        // Off the test thread, so a reader that loops for ever fails the test instead of stalling the run.
        var e = await Task.Run(() => Assert.Throws<InvalidDataException>(() => WavHeader.ReadLength(new MemoryStream(bytes), Label)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The expected length is the data size over the byte rate, 8000 / 16000 = 0.5 for the fixture,
    /// and no variation in the chunks around the samples may change it.
    /// </summary>
    [Theory]
    [InlineData("plain", 0.5f)]
    [InlineData("odd-sized chunk with its pad byte before fmt", 0.5f)]
    [InlineData("data before fmt", 0.5f)]
    [InlineData("stray byte at the end", 0.5f)]
    [InlineData("fmt with an extension", 0.5f)]
    [InlineData("44100 Hz, a quarter second", 0.25f)]
    public void AWellFormedFileGivesItsLength(string shape, float seconds)
    {
        var bytes = Shaped(shape);
        Assert.Equal(seconds, WavHeader.ReadLength(new MemoryStream(bytes), Label), 4);
    }

    [Fact]
    public void EverySoundOfTheGameReadsWithAPlausibleLength()
    {
        var files = Directory.GetFiles(Path.Combine(Game.RepoPaths.Content, "sounds"), "*.wav");
        // Without this, an empty folder would let the loop below pass without reading anything.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            float length = WavHeader.ReadLength(path, "sounds/" + Path.GetFileName(path));
            Assert.InRange(length, 0.01f, 30f);
        }
    }

    private static byte[] Damaged(string damage)
    {
        var real = FixtureMedia.Wav(0.5f);
        switch (damage)
        {
            case "first 24 bytes": return real[..24];
            case "fmt size -100": return WithInt(real, 16, -100);
            // Still positive as a signed int, but adding the 8-byte chunk header gives 0x80000000,
            // which overflows one.
            case "fmt size 0x7ffffff8": return WithInt(real, 16, 0x7ffffff8);
            // Stored as 4294967288. A reader that took it as signed would move on by 8 - 8 = 0
            // bytes and meet the same chunk again.
            case "chunk size -8 before fmt": return Insert(real, 12, Chunk("junk"u8, -8));
            case "chunk size -8 between fmt and data": return Insert(real, 36, Chunk("junk"u8, -8));
            case "unprintable chunk name": return Insert(real, 12, Chunk(new byte[] { 0x00, 0xFF, 0x00, 0x01 }, -1));
            case "data one byte longer than the file": return WithInt(real, 40, 8001);
            case "fmt of 8 bytes": return WithInt(real, 16, 8);
            // Cut right after the data header, at byte 44, so a size of 0 agrees with the file and
            // only the lack of samples can be refused.
            case "empty data": return WithInt(real[..44], 40, 0);
            case "no data chunk": return real[..36];
            case "no fmt chunk":
                // The renamed chunk keeps its size of 16, so it can be stepped over like any
                // unknown chunk and only the missing format is wrong.
                var renamed = (byte[])real.Clone();
                "fmtX"u8.CopyTo(renamed.AsSpan(12));
                return renamed;
            case "byte rate 0": return WithInt(real, 28, 0);
            case "channels 0": return WithShort(real, 22, 0);
            // The fixture has 8000 Hz times 2 bytes = 16000. Half of that is not 0, so it gets
            // past the zero check to the consistency check.
            case "byte rate halved": return WithInt(real, 28, 8000);
            // 14 bytes, more than the 12 that the RIFF and WAVE opening takes, so the signature
            // fails here and not the length.
            case "Ogg file": return "OggS\0\x02\0\0\0\0\0\0\0\0"u8.ToArray();
            case "RIFF but AVI":
                var avi = (byte[])real.Clone();
                "AVI "u8.CopyTo(avi.AsSpan(8));
                return avi;
            // One byte short of the 12-byte RIFF and WAVE opening.
            case "11 bytes": return real[..11];
            case "empty file": return Array.Empty<byte>();
            default: throw new ArgumentException(damage);
        }
    }

    private static byte[] Shaped(string shape)
    {
        var real = FixtureMedia.Wav(0.5f);
        switch (shape)
        {
            case "plain": return real;
            case "odd-sized chunk with its pad byte before fmt":
                // RIFF pads an odd-sized chunk to an even length without counting the pad: the
                // size says 3, four bytes are stored, and fmt starts at 12 + 8 + 4 = 24. A reader
                // that missed the pad would look for it at 23.
                var list = Chunk("LIST"u8, 3).Concat(new byte[] { 1, 2, 3, 0 }).ToArray();
                return Insert(real, 12, list);
            case "data before fmt":
                // Keeps the 12-byte opening, then puts the 8008 bytes of the data chunk before the
                // 24 of fmt, so the data size must be remembered until the byte rate is known.
                var swapped = real[..12].Concat(real[36..]).Concat(real[12..36]).ToArray();
                return swapped;
            // One byte is too few for another 8-byte chunk header and must end the reading without
            // an error.
            case "stray byte at the end": return real.Concat(new byte[] { 0 }).ToArray();
            case "fmt with an extension":
                // An 18-byte fmt chunk (with a zero-length extension), as some editors write.
                var extended = WithInt(real, 16, 18);
                // The two extra bytes go in at the old end of fmt and move data to 12 + 8 + 18 =
                // 38, where the new size says it is.
                return Insert(extended, 36, new byte[2]);
            case "44100 Hz, a quarter second": return FixtureMedia.Wav(0.25f, 44100);
            default: throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// Builds just the 8-byte header, a 4-byte id and a little-endian size, with no body; a caller
    /// appends one if it needs it. The size is not checked, so it can claim anything.
    /// </summary>
    private static byte[] Chunk(ReadOnlySpan<byte> id, int size)
    {
        var head = new byte[8];
        id.CopyTo(head);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), size);
        return head;
    }

    /// <summary>
    /// The RIFF size at byte 4 is not adjusted, so well-formed shapes built with this also need the
    /// reader to accept a stale total.
    /// </summary>
    private static byte[] Insert(byte[] bytes, int at, byte[] extra) => bytes[..at].Concat(extra).Concat(bytes[at..]).ToArray();

    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        // Works on a copy, so the caller's array keeps its old value.
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] WithShort(byte[] bytes, int at, short value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
