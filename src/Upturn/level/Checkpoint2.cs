using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class Checkpoint2 : Component
{
    public float speedToAdd;
}
