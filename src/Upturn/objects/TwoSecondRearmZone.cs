using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A zone on the character's path that acts once as the character passes, then stays disarmed for two
/// seconds so a character that lingers in it (or comes back through it) is not acted on twice. Its
/// child animator shows the disarmed state through one bool parameter.
/// </summary>
public abstract class TwoSecondRearmZone : Component, ISceneValidated
{
    private const float RearmDelay = 2f;

    protected PlayerController2? player;
    protected CameraController2? cam;
    public bool once;
    /// <summary>Declared like the other zones'; these re-arm after a fixed delay.</summary>
    public float onceTime;
    public Animator? childAnim;
    /// <summary>Played when the zone acts; optional.</summary>
    public AudioSource? actSound;

    /// <summary>The child animator's bool that shows the zone's state.</summary>
    protected abstract string stateParameter { get; }
    /// <summary>The value <see cref="stateParameter"/> takes while disarmed; the opposite once re-armed.</summary>
    protected virtual bool stateWhileDisarmed => true;
    /// <summary>Whether a dead character passing still sets it off.</summary>
    protected virtual bool actsOnDeadCharacter => true;
    /// <summary>Whether the zone shows itself armed when the level begins.</summary>
    protected virtual bool showsArmedAtBegin => false;

    /// <summary>What the zone does to the character.</summary>
    protected abstract void Act();

    public string? Validate() => ZoneChecks.SceneParts(this, needsCharacter: true) ?? ZoneChecks.ChildAnimator(this, stateParameter);

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>()!;
        cam = FindSingle<CameraController2>();
        childAnim = GetComponentInChildren<Animator>()!;
        if (showsArmedAtBegin) childAnim.SetBool(stateParameter, !stateWhileDisarmed);
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!ZoneChecks.IsCharacter(other) || (!actsOnDeadCharacter && !LevelManager2.playerAlive) || once) return;
        Act();
        childAnim!.SetBool(stateParameter, stateWhileDisarmed);
        once = true;
        ZoneChecks.PlaySound(this, actSound);
        ChangeOnce();
    }

    // A scheduled call, not a sequence: the scheduler reuses its entries, where every pass through a
    // gate made a sequence and its iterator. Both wait on the scaled clock the same way.
    public void ChangeOnce() => schedule(nameof(Rearm), RearmDelay);

    public void Rearm()
    {
        childAnim!.SetBool(stateParameter, !stateWhileDisarmed);
        once = false;
    }
}
