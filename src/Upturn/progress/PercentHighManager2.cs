using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class PercentHighManager2 : Component
{
    public void ResetAnim() { }
}
