using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Starts or ends a slow-motion stretch where the character passes. With a powerUp it places a copy of
/// it (a SlowMotionPowerUp slows the game as its copy begins, so every pass slows again); without one it
/// puts the game back to normal speed. Deaths and restarts put it back too (the level manager).
/// </summary>
public sealed class SlowMotionByPlace : Component
{
    public ObjectTemplate? powerUp;
    /// <summary>Played at every pass; optional.</summary>
    public AudioSource? actSound;

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other)) return;
        ZoneChecks.PlaySound(this, actSound);
        if (powerUp is not null) Instantiate(powerUp, transform.position, 0f);
        // Never over a frozen game: only the revive video sets the scale to 0, and it sets it back itself.
        else if (clock.timeScale > 0f) clock.timeScale = 1f;
    }
}
