using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Moves the view with the player carrier: rigidly at xOffset horizontally, eased vertically, with a
/// flight framing (own size, fixed height), a death framing that closes in on the carrier, and a
/// smooth catch-up after a portal. Also records the size and colour the level returns to at respawn.
/// </summary>
public sealed class CameraController2 : Component
{
    /// <summary>How far ahead of the follow point the catch-up aims, in normal and in flight framing.</summary>
    private const float CatchUpLead = 5f;
    private const float CatchUpLeadInFlight = 6f;

    public PlayerController2? player;
    public bool isFollowing;
    public float xOffset;
    public float yOffset;
    private float saveYOffset;
    private float x;
    private float y;
    public float smooth;
    public Camera? cam;
#pragma warning disable CS0414 // kept by the shake operations, read by nothing
    private bool shaking;
#pragma warning restore CS0414
    public float saveCamSize;
    public bool smoothX;
    private float moveSpeed;
    private float moveSpeed2;
    private float moveSpeed3;
    public ByteColor startColor;
    public bool changeCamSize;
    public float camSizeToChangeOnFly;
    public float yPlaceOfFly;
    public bool zoomWhenPlayerDead;
    public float camSizeToChangeOnDead;
    public MovePlayer? movePlayer;
    /// <summary>Seconds a colour change takes while the player has reduced shaking and flashes (otherwise it is instant).</summary>
    public float colorFadeTime = 0.6f;

    private SpriteRenderer? playerSprite;
    // Reduced shaking and flashes: no death zoom, so no snap back at the respawn; colour changes fade.
    private bool reduced;
    private bool colorFading;
    private FloatColor colorFadeFrom, colorFadeTo;
    private float colorFadeDone;

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>();
        isFollowing = true;
        cam = runtime.render.mainCamera;
        startColor = cam!.backgroundColor.ToByte();
        saveCamSize = cam.orthographicSize;
        saveYOffset = yOffset;
        movePlayer = FindSingle<MovePlayer>();
        playerSprite = player?.GetComponent<SpriteRenderer>();
        reduced = runtime.store.GetInt(StoreKeys.ReduceShakingAndFlashes) != 0;
    }

    protected override void onFrame()
    {
        float dt = clock.deltaTime;
        var p = transform.position;
        var m = movePlayer!.transform.position;
        var c = cam!;
        if (colorFading) StepColorFade(dt);

        if (zoomWhenPlayerDead)
        {
            if (!reduced) c.orthographicSize = Interp.dampToward(c.orthographicSize, camSizeToChangeOnDead, ref moveSpeed2, 0.3f, dt);
            y = Interp.dampToward(p.y, m.y + yOffset / 3f, ref moveSpeed, 0.3f, dt);
            x = Interp.dampToward(p.x, m.x + xOffset / 3f, ref moveSpeed3, 0.3f, dt);
            transform.position = new Vec3(x, y, p.z);
            return;
        }

        if (changeCamSize)
        {
            c.orthographicSize = Interp.dampToward(c.orthographicSize, camSizeToChangeOnFly, ref moveSpeed2, 0.5f, dt);
            y = Interp.dampToward(y, yPlaceOfFly, ref moveSpeed, 0.5f, dt);
            FollowHorizontally(p, m, CatchUpLeadInFlight, dt);
            return;
        }

        c.orthographicSize = Interp.dampToward(c.orthographicSize, saveCamSize, ref moveSpeed2, 0.5f, dt);
        yOffset = player!.changedGravity ? -saveYOffset : saveYOffset;
        if (!isFollowing) return;
        // Off screen the view catches up five times quicker, so the character is never lost for long.
        float smoothTime = playerSprite is not null && playerSprite.isVisible ? 0.5f : 0.1f;
        y = Interp.dampToward(p.y, m.y + yOffset, ref moveSpeed, smoothTime, dt);
        FollowHorizontally(p, m, CatchUpLead, dt);
    }

    private void FollowHorizontally(Vec3 p, Vec3 m, float lead, float dt)
    {
        if (!smoothX)
        {
            transform.position = new Vec3(m.x + xOffset, y, p.z);
            return;
        }
        x = Interp.Lerp(p.x, m.x + xOffset + lead, (smooth + 1f) * dt);
        transform.position = new Vec3(x, y, p.z);
        if (x >= m.x + xOffset) smoothX = false;
    }

    public void ChangeColor(FloatColor color)
    {
        if (!reduced || !(colorFadeTime > 0f))
        {
            colorFading = false;
            cam!.backgroundColor = color;
            return;
        }
        colorFading = true;
        colorFadeFrom = cam!.backgroundColor;
        colorFadeTo = color;
        colorFadeDone = 0f;
    }

    private void StepColorFade(float dt)
    {
        // A colour zone taking over the background ends this fade.
        if (LevelManager2.changeColorNum != 0)
        {
            colorFading = false;
            return;
        }
        colorFadeDone = Math.Min(1f, colorFadeDone + dt / colorFadeTime);
        float w = colorFadeDone;
        cam!.backgroundColor = new FloatColor(
            Interp.Lerp(colorFadeFrom.r, colorFadeTo.r, w), Interp.Lerp(colorFadeFrom.g, colorFadeTo.g, w),
            Interp.Lerp(colorFadeFrom.b, colorFadeTo.b, w), Interp.Lerp(colorFadeFrom.a, colorFadeTo.a, w));
        if (w >= 1f) colorFading = false;
    }

    public void CameraShake()
    {
        shaking = true;
        cam!.orthographicSize = saveCamSize - 1f;
    }

    public void CameraShakeStop()
    {
        shaking = false;
        cam!.orthographicSize = saveCamSize;
    }
}
