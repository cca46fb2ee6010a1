using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Runs the character: to the right at its running speed, jumping while the input is held, flying in
/// flight mode, facing its direction of travel and upside down under flipped gravity. Holds the whole
/// motion state; the mode switches (gravity, flight, spring) are the operations at the bottom.
/// </summary>
public sealed class PlayerController2 : Component, ISceneValidated
{
    /// <summary>Gravity scale on foot in normal gravity, set every on-foot frame.</summary>
    private const float OnFootGravityScale = 5f;

    public float moveSpeed;
    public float jumpHeight;
    public float speedToAdd;
#pragma warning disable CS0169, CS0414 // declared for the scenes' sake, never read
    private float currentjumpHeight;
#pragma warning restore CS0169, CS0414
    private float moveVelocity;
    public SceneObject? groundCheck;
    public float groundCheckRadius;
    public LayerMask whatIsGround;
    private bool grounded;
    public bool doubleJumped;
    public bool hitDoubleJump;
    public Animator? anim;
    public Body? myrigidbody2D;
    public bool changedGravity;
    public bool flying;
    public float flyUp;
    public float flyGravity;
    public float flySpeed;
    public SceneObject? flyParticle;
    public bool notNonStop;
    public float saveGravity;
    public bool dead;
#pragma warning disable CS0169, CS0414
    private bool playJetOnce;
#pragma warning restore CS0169, CS0414
    public float localScaleSize;
    public ObjectTemplate? smoke;
    public bool jumpingOnSpring;
    public SceneObject? pauseBtn;
#pragma warning disable CS0169, CS0414
    private float angle;
    private float moveSpeed2;
#pragma warning restore CS0169, CS0414
    public bool flyingUp;
    public bool touchingGUI;

    /// <summary>The latest ground test, for reports and tests.</summary>
    public bool isGrounded => grounded;
    public float currentMoveVelocity => moveVelocity;
    /// <summary>
    /// The extra jump was armed during the last frame: still armed, or fired in it. Held input fires it
    /// in the frame the orb arms it, so doubleJumped alone is seldom true between frames.
    /// </summary>
    public bool armedDoubleJumpThisFrame => doubleJumped || firedDoubleJump;
    private bool firedDoubleJump;

    public string? Validate()
    {
        if (scene.FindSingle<LevelManager2>() is null) return "the level has no LevelManager2";
        if (GetComponentInParent<Body>() is null) return "no Body on the character or above it";
        if (GetComponent<Animator>() is null) return "no Animator on the character";
        if (GetComponent<SpriteRenderer>() is null) return "no SpriteRenderer on the character";
        // Hazards and zones know the character by this child's name, and the hurt sound is its own.
        var hitBox = transform.Find("Player2");
        if (hitBox is null) return "the character has no child named \"Player2\" (its collider)";
        if (hitBox.gameObject.GetComponent<Collider>() is null) return "the character's \"Player2\" has no collider";
        if (hitBox.gameObject.GetComponent<AudioSource>() is null) return "the character's \"Player2\" has no AudioSource (the hurt sound)";
        if (groundCheck is null) return "groundCheck is not set";
        if (flyParticle is null) return "flyParticle is not set";
        if (smoke is null) return "smoke (the double-jump puff) is not set";
        if (pauseBtn is null) return "pauseBtn is not set";
        return null;
    }

    protected override void onBegin()
    {
        anim = GetComponent<Animator>();
        myrigidbody2D = GetComponentInParent<Body>();
        saveGravity = myrigidbody2D!.gravityScale;
        localScaleSize = transform.localScale.x;
    }

    protected override void onPhysicsStep()
    {
        var p = groundCheck!.transform.position;
        grounded = runtime.physics.OverlapCircle(new Vec2(p.x, p.y), groundCheckRadius, whatIsGround);
    }

