using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Base of the power-ups: each one says what it does when its object begins and on every frame.
/// The hooks stay protected because an override cannot widen the access the platform gives them.
/// </summary>
public abstract class PowerUp : Component
{
    protected abstract override void onBegin();
    protected abstract override void onFrame();
}
