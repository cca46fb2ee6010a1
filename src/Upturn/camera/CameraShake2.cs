using Upturn.Platform;

namespace Upturn;

// Minimal until camera effects are built.
public sealed class CameraShake2 : Component
{
    public void Shake(float amount, float length) { }
}
