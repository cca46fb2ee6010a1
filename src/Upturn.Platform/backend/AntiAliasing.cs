namespace Upturn.Platform;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum AntiAliasing
{
    /// <summary>
    /// None beyond the pictures' own soft edges. The default: the sprites carry anti-aliased borders,
    /// and a software renderer spends about half of every frame on 4x multisampling.
    /// </summary>
    Off,
    /// <summary>4x multisampling: smoother edges of lines and rotated rectangles, at four samples a pixel.</summary>
    Msaa4x,
}
