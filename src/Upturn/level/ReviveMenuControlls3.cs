using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class ReviveMenuControlls3 : Component
{
}
