namespace Upturn.Platform;

/// <summary>A picture from the content folder: its size in pixels and how many pixels make one world unit.</summary>
public sealed class Sprite
{
    internal Sprite(string name, string path, int width, int height, float pixelsPerUnit)
    {
        this.name = name;
        this.path = path;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; }
    public string path { get; }
    public int width { get; }
    public int height { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Size in world units when drawn at scale 1.</summary>
    public Vec2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
    /// <summary>Slot of the backend's loaded texture; -1 until a backend has loaded it.</summary>
    internal int textureSlot = -1;

    public override string ToString() => name;
}
