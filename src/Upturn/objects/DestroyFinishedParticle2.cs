using Upturn.Platform;

namespace Upturn;

/// <summary>Removes an effect once the view has moved past it.</summary>
public sealed class DestroyFinishedParticle2 : Component
{
    protected override void onLeftView() => Destroy(gameObject);
}
