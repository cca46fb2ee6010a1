using System.Text;
using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// The GPU textures of the sprites, one per picture file. A sprite remembers its slot so a frame finds
/// its texture without a lookup; the slot is checked against the file path, because a sprite may
/// carry a slot from an earlier window (a test, a restarted backend).
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Action<string> warn;
    private readonly Dictionary<string, int> slotByPath = new(StringComparer.Ordinal);
    private Texture2D[] textures = new Texture2D[64];
    private string[] paths = new string[64];
    private int count;

    public SpriteTextures(Action<string> warn) { this.warn = warn; }

    public int loadedCount => count;

    /// <summary>Loads the sprite's texture now (scene load) so no frame reads the disk.</summary>
    public void Preload(Sprite sprite) => Find(sprite, duringFrame: false);

    /// <summary>The sprite's texture; false when its picture could not be loaded (already warned about).</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        texture = textures[Find(sprite, duringFrame: true)];
        return texture.Id != 0;
    }

    private int Find(Sprite sprite, bool duringFrame)
    {
        int slot = sprite.textureSlot;
        if ((uint)slot < (uint)count && string.Equals(paths[slot], sprite.path, StringComparison.Ordinal)) return slot;
        if (!slotByPath.TryGetValue(sprite.path, out slot))
        {
            if (duringFrame) warn($"sprite '{sprite.name}' was not preloaded with its scene; reading {sprite.path} during a frame");
            slot = Load(sprite.path);
        }
        sprite.textureSlot = slot;
        return slot;
    }

    private int Load(string path)
    {
        var bytes = Utf8Path(path);
        Texture2D texture;
        fixed (byte* p = bytes) texture = Raylib.LoadTexture((sbyte*)p);
        if (texture.Id == 0) warn($"could not load the picture {path}; its sprites are not drawn");
        else
        {
            // Mipmaps keep sprites smooth when a small window shrinks them; clamping stops the far
            // edge bleeding into a sprite's border under bilinear filtering.
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        if (count == textures.Length)
        {
            Array.Resize(ref textures, count * 2);
            Array.Resize(ref paths, count * 2);
        }
        textures[count] = texture;
        paths[count] = path;
        slotByPath[path] = count;
        return count++;
    }

    internal static byte[] Utf8Path(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    public void Dispose()
    {
        for (int i = 0; i < count; i++)
            if (textures[i].Id != 0) Raylib.UnloadTexture(textures[i]);
        count = 0;
        slotByPath.Clear();
    }
}
