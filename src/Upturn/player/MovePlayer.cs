using Upturn.Platform;

namespace Upturn;

/// <summary>Marks the player carrier: respawns place it, portals move it, the camera follows it.</summary>
public sealed class MovePlayer : Component
{
}
