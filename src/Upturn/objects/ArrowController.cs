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

    public string? Validate()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return "no Animator on the arrow's object (parameter \"move\")";
        if (Array.IndexOf(animator.parameters, MoveParameter) < 0) return "the arrow's Animator does not declare the parameter \"move\"";
        if (FindSingle<PlayerController2>() is null) return "the scene has no PlayerController2 for the arrow to speed up";
        return null;
    }

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        anim = GetComponent<Animator>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name != "Player2") return;
        player!.speedToAdd = speedToAdd;
        anim!.SetBool(MoveParameter, true);
    }
}
