namespace Upturn.Platform;

/// <summary>A sound or a music track from the content folder. Music is streamed; sounds are loaded whole.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string path, float length, bool streamed)
    {
        this.name = name;
        this.path = path;
        this.length = length;
        this.streamed = streamed;
    }

    public string name { get; }
    public string path { get; }
    /// <summary>Length in seconds.</summary>
    public float length { get; }
    public bool streamed { get; }
    internal int backendSlot = -1;

    public override string ToString() => name;
}
