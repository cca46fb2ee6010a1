using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class DoubleJumpPickupManager2 : Component
{
    public void ResetPlaces() { }
}
