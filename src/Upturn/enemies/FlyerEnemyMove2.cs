using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Rests at its home, flies straight at the character while it is inside the circle of playerRange
/// and flies home when it loses it. In look-away mode it chases only while the character faces away,
/// and shows its warning sign for worningTime when such a chase begins. It moves by position, through
/// anything; touching it hurts through the hazard on its object.
/// </summary>
public sealed class FlyerEnemyMove2 : Component, ISceneValidated
{
    public PlayerController2? thePlayer;
    public float moveSpeed;
    public float playerRange;
    public LayerMask playerLayer;
    public bool playerInRange;
    public bool facingAway;
    public bool followOnLookAway;
    public Vec3 startPosition;
    public Animator? anim;
    public SceneObject? worning;
    public float worningTime;
    public bool worned;
    /// <summary>Played when a chase begins (while sound effects are on); optional.</summary>
    public AudioSource? chaseSound;

    private bool chasing;
    private EnemyStartState start;
    // The ends of the warnings shown so far (game-clock times); each hides the sign when it comes, even
    // if a later warning is still running. Room for a few is made up front, so a warning allocates nothing.
    private readonly List<double> warningEnds = new(4);

    public string? Validate()
    {
        if (GetComponent<Animator>() is null) return "no Animator on the flyer (it sets \"sleep\")";
        if (!(playerRange >= 0f) || float.IsInfinity(playerRange)) return $"playerRange must be a finite number of 0 or more, not {playerRange}";
        if (!(moveSpeed >= 0f) || float.IsInfinity(moveSpeed)) return $"moveSpeed must be a finite number of 0 or more, not {moveSpeed}";
        if (playerLayer.bits == 0) return "playerLayer has no layers, so the flyer could never see the character";
        if (followOnLookAway && worning is null) return "followOnLookAway is on but worning (the warning sign) is not set";
        if (!(worningTime >= 0f) || float.IsInfinity(worningTime)) return $"worningTime must be a finite number of seconds, 0 or more, not {worningTime}";
        return null;
    }

    protected override void onBegin()
    {
        thePlayer = FindSingle<PlayerController2>();
        startPosition = transform.position;
        anim = GetComponent<Animator>();
        start = EnemyStartState.Of(transform);
    }

    /// <summary>Home and asleep, sign hidden, no warning pending: every attempt finds it resting.</summary>
    public void ResetForAttempt()
    {
        if (!start.taken) return;
        start.Restore(transform, null);
        warningEnds.Clear();
        worned = false;
        chasing = false;
        playerInRange = false;
        facingAway = false;
        worning?.SetActive(false);
        anim!.SetBool("sleep", true);
    }

    protected override void onFrame()
    {
        FlightStep();
        EndWarnings();
    }

    private void FlightStep()
    {
        // Countdown, pause and level end hold the level still; the flyer hangs where it is.
        if (LevelManager2.stopTime) return;

        var e = transform.position;
        var x = thePlayer!.transform.position;
        float step = moveSpeed * clock.deltaTime;
        playerInRange = runtime.physics.OverlapCircle(new Vec2(e.x, e.y), playerRange, playerLayer);

        if (!followOnLookAway && playerInRange)
        {
            anim!.SetBool("sleep", false);
            ChaseStarted();
            transform.position = Interp.MoveToward(e, x, step);
            FaceToward(x.x);
            return;
        }

        float characterFacing = thePlayer.transform.localScale.x;
        facingAway = (e.x > x.x && characterFacing < 0f) || (e.x < x.x && characterFacing > 0f);
        if (playerInRange && facingAway)
        {
            ChaseStarted();
            transform.position = Interp.MoveToward(e, x, step);
            if (!worned)
            {
                worned = true;
                Worning();
            }
            FaceToward(x.x);
        }
        else
        {
            chasing = false;
            transform.position = Interp.MoveToward(e, startPosition, step);
            worned = false;
            worning?.SetActive(false);
            transform.localScale = startPosition.x <= transform.position.x ? new Vec3(1f, 1f, 1f) : new Vec3(-1f, 1f, 1f);
        }

        if (transform.position == startPosition)
        {
            anim!.SetBool("sleep", true);
            transform.localScale = new Vec3(1f, 1f, 1f);
        }
        else anim!.SetBool("sleep", false);
    }

    private void FaceToward(float characterX) =>
        transform.localScale = transform.position.x <= characterX ? new Vec3(-1f, 1f, 1f) : new Vec3(1f, 1f, 1f);

    /// <summary>The chase sound, once at the start of each chase.</summary>
    private void ChaseStarted()
    {
        if (chasing) return;
        chasing = true;
        if (chaseSound is not null && runtime.store.GetInt(StoreKeys.Music) == 0) chaseSound.Play();
    }

    /// <summary>
    /// The warning ("WorningCo"): shows the sign now and hides it worningTime later on the game clock.
    /// Warnings may overlap; the end of an earlier one hides the sign of a later one.
    /// </summary>
    public void Worning()
    {
        worning?.SetActive(true);
        warningEnds.Add(clock.time + worningTime);
    }

    /// <summary>After the flight step, as a sequence's wait would end after the frame's own steps.</summary>
    private void EndWarnings()
    {
        for (int i = warningEnds.Count - 1; i >= 0; i--)
        {
            // The same slack a sequence's wait has, so a warning of n frames ends on the n-th frame.
            if (clock.time + 1e-6 < warningEnds[i]) continue;
            warningEnds.RemoveAt(i);
            worning?.SetActive(false);
        }
    }
}
