using Upturn.Platform;

namespace Upturn;

// Minimal until level play is built.
public sealed class AdManager : Component
{
    public bool rewardedAdReady;
    public ReviveMenuControlls3? reviveMenu3;
}
