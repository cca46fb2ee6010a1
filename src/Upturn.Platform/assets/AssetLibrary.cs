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
    private IReadOnlyCollection<Sprite>? sceneSprites;
    private IReadOnlyCollection<AudioClip>? sceneClips;

    public AssetLibrary(string contentRoot) { this.contentRoot = contentRoot; }

    public string contentRoot { get; }

    public IEnumerable<Sprite> LoadedSprites => sprites.Values;
    public IEnumerable<AudioClip> LoadedClips => sounds.Values.Concat(music.Values);

    /// <summary>
    /// What a backend makes ready at a scene load: the pictures the loaded scene and the templates it
    /// can copy name, once a scene file has said so; before that, every sprite loaded. Checking every
    /// file at start reads all their headers, and the menu should not decode a level's pictures.
    /// </summary>
    public IEnumerable<Sprite> SceneSprites => sceneSprites ?? sprites.Values;
    /// <summary>The sounds and music of the loaded scene, as <see cref="SceneSprites"/>.</summary>
    public IEnumerable<AudioClip> SceneClips => sceneClips ?? LoadedClips;

    internal void UseForScene(IReadOnlyCollection<Sprite> sprites, IReadOnlyCollection<AudioClip> clips)
    {
        sceneSprites = sprites;
        sceneClips = clips;
    }

    /// <summary>
    /// The named sprite; throws KeyNotFoundException naming the missing file, InvalidDataException
    /// giving the reason its header is refused.
    /// </summary>
    public Sprite GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        string path = Path.Combine(contentRoot, "sprites", name + ".png");
        if (!File.Exists(path)) throw new KeyNotFoundException($"no sprite '{name}' (looked for {path})");
        var (w, h) = PngHeader.ReadSize(path, "sprites/" + name + ".png");
        s = new Sprite(name, path, w, h, DefaultPixelsPerUnit);
        sprites[name] = s;
        return s;
    }

    public bool HasSprite(string name) =>
        sprites.ContainsKey(name) || File.Exists(Path.Combine(contentRoot, "sprites", name + ".png"));

    /// <summary>
    /// A sound effect (loaded whole) or, failing that, a music track (streamed). Throws as GetSprite does.
    /// </summary>
    public AudioClip GetClip(string name)
    {
        if (sounds.TryGetValue(name, out var c) || music.TryGetValue(name, out c)) return c;
        string wav = Path.Combine(contentRoot, "sounds", name + ".wav");
        if (File.Exists(wav))
        {
            c = new AudioClip(name, wav, WavHeader.ReadLength(wav, "sounds/" + name + ".wav"), streamed: false);
            sounds[name] = c;
            return c;
        }
        string qoa = Path.Combine(contentRoot, "music", name + ".qoa");
        string musicWav = Path.Combine(contentRoot, "music", name + ".wav");
        if (File.Exists(qoa)) c = new AudioClip(name, qoa, QoaHeader.ReadLength(qoa, "music/" + name + ".qoa"), streamed: true);
        else if (File.Exists(musicWav)) c = new AudioClip(name, musicWav, WavHeader.ReadLength(musicWav, "music/" + name + ".wav"), streamed: true);
        else throw new KeyNotFoundException($"no sound or music '{name}' (looked in {Path.Combine(contentRoot, "sounds")} and {Path.Combine(contentRoot, "music")})");
        music[name] = c;
        return c;
    }
}
