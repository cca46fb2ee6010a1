using Upturn.Platform;

namespace Upturn;

/// <summary>The game's virtual buttons and the keys that press them, bound on every runtime the game runs in.</summary>
public static class GameButtons
{
    /// <summary>Held: the character jumps at every landing (rises, in flight).</summary>
    public const string Jump = "Jump";

    /// <summary>The device keys of "Jump"; a finger or the mouse button counts as a touch instead.</summary>
    public static readonly Key[] JumpKeys = { Key.Space, Key.Up, Key.GamepadA };

    public static void Bind(InputState input) => input.BindButton(Jump, JumpKeys);
}
