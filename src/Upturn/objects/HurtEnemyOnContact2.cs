using Upturn.Platform;

namespace Upturn;

/// <summary>A marker some level objects carry; it does nothing.</summary>
public sealed class HurtEnemyOnContact2 : Component
{
}
