namespace Upturn.Platform;

/// <summary>
/// Whether a sprite's texture is sampled from its mipmaps (trilinear) or from its full-size level
/// alone (bilinear). A software renderer samples a texture without mipmap filtering several times
/// faster, and at up to MaxPlainTexelsPerPixel the two look alike: enlarged, they give the same pixels;
/// shrunk that little, the nearest mipmap level is still the full-size one and trilinear only blends in
/// a touch of the half-size level (a level's camera shows the 64-texel art at about 60 pixels a unit).
/// So a texture drawn no smaller than that in a frame is sampled plainly from the next frame on, and
/// goes back to its mipmaps the moment a draw shrinks it further (a smaller window, a wider view),
/// before that draw: no frame shows a shrunk texture unfiltered.
/// </summary>
internal struct TextureSampling
{
    /// <summary>Most texels a pixel drawn plainly: up to here the nearest mipmap level is the full-size one.</summary>
    public const float MaxPlainTexelsPerPixel = 1.41421356f;

    /// <summary>Sampled from the full-size level alone right now.</summary>
    public bool plain { get; private set; }
    /// <summary>The most texels a pixel of any draw since the last settle; 0 when it was not drawn.</summary>
    private float densest;

    /// <summary>A draw at this many texels a pixel (the larger of the two axes) is about to be made.</summary>
    /// <returns>True when the texture must be switched back to its mipmaps before the draw.</returns>
    public bool Draw(float texelsPerPixel)
    {
        // NaN counts as shrunk: unsure means mipmapped, which is always right.
        float density = texelsPerPixel >= 0f ? texelsPerPixel : float.PositiveInfinity;
        if (density > densest) densest = density;
        if (!plain || density <= MaxPlainTexelsPerPixel) return false;
        plain = false;
        return true;
    }

    /// <summary>Between frames: the last frame's draws decide the next frame's sampling.</summary>
    /// <returns>True when the texture should now be switched to plain sampling.</returns>
    public bool Settle()
    {
        bool toPlain = !plain && densest > 0f && densest <= MaxPlainTexelsPerPixel;
        densest = 0f;
        if (toPlain) plain = true;
        return toPlain;
    }
}
