using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A speed arrow: sets the character's running-speed bonus to its own (a replacement, so arrows in a
/// row never add up) and starts its "move" animation, which stays on until a restart clears it.
/// </summary>
public sealed class ArrowController : Component, ISceneValidated
{
    private const string MoveParameter = "move";

    public float speedToAdd;
    private PlayerController2? player;
    public Animator? anim;
    /// <summary>Played at every pass; optional.</summary>
    public AudioSource? actSound;

    public string? Validate() => ZoneChecks.OwnAnimator(this, MoveParameter) ?? ZoneChecks.Character(this);

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        anim = GetComponent<Animator>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other)) return;
        player!.speedToAdd = speedToAdd;
        anim!.SetBool(MoveParameter, true);
        ZoneChecks.PlaySound(this, actSound);
    }
}
