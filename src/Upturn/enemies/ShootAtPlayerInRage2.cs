using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Stands in place and fires a projectile every waitBetweenShots seconds while the character is
/// within playerRange on the side it faces (scale x -1 faces right, +1 left). Height plays no part.
/// Projectiles come from a pool of copies made at the start, so a shot allocates nothing.
/// </summary>
public sealed class ShootAtPlayerInRage2 : Component, ISceneValidated
{
    public float playerRange;
    public ObjectTemplate? enemyStar;
    public PlayerController2? player;
    public SceneObject? launchPoint;
    public float waitBetweenShots;
    private float shotCounter;
    /// <summary>Projectile copies made at the start; a shooter that needs more makes them as it goes.</summary>
    public int pooledShots = 4;
    /// <summary>Played at each shot (while sound effects are on); optional.</summary>
    public AudioSource? shotSound;
    /// <summary>State of the shooter's animator played at each shot; empty for none.</summary>
    public string shotAnimation = "";

    private EnemyStarPool? pool;
    private Animator? anim;
    private EnemyStartState start;

    public float secondsToNextShot => shotCounter;
    /// <summary>Shots fired since the level began; for reports and tests.</summary>
    public int shotsFired { get; private set; }
    public EnemyStarPool? shots => pool;

    public string? Validate()
    {
        if (enemyStar is null) return "enemyStar (the projectile template) is not set";
        if (launchPoint is null) return "launchPoint is not set";
        if (!(waitBetweenShots > 0f) || float.IsInfinity(waitBetweenShots))
            return $"waitBetweenShots must be a finite number of seconds above 0, not {waitBetweenShots}";
        if (!(playerRange >= 0f) || float.IsInfinity(playerRange)) return $"playerRange must be a finite number of 0 or more, not {playerRange}";
        if (pooledShots < 0) return $"pooledShots must be 0 or more, not {pooledShots}";
        if (shotAnimation.Length > 0 && GetComponent<Animator>() is null) return $"shotAnimation is \"{shotAnimation}\" but the shooter has no Animator";
        return null;
    }

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>();
        shotCounter = waitBetweenShots;
        anim = GetComponent<Animator>();
        start = EnemyStartState.Of(transform);
        pool = new EnemyStarPool(this, enemyStar!, pooledShots);
    }

    /// <summary>Back to its start: counter full, every projectile in flight gone.</summary>
    public void ResetForAttempt()
    {
        if (!start.taken) return;
        start.Restore(transform, null);
        shotCounter = waitBetweenShots;
        pool!.ReturnAll();
    }

    protected override void onFrame()
    {
        // Countdown, pause and level end hold the level still; the counter waits too.
        if (LevelManager2.stopTime) return;

        shotCounter -= clock.deltaTime;
        float e = transform.position.x, x = player!.transform.position.x, r = playerRange;
        float facing = transform.localScale.x;
        if (facing < 0f && e < x && x < e + r && shotCounter < 0f) Fire();
        if (facing > 0f && e - r < x && x < e && shotCounter < 0f) Fire();
    }

    private void Fire()
    {
        var at = launchPoint!.transform;
        pool!.Launch(at.position, at.rotation);
        shotCounter = waitBetweenShots;
        shotsFired++;
        if (shotAnimation.Length > 0) anim?.Play(shotAnimation);
        if (shotSound is not null && runtime.store.GetInt(StoreKeys.Music) == 0) shotSound.Play();
    }
}
