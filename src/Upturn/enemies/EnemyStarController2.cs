using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A shooter's projectile: flies level toward the side the character was on at launch, spinning, and
/// ends at the first collider its zone touches. Only the character's "Player2" is killed by it.
/// </summary>
public sealed class EnemyStarController2 : Component, ISceneValidated
{
    public float speed;
    public PlayerController2? player;
    public ObjectTemplate? impacteffect;
    public float rotationSpeed;

    private Body? body;
    // The authored values: the launch only chooses their sign, so a reused copy never flips twice.
    private float authoredSpeed, authoredRotation;
    private bool launched;

    /// <summary>The pool this copy returns to when it ends; null for a copy placed any other way.</summary>
    internal EnemyStarPool? pool;
    internal bool inFlight;

    public string? Validate()
    {
        if (GetComponent<Body>() is null) return "no Body on the projectile; it flies by its body's velocity";
        var zone = GetComponent<Collider>();
        if (zone is null || !zone.isZone) return "the projectile needs a zone collider (isZone) on its own object to meet things";
        if (impacteffect is null) return "impacteffect is not set";
        return null;
    }

    protected override void onCreate()
    {
        body = GetComponent<Body>();
        authoredSpeed = speed;
        authoredRotation = rotationSpeed;
    }

    protected override void onBegin()
    {
        // A pool's copy begins parked and rests until the pool launches it.
        if (pool is not null && !launched) gameObject.SetActive(false);
        else if (!launched) Launch();
    }

    /// <summary>The launch set-up: the direction is chosen once, toward where the character is now.</summary>
    public void Launch()
    {
        launched = true;
        inFlight = true;
        player ??= FindSingle<PlayerController2>();
        speed = authoredSpeed;
        rotationSpeed = authoredRotation;
        if (player is not null && player.transform.position.x < transform.position.x)
        {
            speed = -speed;
            rotationSpeed = -rotationSpeed;
        }
        body!.velocity = new Vec2(speed, 0f);
        body.angularVelocity = rotationSpeed;
    }

    protected override void onFrame()
    {
        // Countdown, pause and level end hold the level still; a shot in flight hangs where it is.
        body!.frozen = LevelManager2.stopTime;
        if (LevelManager2.stopTime) return;
        body.velocity = new Vec2(speed, body.velocity.y);
        body.angularVelocity = rotationSpeed;
    }

    protected override void onZoneEnter(Collider other)
    {
        // One step can report several colliders; the first ends the flight.
        if (!inFlight) return;
        inFlight = false;
        if (other.gameObject.name == "Player2") LevelManager2.playerAlive = false;
        var p = transform.position;
        if (pool is not null)
        {
            pool.PlaceImpact(impacteffect!, p, transform.rotation);
            pool.Return(this);
        }
        else
        {
            Instantiate(impacteffect!, p, transform.rotation);
            Destroy(gameObject);
        }
    }
}
