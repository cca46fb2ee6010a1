using System.Text;
using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// The GPU textures of the sprites, one per picture file. Pictures are decoded in the background from
/// the moment a scene names them; a texture is made when a frame first draws its sprite, so the first
/// frame waits only for what it shows. A sprite remembers its slot so a frame finds its texture without
/// a lookup; the slot is checked against the file path, because a sprite may carry a slot from an
/// earlier window (a test, a restarted backend).
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Action<string> warn;
    private readonly PictureDecoder decoder = new();
    private readonly Dictionary<string, int> slotByPath = new(StringComparer.Ordinal);
    private readonly HashSet<string> requested = new(StringComparer.Ordinal);
    private Texture2D[] textures = new Texture2D[64];
    private TexelRect[]?[] coverage = new TexelRect[64][];
    private TextureSampling[] sampling = new TextureSampling[64];
    /// <summary>How the texture repeats past its edges now (clamped unless a strip repeats it).</summary>
    private TextureRepeat[] repeating = new TextureRepeat[64];
    private int[] opaqueFromRow = new int[64];
    private string[] paths = new string[64];
    private int count;

    public SpriteTextures(Action<string> warn) { this.warn = warn; }

    public int loadedCount => count;

    public bool Has(Sprite sprite) => slotByPath.ContainsKey(sprite.path);

    /// <summary>Starts reading the sprite's picture in the background (scene load), so no frame reads the disk for it.</summary>
    public void Preload(Sprite sprite)
    {
        if (slotByPath.ContainsKey(sprite.path) || !requested.Add(sprite.path)) return;
        decoder.Enqueue(sprite.path);
    }

    /// <summary>The sprite's texture and the parts of it worth drawing (null: all); false when its picture could not be loaded (already warned about).</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture, out TexelRect[]? pieces)
    {
        int slot = Find(sprite);
        texture = textures[slot];
        pieces = coverage[slot];
        return texture.Id != 0;
    }

    public bool TryGet(Sprite sprite, out Texture2D texture) => TryGet(sprite, out texture, out _);

    /// <summary>The sprite's texture (found by TryGet): the first texel row from which it is fully opaque to its bottom; its height or more when it is not.</summary>
    public int OpaqueFromRow(Sprite sprite) => opaqueFromRow[sprite.textureSlot];

    private int Find(Sprite sprite)
    {
        int slot = sprite.textureSlot;
        if ((uint)slot < (uint)count && string.Equals(paths[slot], sprite.path, StringComparison.Ordinal)) return slot;
        if (!slotByPath.TryGetValue(sprite.path, out slot))
        {
            if (!requested.Contains(sprite.path)) warn($"sprite '{sprite.name}' was not preloaded with its scene; reading {sprite.path} during a frame");
            slot = Load(sprite.path);
        }
        sprite.textureSlot = slot;
        return slot;
    }

    /// <summary>
    /// Makes the texture of one picture the worker has finished and no frame has drawn yet; false when
    /// none is waiting. Called between frames: a picture the scene shows only later then neither sits in
    /// memory as decoded pixels for as long as it is not drawn nor makes that frame wait for its upload.
    /// </summary>
    public bool UploadFinished()
    {
        if (!decoder.TryTakeFinished(out var picture)) return false;
        Add(picture);
        return true;
    }

    private int Load(string path) => Add(decoder.Take(path));

    private int Add(DecodedPicture picture)
    {
        string path = picture.path;
        Texture2D texture = default;
        if (picture.failed) warn($"could not load the picture {path}; its sprites are not drawn");
        else
        {
            texture = Raylib.LoadTextureFromImage(picture.image);
            Raylib.UnloadImage(picture.image);
            if (texture.Id == 0) warn($"could not load the picture {path}; its sprites are not drawn");
            else
            {
                // Clamping stops the far edge bleeding into a sprite's border under bilinear filtering.
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
        }
        if (count == textures.Length)
        {
            Array.Resize(ref textures, count * 2);
            Array.Resize(ref coverage, count * 2);
            Array.Resize(ref sampling, count * 2);
            Array.Resize(ref repeating, count * 2);
            Array.Resize(ref opaqueFromRow, count * 2);
            Array.Resize(ref paths, count * 2);
        }
        textures[count] = texture;
        coverage[count] = texture.Id != 0 ? picture.coverage : null;
        sampling[count] = default;
        repeating[count] = TextureRepeat.None;
        opaqueFromRow[count] = texture.Id != 0 ? picture.opaqueFromRow : int.MaxValue;
        paths[count] = path;
        slotByPath[path] = count;
        return count++;
    }

    /// <summary>
    /// Before drawing the sprite's texture (found by TryGet) at this many texels a pixel, repeated as one
    /// quad that shows the picture many times over needs it (a strip of blocks). A texture is clamped
    /// otherwise, so a picture's far edge does not bleed into its border. A change of mode flushes the
    /// batch, so it happens only when the texture's use changes (a picture drawn both as a strip and
    /// stretched in one frame pays two flushes a frame).
    /// </summary>
    public void Sample(Sprite sprite, float texelsPerPixel, TextureRepeat repeat = TextureRepeat.None)
    {
        int slot = sprite.textureSlot;
        if (repeating[slot] != repeat)
        {
            // Quads of this texture already batched must be drawn as they were made.
            Rlgl.DrawRenderBatchActive();
            uint id = textures[slot].Id;
            Rlgl.TextureParameters(id, GlTextureWrapS, repeat == TextureRepeat.None ? GlClampToEdge : GlRepeat);
            Rlgl.TextureParameters(id, GlTextureWrapT, repeat == TextureRepeat.Both ? GlRepeat : GlClampToEdge);
            repeating[slot] = repeat;
        }
        if (!sampling[slot].Draw(texelsPerPixel)) return;
        // Quads of this texture already batched must be drawn under the filter they were made for.
        Rlgl.DrawRenderBatchActive();
        SetMipmapped(textures[slot], true);
    }

    /// <summary>Between frames, with nothing batched: see TextureSampling.</summary>
    public void SettleSampling()
    {
        for (int i = 0; i < count; i++)
            if (sampling[i].Settle()) SetMipmapped(textures[i], false);
    }

    private const int GlTextureMinFilter = 0x2801, GlLinear = 0x2601, GlLinearMipmapLinear = 0x2703;
    private const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlRepeat = 0x2901, GlClampToEdge = 0x812F;

    // Only the shrinking filter changes: enlarging is bilinear either way.
    private static void SetMipmapped(Texture2D texture, bool mipmapped) =>
        Rlgl.TextureParameters(texture.Id, GlTextureMinFilter, mipmapped ? GlLinearMipmapLinear : GlLinear);

    internal static byte[] Utf8Path(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    public void Dispose()
    {
        decoder.Dispose();
        for (int i = 0; i < count; i++)
            if (textures[i].Id != 0) Raylib.UnloadTexture(textures[i]);
        count = 0;
        slotByPath.Clear();
        requested.Clear();
    }
}
