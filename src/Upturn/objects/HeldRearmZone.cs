using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A zone on the character's path that acts once as the character passes, alive or not, then stays
/// disarmed for onceTime seconds. Every disarmed frame starts one more re-arm, so the zone keeps being
/// re-armed for about one more onceTime.
/// </summary>
public abstract class HeldRearmZone : Component, ISceneValidated
{
    public bool once;
    public float onceTime;
    /// <summary>Played when the zone acts; optional.</summary>
    public AudioSource? actSound;

    private readonly RearmTimes rearms = new();

    /// <summary>What the zone does as the character passes.</summary>
    protected abstract void Act();

    public abstract string? Validate();

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || once) return;
        Act();
        once = true;
        ZoneChecks.PlaySound(this, actSound);
    }

    protected override void onFrame()
    {
        if (once) ChangeOnce();
    }

    /// <summary>Starts one re-arm wait of onceTime seconds (scaled time, so it stands still while the game is frozen).</summary>
    public void ChangeOnce() => rearms.Add(clock.time + onceTime);

    // Where a sequence's wait would end: after the frame's own hooks, before the next physics step.
    protected override void onLateFrame()
    {
        if (rearms.TakeEnded(clock.time)) once = false;
    }
}
