using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class DeadMenuStars2 : Component
{
    public void RestartStars() { }
}
