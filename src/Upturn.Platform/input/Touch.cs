namespace Upturn.Platform;

/// <summary>A finger (or the left mouse button) on the screen, in virtual-screen pixels (1280 x 720, y down).</summary>
public struct Touch
{
    public int id;
    public Vec2 position;
    /// <summary>Went down during this frame.</summary>
    public bool began;
    /// <summary>Was lifted during this frame; still counted on this frame so a quick tap is not lost.</summary>
    public bool ended;
}
