/*
 * Offers scene files a target for each kind of field they can set, plus members that must be
 * refused: a dictionary, a property, and read-only, static and non-public fields.
 */
using Upturn.Platform;

namespace Upturn.Tests.SceneFiles;

/// <summary>A component with one field of every kind a scene file can set, and a few it must refuse.</summary>
public sealed class FileProbe : Component
{
    public float speed;
    public int count;
    public double precise;
    public bool flag;
    public string label = "";
    public FileProbeMode mode;
    /// <summary>
    /// Starts at 3, so a null read from a file differs from a field left alone.
    /// </summary>
    public int? maybe = 3;
    public Vec2 offset;
    public Vec3 spot;
    public FloatColor tint;
    public ByteColor paint;
    /// <summary>
    /// Accepts a list of layers from 0 to 31, while count, also an int, refuses an array.
    /// </summary>
    public int hitMask;
    public int[] numbers = { 1, 2 };
    public List<string> words = new();
    public List<float> weights = new();
    public SceneObject? target;
    public FileProbe? buddy;
    public SceneObject[] friends = Array.Empty<SceneObject>();
    public List<FileProbe> crew = new();
    public ObjectTemplate? shot;
    public Sprite? picture;
    public AudioClip? sound;
    public FileProbeData? data;
    public FileProbeData[] steps = Array.Empty<FileProbeData>();
    public Dictionary<string, int> table = new();

    public readonly int fixedValue = 1;
    private int secret = 4;
    internal int hidden = 5;
    public static int shared;
    public float speedProperty { get; set; }

    public int Secret() => secret + hidden;
}
