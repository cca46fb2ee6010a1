using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The flag of a checkpoint: its zone passes the checkpoint every time the character runs through it,
/// and its animator's "pass" raises it. Every flag starts raised; the checkpoints lower all but the
/// first and the current one from the first frame on.
/// </summary>
public sealed class CheckpointFlag2 : Component, ISceneValidated
{
    private const string PassParameter = "pass";

    public Checkpoint2? checkpoint;
    public Animator? anim;

    public string? Validate()
    {
        if (GetComponentInChildren<Checkpoint2>() is null) return "no Checkpoint2 on this flag or a child (the respawn point it passes)";
        var animator = GetComponent<Animator>();
        if (animator is null) return "no Animator on the flag's object to raise and lower it";
        if (Array.IndexOf(animator.parameters, PassParameter) < 0) return "the flag's Animator does not declare the parameter \"pass\"";
        return null;
    }

    protected override void onBegin()
    {
        checkpoint = GetComponentInChildren<Checkpoint2>()!;
        anim = GetComponent<Animator>()!;
        anim.SetBool(PassParameter, true);
    }

    protected override void onZoneEnter(Collider other)
    {
        // No once-only guard: running through again (say after a respawn inside the zone) passes again.
        if (other.gameObject.name != "Player2") return;
        anim!.SetBool(PassParameter, true);
        checkpoint!.Pass();
    }

    public void FlagDown() => anim!.SetBool(PassParameter, false);
}
