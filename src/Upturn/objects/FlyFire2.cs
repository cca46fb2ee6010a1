/*
 * Mirrors the character's flyingUp flag into the animator every frame, inverted: flyingUp true
 * sets smallFire false.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>The flight flame: big while the character rises in flight, small otherwise.</summary>
public sealed class FlyFire2 : Component, ISceneValidated
{
    private const string SmallParameter = "smallFire";

    public Animator? anim;
    private PlayerController2? player;

    /// <summary>
    /// The animator is checked first; a missing character is reported only once that check returns
    /// null.
    /// </summary>
    public string? Validate() => ZoneChecks.OwnAnimator(this, SmallParameter) ?? ZoneChecks.Character(this);

    protected override void onBegin()
    {
        anim = GetComponent<Animator>()!;
        player = FindSingle<PlayerController2>()!;
    }

    protected override void onFrame() => anim!.SetBool(SmallParameter, !player!.flyingUp);
}
