namespace Upturn.Platform;

/// <summary>Which way a texture repeats past its edges; clamped otherwise.</summary>
internal enum TextureRepeat : byte
{
    None,
    /// <summary>Side to side: a strip one tile high.</summary>
    Across,
    /// <summary>Both ways: a strip several tiles high.</summary>
    Both,
}
