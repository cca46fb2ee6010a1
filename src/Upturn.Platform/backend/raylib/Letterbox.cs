namespace Upturn.Platform;

/// <summary>
/// Where the 1280 x 720 virtual screen sits inside a window of any shape: scaled uniformly to the
/// largest size that fits, centred, with black bars on the two remaining sides.
/// </summary>
public readonly struct Letterbox
{
    public const int VirtualWidth = 1280;
    public const int VirtualHeight = 720;

    /// <summary>The viewport in window pixels (whole pixels, so the clip rectangle and the drawing agree).</summary>
    public readonly int x, y, width, height;

    private Letterbox(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float scale => height / (float)VirtualHeight;

    /// <summary>The viewport for a window of the given size; a minimised (zero-sized) window gets an empty one.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        float s = MathF.Min(windowWidth / (float)VirtualWidth, windowHeight / (float)VirtualHeight);
        int w = Math.Min(windowWidth, (int)MathF.Round(VirtualWidth * s));
        int h = Math.Min(windowHeight, (int)MathF.Round(VirtualHeight * s));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window position (the mouse) in virtual-screen pixels; outside the viewport gives values off the 1280 x 720 range.</summary>
    public Vec2 ToVirtual(float windowX, float windowY)
    {
        if (height == 0) return Vec2.zero;
        float s = scale;
        return new Vec2((windowX - x) / s, (windowY - y) / s);
    }
}
