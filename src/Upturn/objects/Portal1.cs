using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Moves the player carrier to the place of nextPortal, keeping the character's speed and modes, and
/// lets the camera catch up smoothly instead of jumping. Disarmed for onceTime seconds after a carry;
/// every disarmed frame starts one more re-arm, so it keeps being re-armed for about one more onceTime.
/// </summary>
public sealed class Portal1 : Component, ISceneValidated
{
    public bool once;
    private CameraController2? cam;
    public float onceTime;
    public SceneObject? nextPortal;
    private MovePlayer? movePlayer;
    /// <summary>Played when the portal carries the character; optional.</summary>
    public AudioSource? actSound;

    public string? Validate()
    {
        if (nextPortal is null) return "nextPortal (where the portal puts the character) is not set";
        if (FindSingle<MovePlayer>() is null) return "the scene has no MovePlayer (the player carrier) for the portal to move";
        return ZoneChecks.SceneParts(this, needsCharacter: false);
    }

    protected override void onBegin()
    {
        cam = FindSingle<CameraController2>()!;
        movePlayer = FindSingle<MovePlayer>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || once) return;
        var to = nextPortal!.transform.position;
        var carrier = movePlayer!.transform;
        carrier.position = new Vec3(to.x, to.y, carrier.position.z);
        cam!.smoothX = true;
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
