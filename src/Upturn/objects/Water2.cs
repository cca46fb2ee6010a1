using Upturn.Platform;

namespace Upturn;

/// <summary>A marker the water props carry; it does nothing.</summary>
public sealed class Water2 : Component
{
}
