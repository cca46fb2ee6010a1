using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class StarsManager2 : Component
{
    public void ResetPlaces() { }
}
