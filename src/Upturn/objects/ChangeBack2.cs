using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Brings gravity back to normal as the character passes (in normal gravity it only shows the pause
/// button again), then stays disarmed for two seconds.
/// </summary>
public sealed class ChangeBack2 : Component, ISceneValidated
{
    private const float RearmDelay = 2f;
    private const string EntryParameter = "down";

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

    public string? Validate() => ZoneChecks.SceneParts(this, needsCharacter: true) ?? ZoneChecks.ChildAnimator(this, EntryParameter);

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        cam = FindSingle<CameraController2>();
        childAnim = GetComponentInChildren<Animator>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || once) return;
        player!.ChangeBack();
        childAnim!.SetBool(EntryParameter, true);
        once = true;
        ZoneChecks.PlaySound(this, actSound);
        ChangeOnce();
    }

    public void ChangeOnce() => startSequence(nameof(ChangeOnceCo));

    private IEnumerator<Wait> ChangeOnceCo()
    {
        yield return Wait.Seconds(RearmDelay);
        childAnim!.SetBool(EntryParameter, false);
        once = false;
    }
}
