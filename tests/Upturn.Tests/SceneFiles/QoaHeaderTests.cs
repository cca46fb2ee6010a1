/*
 * Checks that QoaHeader.ReadLength turns a track's header into seconds, or throws an
 * InvalidDataException with an exact message. Tracks come from FixtureMedia.Qoa; WithSamples and
 * With change a copy, and Read hands over the leading bytes together with the file's full length.
 * The last test reads the game's own music by path.
 */
using System.Buffers.Binary;
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// A QOA header is believed only as far as the file backs it: its sample count must fit in the bytes
/// there, and the first frame must agree with it. Cases start from a real one-second mono track at
/// 22050 Hz (5 frames) and break one thing.
/// </summary>
public sealed class QoaHeaderTests
{
    private const string Label = "music/menu.qoa";

    /// <summary>
    /// The sample counts sit around the frame size: 5120 fills one frame exactly, 5121 needs a
    /// second frame for a single sample, and 19 does not fill even one slice.
    /// </summary>
    [Theory]
    [InlineData(22050u, 1, 22050, 1f)]
    [InlineData(5120u, 2, 44100, 5120f / 44100f)]
    [InlineData(5121u, 1, 8000, 5121f / 8000f)]
    [InlineData(19u, 8, 48000, 19f / 48000f)]
    [InlineData(441000u, 2, 44100, 10f)]
    public void AWholeTrackGivesItsLength(uint samples, int channels, int rate, float seconds)
    {
        var bytes = FixtureMedia.Qoa(samples, channels, rate);
        // Compared to 5 decimal places, as the expected value is a rounded float division.
        Assert.Equal(seconds, Read(bytes), 5);
    }

    /// <summary>
    /// The byte counts follow from the frame layout. For 2147483648 mono samples that is 8 bytes of
    /// file header, 419430 full frames of 2072 bytes and a last frame of 2048 samples in 848 bytes,
    /// together 869059816.
    /// </summary>
    [Theory]
    [InlineData("0 samples", "music/menu.qoa: the QOA header gives 0 samples")]
    [InlineData("4294967295 samples", "music/menu.qoa: the QOA header gives 4294967295 samples, which take 1738119592 bytes, but the file has only 8952")]
    [InlineData("2147483648 samples", "music/menu.qoa: the QOA header gives 2147483648 samples, which take 869059816 bytes, but the file has only 8952")]
    [InlineData("one byte short", "music/menu.qoa: the QOA header gives 22050 samples, which take 8952 bytes, but the file has only 8951")]
    [InlineData("first frame only", "music/menu.qoa: the QOA header gives 22050 samples, which take 8952 bytes, but the file has only 2080")]
    [InlineData("0 channels", "music/menu.qoa: the first frame gives 0 channels; QOA has 1 to 8")]
    [InlineData("9 channels", "music/menu.qoa: the first frame gives 9 channels; QOA has 1 to 8")]
    [InlineData("sample rate 0", "music/menu.qoa: the first frame gives a sample rate of 0")]
    [InlineData("first frame of 100 samples", "music/menu.qoa: the first frame says it holds 100 samples, but a track of 22050 samples starts with a frame of 5120")]
    [InlineData("first frame of 0 samples", "music/menu.qoa: the first frame says it holds 0 samples, but a track of 22050 samples starts with a frame of 5120")]
    [InlineData("first frame 4 bytes long", "music/menu.qoa: the first frame says it is 4 bytes long, but 5120 samples of 1-channel sound take 2072")]
    [InlineData("header cut after 10 bytes", "music/menu.qoa: the file ends inside the QOA header, after 10 bytes")]
    [InlineData("WAV file", "music/menu.qoa is not a QOA file (it does not begin with \"qoaf\")")]
    [InlineData("empty file", "music/menu.qoa is not a QOA file (it does not begin with \"qoaf\")")]
    public void ADamagedHeaderIsRefusedWithTheReason(string damage, string message)
    {
        // Takes 8 + 4 * 2072 + 656 = 8952 bytes. The first frame starts at offset 8 with the
        // channel count, then the sample rate in 9 to 11, the frame's samples in 12 and 13 and its
        // size in 14 and 15. The rate 22050 already has 0 at offset 9, so clearing 10 and 11 makes
        // it 0.
        var real = FixtureMedia.Qoa(22050, 1, 22050);
        byte[] bytes = damage switch
        {
            "0 samples" => WithSamples(real, 0),
            "4294967295 samples" => WithSamples(real, uint.MaxValue),
            "2147483648 samples" => WithSamples(real, 0x80000000u),
            "one byte short" => real[..^1],
            "first frame only" => real[..(8 + 2072)],
            "0 channels" => With(real, 8, 0),
            "9 channels" => With(real, 8, 9),
            "sample rate 0" => With(With(real, 10, 0), 11, 0),
            "first frame of 100 samples" => With(With(real, 12, 0), 13, 100),
            "first frame of 0 samples" => With(With(real, 12, 0), 13, 0),
            "first frame 4 bytes long" => With(With(real, 14, 0), 15, 4),
            "header cut after 10 bytes" => real[..10],
            "WAV file" => FixtureMedia.Wav(0.1f),
            "empty file" => Array.Empty<byte>(),
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<InvalidDataException>(() => Read(bytes));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void EveryMusicTrackOfTheGameReadsWithAPlausibleLength()
    {
        var files = Directory.GetFiles(Path.Combine(Game.RepoPaths.Content, "music"), "*.qoa");
        // Keeps the test from passing on a folder without tracks.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            float length = QoaHeader.ReadLength(path, "music/" + Path.GetFileName(path));
            Assert.InRange(length, 10f, 600f);
        }
    }

    /// <summary>
    /// Passes at most QoaHeader.Length bytes but the true length of the whole array, because the
    /// sample count is checked against the file size and not against the bytes handed in. The Min
    /// lets arrays shorter than a header through without a slicing error.
    /// </summary>
    private static float Read(byte[] bytes) =>
        QoaHeader.ReadLength(bytes.AsSpan(0, Math.Min(bytes.Length, QoaHeader.Length)), bytes.Length, Label);

    /// <summary>
    /// The sample count stands right after the 4-byte "qoaf" mark; the frames stay as they were, so
    /// the count no longer agrees with them.
    /// </summary>
    private static byte[] WithSamples(byte[] bytes, uint samples)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(4), samples);
        return copy;
    }

    /// <summary>
    /// Returns a changed copy, so calls can be nested to alter two bytes.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
