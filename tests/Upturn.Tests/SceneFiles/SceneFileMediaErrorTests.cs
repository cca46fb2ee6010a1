/*
 * Damages valid fixture media in a known way, has a scene or template name the result, and
 * compares the complete error text. Damaged turns a description from the test data into bytes,
 * with PngOfSize handling the picture cases; the theory saves those bytes under the given path and
 * loads a scene whose FileProbe refers to them as "broken". The last test reaches the same fault
 * through ValidateAll, by way of a template.
 */
using System.Buffers.Binary;
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>
/// A damaged picture, sound or track named by a scene stops the load with the usual message: the scene
/// file, the object, the field, the asset and why its file was refused.
/// </summary>
public sealed class SceneFileMediaErrorTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The timeout turns a reader that loops forever into a failure after ten seconds. xunit
    /// applies it to asynchronous tests, so the load runs in Task.Run and the test awaits it.
    /// </summary>
    [Theory(Timeout = 10_000)]
    [InlineData("sounds/broken.wav", "sound", "cut after 24 bytes",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"sound\": sound \"broken\": sounds/broken.wav: the chunk \"fmt \" at byte 12 has a bad size: it claims 16 bytes, but only 4 follow its header")]
    [InlineData("sounds/broken.wav", "sound", "chunk size -8",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"sound\": sound \"broken\": sounds/broken.wav: the chunk \"junk\" at byte 12 has a bad size: it claims 4294967288 bytes, but only 8032 follow its header")]
    [InlineData("music/broken.wav", "sound", "cut after 24 bytes",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"sound\": sound \"broken\": music/broken.wav: the chunk \"fmt \" at byte 12 has a bad size: it claims 16 bytes, but only 4 follow its header")]
    [InlineData("music/broken.qoa", "sound", "cut after 12 bytes",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"sound\": sound \"broken\": music/broken.qoa: the file ends inside the QOA header, after 12 bytes")]
    [InlineData("music/broken.qoa", "sound", "absurd sample count",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"sound\": sound \"broken\": music/broken.qoa: the QOA header gives 4294967295 samples, which take 1738119592 bytes, but the file has only 8952")]
    [InlineData("sprites/broken.png", "picture", "width -1",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"picture\": sprite \"broken\": sprites/broken.png: the picture says it is 4294967295 x 8 pixels; each side must be 1 to 16384")]
    [InlineData("sprites/broken.png", "picture", "height 0",
        "scenes/Broken.json: object \"Player\", component FileProbe, field \"picture\": sprite \"broken\": sprites/broken.png: the picture says it is 8 x 0 pixels; each side must be 1 to 16384")]
    public async Task ADamagedAssetStopsTheLoadNamingTheFieldAndTheReason(string file, string field, string damage, string message)
    {
        // Creates the asset's folder if needed; CreateDirectory does nothing when it is already
        // there.
        Directory.CreateDirectory(Path.Combine(content.root, Path.GetDirectoryName(file)!));
        File.WriteAllBytes(Path.Combine(content.root, file), Damaged(damage));
        content.Scene("Broken", $"{{ 'objects': [ {{ 'name': 'Player', 'components': [ {{ 'type': 'FileProbe', '{field}': 'broken' }} ] }} ] }}");

        var e = await Task.Run(() => content.LoadError("Broken"));

        Assert.Equal(message, e.Message);
        // The reader's own exception is kept inside the one that adds the scene, object and field.
        Assert.IsType<InvalidDataException>(e.InnerException);
    }

    [Fact]
    public void TheSameFaultIsFoundByTheWholeContentCheck()
    {
        File.WriteAllBytes(Path.Combine(content.root, "sounds", "broken.wav"), Damaged("cut after 24 bytes"));
        content.Template("alarm", "{ 'name': 'Alarm', 'components': [ { 'type': 'AudioSource', 'clip': 'broken' } ] }");
        // Menu neither names the broken sound nor places the alarm, so the fault is found only
        // because ValidateAll also checks templates.
        content.Scene("Menu", "{ 'objects': [ { 'name': 'Title' } ] }");

        var e = Assert.Throws<SceneLoadException>(() => content.Source().ValidateAll());

        Assert.Equal("templates/alarm.json: object \"Alarm\", component AudioSource, field \"clip\": sound \"broken\": sounds/broken.wav: the chunk \"fmt \" at byte 12 has a bad size: it claims 16 bytes, but only 4 follow its header", e.Message);
    }

    private static byte[] Damaged(string damage)
    {
        switch (damage)
        {
            // 12 bytes of file header and 8 of chunk header leave 4 bytes of the 16 that the "fmt
            // " chunk claims.
            case "cut after 24 bytes": return FixtureMedia.Wav(0.5f)[..24];
            case "chunk size -8":
                // Inserts a chunk header at byte 12, ahead of "fmt ". Its size of -8 reads as
                // 4294967288 unsigned; a reader taking it as signed would go from byte 20 back to
                // byte 12 and meet the same chunk forever.
                var wav = FixtureMedia.Wav(0.5f);
                var junk = new byte[8];
                "junk"u8.CopyTo(junk);
                BinaryPrimitives.WriteInt32LittleEndian(junk.AsSpan(4), -8);
                return wav[..12].Concat(junk).Concat(wav[12..]).ToArray();
            case "cut after 12 bytes": return FixtureMedia.Qoa(22050, 1, 22050)[..12];
            case "absurd sample count":
                var qoa = FixtureMedia.Qoa(22050, 1, 22050);
                // Overwrites the big-endian sample count at byte 4 of the QOA header; the audio
                // after it stays the same.
                BinaryPrimitives.WriteUInt32BigEndian(qoa.AsSpan(4), uint.MaxValue);
                return qoa;
            case "width -1": return PngOfSize(-1, 8);
            case "height 0": return PngOfSize(8, 0);
            // A misspelt description in the test data fails here instead of passing undamaged
            // media to the loader.
            default: throw new ArgumentException(damage);
        }
    }

    private static byte[] PngOfSize(int width, int height)
    {
        // Width and height are at bytes 16 and 20, after the 8-byte signature and the header
        // chunk's length and type. The checksum and pixel data stay as they were, so the expected
        // message also requires the size to be checked before them.
        var png = FixtureMedia.Png(1, 1);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }
}
