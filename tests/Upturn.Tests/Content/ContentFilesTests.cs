/*
 * Checks the files under content/ against tables of expected names: sprites by the size in their
 * PNG header, sounds by WAV format and loudness, music by running time. FindContentRoot locates
 * the folder once, and ReadHead and ReadWav parse just as much of a file as a check needs, without
 * an image or audio library. One further test feeds ReadWav bytes built in memory, so the reader
 * itself is checked too. The tables are written by hand and have to change together with the
 * files.
 */
using System.Buffers.Binary;

namespace Upturn.Tests.Content;

/// <summary>
/// The game loads its pictures and sounds by name and relies on their sizes and formats. These
/// checks catch a missing file, a replaced picture of the wrong size, a sound saved in the wrong
/// format or a music track too short to loop unnoticed.
/// </summary>
public class ContentFilesTests
{
    /// <summary>
    /// The search runs once, on first use, and its outcome is shared. Lazy also keeps an exception
    /// from its factory, so a failed search gives each file test the same error.
    /// </summary>
    private static readonly Lazy<string> ContentRoot = new(FindContentRoot);

    /// <summary>
    /// Climbs from the folder of the test binaries to the root of the drive, where Parent is null.
    /// Both the folder and Upturn.slnx must be present, so a content folder without the solution
    /// file beside it is passed over.
    /// </summary>
    private static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content")) && File.Exists(Path.Combine(dir.FullName, "Upturn.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"no folder with content/ and Upturn.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Each row is a file name without .png, then width and height in pixels. A picture that is not
    /// listed is not checked.
    /// </summary>
    public static TheoryData<string, int, int> Sprites()
    {
        var data = new TheoryData<string, int, int>
        {
            { "player_body", 64, 64 }, { "player_body_dead", 64, 64 }, { "leg", 16, 24 }, { "item1", 48, 32 },
            { "item2_left", 20, 16 }, { "item2_right", 20, 16 }, { "item3", 40, 40 }, { "item4", 40, 16 },
            { "spike", 64, 64 }, { "spike_alt", 64, 64 }, { "platform", 192, 32 }, { "water", 64, 64 },
            { "flag_down", 64, 128 }, { "flag_up", 64, 128 }, { "star", 48, 48 }, { "star_empty", 48, 48 },
            { "orb", 48, 48 }, { "orb_used", 48, 48 }, { "spring", 64, 32 }, { "spring_pressed", 64, 20 },
            { "arrow", 64, 64 }, { "portal", 64, 128 }, { "end_gate", 128, 256 }, { "marker_best", 32, 96 },
            { "marker_piece", 16, 16 }, { "warning_sign", 48, 48 },
            { "enemy_walker", 64, 64 }, { "enemy_shooter", 64, 64 }, { "enemy_flyer", 64, 64 }, { "enemy_flyer_flap", 64, 64 },
            { "projectile", 24, 24 }, { "enemy_star", 32, 32 },
            { "particle_square", 16, 16 }, { "particle_circle", 16, 16 }, { "smoke", 32, 32 }, { "flame", 32, 48 },
            { "spark", 16, 16 }, { "white", 4, 4 },
            { "grid_cell", 64, 64 }, { "backdrop_far", 512, 256 }, { "backdrop_near", 512, 256 },
            { "backdrop_hills", 256, 192 }, { "backdrop_peaks", 384, 288 }, { "backdrop_town", 512, 384 },
            { "ui_button", 256, 80 }, { "ui_button_round", 96, 96 }, { "ui_panel", 512, 384 },
            { "slider_bg", 256, 24 }, { "slider_fill", 256, 24 }, { "toggle_on", 96, 48 }, { "toggle_off", 96, 48 },
            { "medal", 96, 96 }, { "logo", 640, 160 },
        };
        // Adds block_1 and block_top_1 up to block_4 and block_top_4, eight rows in all.
        for (int level = 1; level <= 4; level++)
        {
            data.Add($"block_{level}", 64, 64);
            data.Add($"block_top_{level}", 64, 64);
        }
        foreach (string icon in new[] { "pause", "play", "retry", "menu", "next", "video", "close", "settings", "items", "credits", "lock", "sound_on", "sound_off" })
            data.Add($"icon_{icon}", 64, 64);
        return data;
    }

