using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Starts flight as a living character passes (from flipped gravity too, which it ends first) and, unless
/// told not to, switches the camera to its flight framing. Disarmed for two seconds after acting; its
/// animator's "ship" is false while disarmed and true again once re-armed.
/// </summary>
public sealed class SuperFly2 : Component, ISceneValidated
{
    private const float RearmDelay = 2f;
    private const string ArmedParameter = "ship";

    private PlayerController2? player;
    public bool once;
    private CameraController2? cam;
    /// <summary>Declared like the other zones'; this one re-arms after a fixed delay.</summary>
    public float onceTime;
    public bool dontChangeCam;
    public Animator? childAnim;
    /// <summary>Played when the zone acts; optional.</summary>
    public AudioSource? actSound;

    public string? Validate() => ZoneChecks.SceneParts(this, needsCharacter: true) ?? ZoneChecks.ChildAnimator(this, ArmedParameter);

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        cam = FindSingle<CameraController2>()!;
        childAnim = GetComponentInChildren<Animator>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || !LevelManager2.playerAlive || once) return;
        player!.Fly();
        player.anim!.SetBool("Grounded", true);
        if (!dontChangeCam) cam!.changeCamSize = true;
        childAnim!.SetBool(ArmedParameter, false);
        once = true;
        ZoneChecks.PlaySound(this, actSound);
        ChangeOnce();
    }

    public void ChangeOnce() => startSequence(nameof(ChangeOnceCo));

    private IEnumerator<Wait> ChangeOnceCo()
    {
        yield return Wait.Seconds(RearmDelay);
        childAnim!.SetBool(ArmedParameter, true);
        once = false;
    }
}
