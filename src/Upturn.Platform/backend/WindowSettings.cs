namespace Upturn.Platform;

/// <summary>How the window paces and smooths its frames; chosen on the command line.</summary>
public readonly record struct WindowSettings
{
    /// <summary>
    /// Frames a second the window aims at: null follows the display's refresh rate with vsync,
    /// 0 draws as fast as it can (no vsync, no cap), any other value caps at that rate.
    /// </summary>
    public int? fpsCap { get; init; }
    public AntiAliasing antiAliasing { get; init; }

    /// <summary>The display's rate with vsync, no multisampling.</summary>
    public static WindowSettings Default => default;
}
