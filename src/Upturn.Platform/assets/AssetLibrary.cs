using System.Buffers.Binary;

namespace Upturn.Platform;

/// <summary>
/// Pictures, sounds and music by name from the content folder: sprites/NAME.png, sounds/NAME.wav,
/// music/NAME.qoa (or .wav). Only headers are read here, once per asset, at scene load; the backend
/// loads pixels and samples when it first needs them.
/// </summary>
public sealed class AssetLibrary
{
    public const float DefaultPixelsPerUnit = 64f;

    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Dictionary<string, AudioClip> sounds = new();
    private readonly Dictionary<string, AudioClip> music = new();

    public AssetLibrary(string contentRoot) { this.contentRoot = contentRoot; }

    public string contentRoot { get; }

    public IEnumerable<Sprite> LoadedSprites => sprites.Values;
    public IEnumerable<AudioClip> LoadedClips => sounds.Values.Concat(music.Values);

    /// <summary>The named sprite; throws KeyNotFoundException naming the missing file.</summary>
    public Sprite GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        string path = Path.Combine(contentRoot, "sprites", name + ".png");
        if (!File.Exists(path)) throw new KeyNotFoundException($"no sprite '{name}' (looked for {path})");
        var (w, h) = ReadPngSize(path);
        s = new Sprite(name, path, w, h, DefaultPixelsPerUnit);
        sprites[name] = s;
        return s;
    }

    public bool HasSprite(string name) =>
        sprites.ContainsKey(name) || File.Exists(Path.Combine(contentRoot, "sprites", name + ".png"));

    /// <summary>A sound effect (loaded whole) or, failing that, a music track (streamed).</summary>
    public AudioClip GetClip(string name)
    {
        if (sounds.TryGetValue(name, out var c) || music.TryGetValue(name, out c)) return c;
        string wav = Path.Combine(contentRoot, "sounds", name + ".wav");
        if (File.Exists(wav))
        {
            c = new AudioClip(name, wav, ReadWavLength(wav), streamed: false);
            sounds[name] = c;
            return c;
        }
        string qoa = Path.Combine(contentRoot, "music", name + ".qoa");
        string musicWav = Path.Combine(contentRoot, "music", name + ".wav");
        if (File.Exists(qoa)) c = new AudioClip(name, qoa, ReadQoaLength(qoa), streamed: true);
        else if (File.Exists(musicWav)) c = new AudioClip(name, musicWav, ReadWavLength(musicWav), streamed: true);
        else throw new KeyNotFoundException($"no sound or music '{name}' (looked in {Path.Combine(contentRoot, "sounds")} and {Path.Combine(contentRoot, "music")})");
        music[name] = c;
        return c;
    }

    internal static (int width, int height) ReadPngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            if (f.Read(head) != 24) throw new InvalidDataException($"{path} is not a PNG file");
        if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new InvalidDataException($"{path} is not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    internal static float ReadWavLength(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[8] != 'W')
            throw new InvalidDataException($"{path} is not a WAV file");
        int pos = 12, byteRate = 0, dataSize = -1;
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            if (bytes[pos] == 'f' && bytes[pos + 1] == 'm') byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 16));
            if (bytes[pos] == 'd' && bytes[pos + 1] == 'a') { dataSize = size; break; }
            pos += 8 + size + (size & 1);
        }
        if (byteRate <= 0 || dataSize < 0) throw new InvalidDataException($"{path}: WAV without fmt or data chunk");
        return dataSize / (float)byteRate;
    }

    internal static float ReadQoaLength(string path)
    {
        Span<byte> head = stackalloc byte[16];
        using (var f = File.OpenRead(path))
            if (f.Read(head) != 16) throw new InvalidDataException($"{path} is not a QOA file");
        if (head[0] != 'q' || head[1] != 'o' || head[2] != 'a' || head[3] != 'f')
            throw new InvalidDataException($"{path} is not a QOA file");
        uint samples = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        // The first frame header carries the sample rate (24 bits after the channel count).
        int rate = (head[9] << 16) | (head[10] << 8) | head[11];
        if (rate <= 0) throw new InvalidDataException($"{path}: QOA without a sample rate");
        return samples / (float)rate;
    }
}
