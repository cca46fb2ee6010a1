using Upturn.Platform;

namespace Upturn;

/// <summary>Slows the whole game to 0.7 from the moment its object begins; nothing here sets it back.</summary>
public sealed class SlowMotionPowerUp : PowerUp
{
    private const float SlowTimeScale = 0.7f;

    protected override void onBegin() => clock.timeScale = SlowTimeScale;

    protected override void onFrame() { }
}
