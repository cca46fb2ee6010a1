using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Ends flight as a living character passes, then stays disarmed for two seconds; its animator's "ship"
/// is true while disarmed.
/// </summary>
public sealed class ChangeBackFly : Component, ISceneValidated
{
    private const float RearmDelay = 2f;
    private const string UsedParameter = "ship";

    private PlayerController2? player;
    public bool once;
#pragma warning disable CS0414 // looked up like the other zones' camera, used by none of this zone's actions
    private CameraController2? cam;
#pragma warning restore CS0414
    /// <summary>Declared like the other zones'; this one re-arms after a fixed delay.</summary>
    public float onceTime;
    public Animator? childAnim;
    /// <summary>Played when the zone acts; optional.</summary>
    public AudioSource? actSound;

    public string? Validate() => ZoneChecks.SceneParts(this, needsCharacter: true) ?? ZoneChecks.ChildAnimator(this, UsedParameter);

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        cam = FindSingle<CameraController2>();
        childAnim = GetComponentInChildren<Animator>()!;
        childAnim.SetBool(UsedParameter, false);
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || !LevelManager2.playerAlive || once) return;
        player!.NoFly();
        childAnim!.SetBool(UsedParameter, true);
        once = true;
        ZoneChecks.PlaySound(this, actSound);
        ChangeOnce();
    }

    public void ChangeOnce() => startSequence(nameof(ChangeOnceCo));

    private IEnumerator<Wait> ChangeOnceCo()
    {
        yield return Wait.Seconds(RearmDelay);
        childAnim!.SetBool(UsedParameter, false);
        once = false;
    }
}
