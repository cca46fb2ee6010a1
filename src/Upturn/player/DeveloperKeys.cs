namespace Upturn;

/// <summary>
/// Whether the developer keys (Y and U jump the character to fixed places, T free-move with W A S D and
/// Left Shift, M restarts the countdown) act. Off unless the game was started with --dev: a player
/// pressing M for "mute" must not be thrown back to the countdown, nor Y store a best never reached.
/// </summary>
public static class DeveloperKeys
{
    public static bool enabled;
}