    public static TheoryData<string> Sounds() => new()
    {
        "death", "countdown_beep", "countdown_beep_high", "countdown_go", "countdown_tick", "flag", "finish", "crowd",
        "star", "marker_break", "hurt", "spring", "click", "portal", "shoot", "warning", "jump", "orb", "splash",
    };

    public static TheoryData<string> MusicTracks() => new() { "music_menu", "music_level1", "music_level2", "music_level3", "music_level4" };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Sprite_is_a_png_of_the_size_the_game_draws_it_at(string name, int width, int height)
    {
        string path = Path.Combine(ContentRoot.Value, "sprites", name + ".png");
        Assert.True(File.Exists(path), $"missing sprite {path}");
        // 33 bytes are the 8-byte signature and the whole IHDR chunk: 4 for the length, 4 for the
        // type, 13 of data and 4 of checksum.
        byte[] head = ReadHead(path, 33);
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{name}.png has no PNG signature");
        Assert.True(head.AsSpan(12, 4).SequenceEqual("IHDR"u8), $"{name}.png does not start with an IHDR chunk");
        // Width and height are the first two fields of the IHDR data, which begins at 8 + 4 + 4 =
        // 16. PNG stores them big-endian, unlike the WAV fields below.
        Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20))));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_44khz_mono_16bit_and_not_silent(string name)
    {
        string path = Path.Combine(ContentRoot.Value, "sounds", name + ".wav");
        Assert.True(File.Exists(path), $"missing sound {path}");
        var wav = ReadWav(File.ReadAllBytes(path), name);
        // Format 1 is uncompressed PCM. The checks below rely on this line: they count two bytes
        // to a sample and a single channel.
        Assert.Equal((1, 1, 44100, 16), (wav.format, wav.channels, wav.rate, wav.bits));
        // 10 ms at 44100 Hz are 441 samples, or 882 bytes.
        Assert.True(wav.data.Length >= 2 * 441, $"{name}.wav is shorter than 10 ms");
        int peak = 0;
        // The cast to int matters: Math.Abs on the short -32768 would throw, as +32768 does not
        // fit. The loop condition leaves out an odd last byte.
        for (int i = 0; i + 1 < wav.data.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.data.AsSpan(i))));
        // Anything quieter than about -30 dBFS at its loudest is effectively silent over the music.
        Assert.True(peak > 1000, $"{name}.wav peaks at {peak} of 32767: silent or nearly so");
    }

    [Theory]
    [MemberData(nameof(MusicTracks))]
    public void Music_track_runs_at_least_150_seconds(string name)
    {
        string qoa = Path.Combine(ContentRoot.Value, "music", name + ".qoa");
        string wav = Path.Combine(ContentRoot.Value, "music", name + ".wav");
        double seconds;
        // When both files exist the .qoa one decides and the .wav is not looked at.
        if (File.Exists(qoa))
        {
            // The 8-byte file header and the 8-byte header of the first frame, which holds the
            // channel count and the rate.
            byte[] head = ReadHead(qoa, 16);
            Assert.True(head.AsSpan(0, 4).SequenceEqual("qoaf"u8), $"{name}.qoa has no 'qoaf' magic");
            // QOA counts samples per channel, so the length is not divided by the number of
            // channels. A count of 0 gives 0 s and fails the check at the end.
            uint samples = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(4));
            // The rate is a 24-bit big-endian number: 44100 is stored as 00 AC 44.
            int rate = (head[9] << 16) | (head[10] << 8) | head[11];
            Assert.True(head[8] >= 1 && rate > 0, $"{name}.qoa first frame header has {head[8]} channels at {rate} Hz");
            seconds = samples / (double)rate;
        }
        else
        {
            Assert.True(File.Exists(wav), $"missing music: neither {qoa} nor {wav}");
            var w = ReadWav(File.ReadAllBytes(wav), name);
            // Bytes divided by bytes per second. Mono 16-bit at 44100 Hz gives 88200 per second,
            // so 150 s need 13,230,000 bytes.
            seconds = w.data.Length / (double)(w.rate * w.channels * w.bits / 8);
        }
        Assert.True(seconds >= 150, $"{name} is {seconds:F1} s long, needs at least 150 s");
    }

    [Fact]
    public void Wav_reader_skips_extra_chunks_and_rejects_a_non_wav()
    {
        // Editors often add LIST chunks before the data; the check must look past them.
        var file = new List<byte>();
        // The RIFF size is left at zero because ReadWav does not look at it.
        file.AddRange("RIFF"u8.ToArray()); file.AddRange(new byte[4]); file.AddRange("WAVE"u8.ToArray());
        // A size of 3 followed by 4 bytes: the odd length makes the reader step over the padding
        // byte as well. From 12 it must go to 12 + 8 + 3 + 1 = 24, where the fmt chunk starts.
        file.AddRange("LIST"u8.ToArray()); file.AddRange(BitConverter.GetBytes(3)); file.AddRange(new byte[] { 1, 2, 3, 0 });
        file.AddRange("fmt "u8.ToArray()); file.AddRange(BitConverter.GetBytes(16));
        file.AddRange(BitConverter.GetBytes((short)1)); file.AddRange(BitConverter.GetBytes((short)1));
        file.AddRange(BitConverter.GetBytes(44100)); file.AddRange(BitConverter.GetBytes(88200));
        file.AddRange(BitConverter.GetBytes((short)2)); file.AddRange(BitConverter.GetBytes((short)16));
        file.AddRange("data"u8.ToArray()); file.AddRange(BitConverter.GetBytes(4)); file.AddRange(new byte[] { 0, 0x40, 0, 0xC0 });
        var wav = ReadWav(file.ToArray(), "fixture");
        Assert.Equal((1, 1, 44100, 16, 4), (wav.format, wav.channels, wav.rate, wav.bits, wav.data.Length));

        // The text is longer than 12 bytes, so it is refused for its missing RIFF mark and not for
        // its length.
        var e = Assert.Throws<InvalidDataException>(() => ReadWav("OggS not a wave file at all"u8.ToArray(), "fake"));
        Assert.Contains("fake", e.Message);
    }

    /// <summary>
    /// Reads exactly count bytes from the start. throwOnEndOfStream is off so that a short file
    /// fails with its path and size instead of a bare end-of-stream exception.
    /// </summary>
    private static byte[] ReadHead(string path, int count)
    {
        var head = new byte[count];
        using var f = File.OpenRead(path);
        int read = f.ReadAtLeast(head, count, throwOnEndOfStream: false);
        Assert.True(read == count, $"{path} is only {read} bytes long");
        return head;
    }

    /// <summary>
    /// Walks the chunks from byte 12, remembers the format and returns at the first data chunk. The
    /// name is used only in error messages.
    /// </summary>
    private static (int format, int channels, int rate, int bits, byte[] data) ReadWav(byte[] bytes, string name)
    {
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}.wav is not a RIFF/WAVE file");
        int pos = 12;
        (int format, int channels, int rate, int bits)? fmt = null;
        // A chunk needs its full 8-byte header, so a few stray bytes at the end stop the walk.
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            var id = bytes.AsSpan(pos, 4);
            // The fields sit at fixed places after the 8-byte chunk header; the byte rate at +16
            // and the block size at +20 are passed over. A fmt chunk shorter than 16 bytes is
            // ignored, and the data chunk then fails as if there were none.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
                fmt = (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 8)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 10)),
                    BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 12)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(pos + 22)));
            if (id.SequenceEqual("data"u8))
            {
                if (fmt == null) throw new InvalidDataException($"{name}.wav has its data chunk before the fmt chunk");
                var f = fmt.Value;
                // The size is cut to what the file really holds: a header that claims 1000 bytes
                // with 400 left yields 400, so lengths are measured on real data.
                return (f.format, f.channels, f.rate, f.bits, bytes.AsSpan(pos + 8, Math.Min(size, bytes.Length - pos - 8)).ToArray());
            }
            // Chunks are padded to an even length and the size does not include the padding byte,
            // so an odd size moves on by one more.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{name}.wav has no data chunk");
    }
}
