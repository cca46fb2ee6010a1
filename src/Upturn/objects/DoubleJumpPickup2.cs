using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A double-jump orb: held input inside it arms the character's extra jump in the air and the orb goes
/// away until the level manager puts it back.
/// </summary>
public sealed class DoubleJumpPickup2 : Component, ISceneValidated
{
    private PlayerController2? player;
    public float onceTime;

    public string? Validate() =>
        FindSingle<PlayerController2>() is null ? "the scene has no PlayerController2 for the orb to arm" : null;

    protected override void onBegin() => player = FindSingle<PlayerController2>()!;

    // The physics reports the first step of an overlap as an entry, not a stay; handling both takes the
    // orb on the very first step in which the input is held.
    protected override void onZoneEnter(Collider other) => TakeIfHeld(other);

    protected override void onZoneStay(Collider other) => TakeIfHeld(other);

    private void TakeIfHeld(Collider other)
    {
        if (other.gameObject.name != "Player2") return;
        var input = runtime.input;
        // Any touch counts, also one resting on an on-screen button.
        if (!input.GetButton(GameButtons.Jump) && input.touchesOnScreen == 0) return;
        player!.doubleJumped = true;
        gameObject.SetActive(false);
    }
}
