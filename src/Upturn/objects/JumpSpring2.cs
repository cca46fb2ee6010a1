using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Throws the character with a fixed velocity at every entry and stays sprung for animTime seconds,
/// during which the character's ground jump is blocked (an armed extra jump still works).
/// </summary>
public sealed class JumpSpring2 : Component, ISceneValidated
{
    private const string SprungParameter = "jumped";

    private PlayerController2? player;
    public float jumpHeight;
    public float jumpWidth;
    public float animTime;
    private Animator? anim;
    /// <summary>Played at every launch; optional.</summary>
    public AudioSource? actSound;

    public string? Validate()
    {
        if (animTime < 0f || !float.IsFinite(animTime)) return FormattableString.Invariant($"animTime must be 0 seconds or more, not {animTime}");
        return ZoneChecks.OwnAnimator(this, SprungParameter) ?? ZoneChecks.Character(this);
    }

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        anim = GetComponent<Animator>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other)) return;
        player!.JumpSpring(jumpHeight, jumpWidth);
        ZoneChecks.PlaySound(this, actSound);
        JumpAnim();
    }

    public void JumpAnim() => startSequence(nameof(JumpAnimCo));

    private IEnumerator<Wait> JumpAnimCo()
    {
        anim!.SetBool(SprungParameter, true);
        yield return Wait.Seconds(animTime);
        player!.jumpingOnSpring = false;
        anim.SetBool(SprungParameter, false);
    }
}
