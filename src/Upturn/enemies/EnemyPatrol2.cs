using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Walks back and forth on its platform, turning where its wall probe finds something or its edge
/// probe finds no floor. It does not hurt by itself: the hazard on its object (or a child) does.
/// </summary>
public sealed class EnemyPatrol2 : Component, ISceneValidated
{
    public float moveSpeed;
    public bool moveRight;
    public SceneObject? wallCheck;
    public float wallCheckRadius;
    public LayerMask whatIsWall;
#pragma warning disable CS0414 // kept for reports and tests: the last probe results
    private bool hittingWall;
    private bool notAtEdge;
#pragma warning restore CS0414
    public SceneObject? edgeCheck;

    private Body? body;
    private EnemyStartState start;
    private bool startMoveRight;

    public bool isHittingWall => hittingWall;
    public bool isNotAtEdge => notAtEdge;

    public string? Validate()
    {
        if (GetComponent<Body>() is null) return "no Body on the walker; it walks by its body's velocity";
        if (wallCheck is null) return "wallCheck is not set";
        if (edgeCheck is null) return "edgeCheck is not set";
        if (!(wallCheckRadius >= 0f) || float.IsInfinity(wallCheckRadius)) return $"wallCheckRadius must be a finite number of 0 or more, not {wallCheckRadius}";
        if (whatIsWall.bits == 0) return "whatIsWall has no layers, so the walker would never find a wall or a floor and would turn every frame";
        return null;
    }

    protected override void onBegin()
    {
        body = GetComponent<Body>();
        start = EnemyStartState.Of(transform);
        startMoveRight = moveRight;
    }

    /// <summary>Back to where and how it stood when the level began, so every attempt meets it the same.</summary>
    public void ResetForAttempt()
    {
        if (!start.taken) return;
        start.Restore(transform, body);
        moveRight = startMoveRight;
    }

    protected override void onFrame()
    {
        // Countdown, pause and level end hold the level still; the walker waits with it.
        body!.frozen = LevelManager2.stopTime;
        if (LevelManager2.stopTime) return;

        var w = wallCheck!.transform.position;
        var e = edgeCheck!.transform.position;
        hittingWall = runtime.physics.OverlapCircle(new Vec2(w.x, w.y), wallCheckRadius, whatIsWall);
        notAtEdge = runtime.physics.OverlapCircle(new Vec2(e.x, e.y), wallCheckRadius, whatIsWall);
        if (hittingWall || !notAtEdge) moveRight = !moveRight;

        if (moveRight)
        {
            transform.localScale = new Vec3(-1f, 1f, 1f);
            body.velocity = new Vec2(moveSpeed, body.velocity.y);
        }
        else
        {
            transform.localScale = new Vec3(1f, 1f, 1f);
            body.velocity = new Vec2(-moveSpeed, body.velocity.y);
        }
    }
}
