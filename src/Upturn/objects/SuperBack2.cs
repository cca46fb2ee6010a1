using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Ends flight as the character passes, alive or not, then stays disarmed for onceTime seconds. Every
/// disarmed frame starts one more re-arm, so the zone keeps being re-armed for about one more onceTime.
/// </summary>
public sealed class SuperBack2 : Component, ISceneValidated
{
    private PlayerController2? player;
    public bool once;
#pragma warning disable CS0414 // looked up like the other zones' camera, used by none of this zone's actions
    private CameraController2? cam;
#pragma warning restore CS0414
    public float onceTime;
    /// <summary>Played when the zone acts; optional.</summary>
    public AudioSource? actSound;

    public string? Validate() => ZoneChecks.SceneParts(this, needsCharacter: true);

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        cam = FindSingle<CameraController2>();
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || once) return;
        player!.NoFly();
        once = true;
        ZoneChecks.PlaySound(this, actSound);
    }

    protected override void onFrame()
    {
        if (once) ChangeOnce();
    }

    private readonly RearmTimes rearms = new();

    /// <summary>Starts one re-arm wait of onceTime seconds (scaled time, so it stands still while the game is frozen).</summary>
    public void ChangeOnce() => rearms.Add(clock.time + onceTime);

    // Where a sequence's wait would end: after the frame's own hooks, before the next physics step.
    protected override void onLateFrame()
    {
        if (rearms.TakeEnded(clock.time)) once = false;
    }
}
