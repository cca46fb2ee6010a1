namespace Upturn.Platform;

/// <summary>A scene or template file read once into the shape its copies are built from.</summary>
internal sealed class FilePlan
{
    public FilePlan(string file) { this.file = file; }

    /// <summary>The file's path relative to the content folder.</summary>
    public readonly string file;
    public NodePlan[] roots = Array.Empty<NodePlan>();
    public readonly List<NodePlan> nodes = new();
    public readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    public TilePlacement[] tiles = Array.Empty<TilePlacement>();
    /// <summary>Templates this file places (objects and tiles).</summary>
    public readonly HashSet<SceneFileTemplate> placed = new();
    /// <summary>Templates named by ObjectTemplate fields: copied at run time.</summary>
    public readonly HashSet<SceneFileTemplate> spawned = new();
    /// <summary>Pictures and sounds the file names: made ready with every scene that can reach the file.</summary>
    public readonly HashSet<Sprite> sprites = new();
    public readonly HashSet<AudioClip> clips = new();
}
