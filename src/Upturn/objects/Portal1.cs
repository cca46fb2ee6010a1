using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Moves the player carrier to the place of nextPortal, keeping the character's speed and modes, and
/// lets the camera catch up smoothly instead of jumping. Disarmed for onceTime seconds after a carry.
/// </summary>
public sealed class Portal1 : HeldRearmZone
{
    private CameraController2? cam;
    public SceneObject? nextPortal;
    private MovePlayer? movePlayer;

    public override string? Validate()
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

    protected override void Act()
    {
        var to = nextPortal!.transform.position;
        var carrier = movePlayer!.transform;
        carrier.position = new Vec3(to.x, to.y, carrier.position.z);
        cam!.smoothX = true;
    }
}