    protected override void onFrame()
    {
        var input = runtime.input;
        var body = myrigidbody2D!;
        firedDoubleJump = false;

        bool dev = DeveloperKeys.enabled;
        if (dev && input.GetKeyDown(Key.Y)) body.transform.position = new Vec3(162.72f, 5f, transform.position.z);
        if (dev && input.GetKeyDown(Key.U)) body.transform.position = new Vec3(357f, 7f, transform.position.z);

        if (!LevelManager2.playerAlive)
        {
            body.velocity = Vec2.zero;
            anim!.SetBool("dead", true);
            return;
        }
        if (LevelManager2.stopTime)
        {
            body.velocity = Vec2.zero;
            body.gravityScale = 0f;
            anim!.SetBool("dead", false);
            anim.SetBool("dontMove", true);
            return;
        }
        anim!.SetBool("dead", false);
        anim.SetBool("dontMove", false);

        bool jumpHeld = input.GetButton(GameButtons.Jump);
        bool fingerDown = input.touchesOnScreen > 0;
        bool inputHeld = jumpHeld || fingerDown;

        if (flying)
        {
            flyParticle!.SetActive(true);
            body.velocity = new Vec2(flySpeed + speedToAdd, body.velocity.y);
            if (inputHeld)
            {
                body.velocity = new Vec2(body.velocity.x, flyUp);
                flyingUp = true;
            }
            else flyingUp = false;
            return;
        }

        if (grounded) doubleJumped = false;
        anim.SetBool("Grounded", grounded);

        // A finger resting on an on-screen button must not also make the character jump.
        if (jumpHeld || (fingerDown && !touchingGUI)) Jump();

        if (dev && input.GetKeyDown(Key.T)) notNonStop = !notNonStop;

        if (notNonStop) FreeMove(input, body);
        else
        {
            body.velocity = new Vec2(moveVelocity, body.velocity.y);
            if (!changedGravity) body.gravityScale = OnFootGravityScale;
            // Applied on the next on-foot frame, so a new speed bonus shows one frame later.
            moveVelocity = moveSpeed + speedToAdd;
        }

        Face(body.velocity);
    }

    /// <summary>Developer free-move: WASD move at a walking or (with Left Shift) a fast speed, no gravity.</summary>
    private void FreeMove(InputState input, Body body)
    {
        body.gravityScale = 0f;
        float speed = input.GetKey(Key.LeftShift) ? 25f : 6f;
        float vx = input.GetKey(Key.D) ? speed : input.GetKey(Key.A) ? -speed : 0f;
        body.velocity = new Vec2(vx, body.velocity.y);
        float vy = input.GetKey(Key.W) ? speed : input.GetKey(Key.S) ? -speed : 0f;
        body.velocity = new Vec2(body.velocity.x, vy);
    }

    private void Face(Vec2 v)
    {
        float s = localScaleSize;
        if (changedGravity)
        {
            if (v.x > 0f) transform.localScale = new Vec3(s, -s, s);
            else if (v.x < 0f) transform.localScale = new Vec3(-s, -s, s);
            if (!grounded) anim!.SetBool("Up", v.y > 0f);
        }
        else
        {
            if (v.x > 0f) transform.localScale = new Vec3(s, s, s);
            else if (v.x < 0f) transform.localScale = new Vec3(-s, s, s);
            if (!grounded) anim!.SetBool("Up", v.y < 0f);
        }
    }

    public void Jump()
    {
        var body = myrigidbody2D!;
        if (!jumpingOnSpring && grounded) body.velocity = new Vec2(body.velocity.x, jumpHeight);
        if (doubleJumped)
        {
            body.velocity = new Vec2(body.velocity.x, jumpHeight);
            doubleJumped = false;
            firedDoubleJump = true;
            Instantiate(smoke!, groundCheck!.transform.position, transform.rotation);
        }
    }

    protected override void onContactBegin(Collision collision)
    {
        if (collision.gameObject.tag == "MovingPlatform") transform.SetParent(collision.gameObject.transform, keepWorld: true);
    }

    protected override void onContactEnd(Collision collision)
    {
        if (collision.gameObject.tag == "MovingPlatform") transform.SetParent(null, keepWorld: true);
    }

    // Mode switches, called by the level's zones and by the level manager at a death.

    public void ChangeGravity()
    {
        pauseBtn!.SetActive(false);
        var body = myrigidbody2D!;
        body.gravityScale = -body.gravityScale;
        jumpHeight = -jumpHeight;
        float s = localScaleSize;
        transform.localScale = new Vec3(s, -s, s);
        changedGravity = true;
    }

    public void ChangeBack()
    {
        pauseBtn!.SetActive(true);
        if (!changedGravity) return;
        var body = myrigidbody2D!;
        body.gravityScale = -body.gravityScale;
        jumpHeight = -jumpHeight;
        float s = localScaleSize;
        transform.localScale = new Vec3(s, s, s);
        changedGravity = false;
    }

    public void Fly()
    {
        if (changedGravity) ChangeBack();
        pauseBtn!.SetActive(false);
        flying = true;
        anim!.SetBool("fly", true);
        myrigidbody2D!.gravityScale += flyGravity;
        float s = localScaleSize;
        transform.localScale = new Vec3(s, s, s);
    }

    public void NoFly()
    {
        flyingUp = false;
        pauseBtn!.SetActive(true);
        if (!flying) return;
        flying = false;
        anim!.SetBool("fly", false);
        myrigidbody2D!.gravityScale -= flyGravity;
        flyParticle!.SetActive(false);
        anim.SetBool("flyDown", false);
    }

    public void JumpSpring(float height, float width)
    {
        jumpingOnSpring = true;
        myrigidbody2D!.velocity = new Vec2(width, height);
    }
}
