/*
 * Drives the player controller through real frames of the flat level and checks the velocity,
 * gravity, scale and flags it leaves behind. The constructor loads a level and attaches a scripted
 * input source for each test; a test then usually waits until the character is grounded, changes
 * input or state between frames, and steps a known number of frames. The exact counts matter,
 * since several rules are about which frame an effect first shows in. LevelManager2 and
 * DeveloperKeys hold static state that the tests set directly, so they share one collection.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class PlayerControllerTests : IDisposable
{
    private readonly GameRun run;
    private readonly TestInput input = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this also switches the static developer keys
    /// back on after a test that turned them off.
    /// </summary>
    public PlayerControllerTests()
    {
        run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() }).Load(FlatLevel.Name);
        run.runtime.AddInputSource(input);
        // Several tests here use the developer keys, as a run started with --dev would.
        DeveloperKeys.enabled = true;
    }

    public void Dispose() => run.Dispose();

    private PlayerController2 player => run.player;
    private Body body => run.body;
    private Animator anim => player.GetComponent<Animator>()!;

    /// <summary>Frames until the countdown has started the run and the character stands on the floor.</summary>
    private void RunUntilGrounded() => run.FramesUntil(() => !LevelManager2.stopTime && player.isGrounded && body.velocity.y == 0f);

    [Fact]
    public void The_first_on_foot_frame_does_not_move_sideways_and_the_next_runs_at_moveSpeed()
    {
        run.FramesUntil(() => !LevelManager2.stopTime);
        // The wait ends on the frame that clears stopTime, so this is the first one on foot.
        // Sideways speed appears one frame later.
        run.Frames(1);
        Assert.Equal(0f, body.velocity.x);
        run.Frames(1);
        Assert.Equal(player.moveSpeed, body.velocity.x);
        Assert.Equal(5f, body.gravityScale);
    }

    [Fact]
    public void Holding_jump_jumps_again_at_every_landing()
    {
        RunUntilGrounded();
        input.Hold(Key.Space);
        int takeoffs = 0;
        // An exact match with jumpHeight picks out the takeoff frame, before gravity has reduced
        // the speed. At about 37 frames a jump, 240 frames have room for six, so five leaves some
        // slack.
        run.Frames(240, _ => { if (body.velocity.y == player.jumpHeight) takeoffs++; });
        // One jump lasts 2 * 15 / 49 s, about 37 frames: four seconds hold at least five takeoffs.
        Assert.True(takeoffs >= 5, $"only {takeoffs} takeoffs");
    }

    [Fact]
    public void A_finger_on_an_on_screen_button_stops_touch_jumps_but_not_the_jump_button()
    {
        RunUntilGrounded();
        input.TouchDown(1, 1210, 70);          // on the pause button: Buttons2.OnTouch
        run.Frames(1);
        Assert.True(player.touchingGUI);
        // The first finger stays on the button, so this second one would be a touch jump if the
        // block looked at each finger separately. Ten frames on the floor show that it covers
        // both.
        input.TouchDown(2, 300, 400);          // a second finger elsewhere
        run.Frames(10);
        Assert.True(player.isGrounded);
        Assert.Equal(0f, body.velocity.y);

        input.Hold(Key.Up);
        run.Frames(1);
        Assert.Equal(player.jumpHeight, body.velocity.y);

        input.Release(Key.Up);
        input.TouchUp(1);
        run.Frames(1);
        Assert.False(player.touchingGUI);
    }

    [Fact]
    public void In_flight_every_touch_makes_the_character_rise_even_on_a_button()
    {
        RunUntilGrounded();
        // On foot this same touch would be blocked. The frame before Fly lets the button register
        // the finger, so flight starts with it already on the button.
        input.TouchDown(1, 1210, 70);
        run.Frames(1);
        player.Fly();
        run.Frames(1);
        Assert.Equal(player.flyUp, body.velocity.y);
        Assert.True(player.flyingUp);
        Assert.Equal(player.flySpeed + player.speedToAdd, body.velocity.x);
        Assert.True(player.flyParticle!.activeSelf);
    }

    [Fact]
    public void A_spring_launch_blocks_the_ground_jump_but_an_armed_extra_jump_still_fires()
    {
        RunUntilGrounded();
        // Set by hand in place of a real spring. With the flag up, five frames of held jump leave
        // the character on the floor.
        player.jumpingOnSpring = true;
        input.Hold(Key.Space);
        run.Frames(5);
        Assert.Equal(0f, body.velocity.y);

        // The character must have left the ground before the extra jump is armed, because standing
        // on the ground drops it. Two frames let the controller notice that it is in the air.
        // Space is still held from before, so arming alone is enough to fire the jump, which also
        // uses it up.
        body.transform.position += new Vec3(0, 3, 0);   // in the air
        run.Frames(2);
        player.doubleJumped = true;
        run.Frames(1);
        Assert.Equal(player.jumpHeight, body.velocity.y);
        Assert.False(player.doubleJumped);
    }

    [Fact]
    public void An_armed_extra_jump_is_dropped_on_the_ground()
    {
        RunUntilGrounded();
        // No jump key is held here, so the flag is cleared by standing on the floor and not spent
        // on a jump.
        player.doubleJumped = true;
        run.Frames(1);
        Assert.False(player.doubleJumped);
    }

    [Fact]
    public void An_extra_jump_under_flipped_gravity_launches_away_from_the_ceiling()
    {
        RunUntilGrounded();
        // Read before the flip, so the expected launch is the negative of the upright value
        // whatever the flip does to the field.
        float normal = player.jumpHeight;
        player.ChangeGravity();
        run.Frames(3);                          // falling upwards, off the floor
        Assert.False(player.isGrounded);
        player.doubleJumped = true;
        input.Hold(Key.Space);
        run.Frames(1);
        Assert.Equal(-normal, body.velocity.y);
        Assert.Equal(-5f, body.gravityScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Zero_horizontal_velocity_keeps_the_previous_facing(bool flipped)
    {
        RunUntilGrounded();
        if (flipped) player.ChangeGravity();
        // Outside free-move the character runs on by itself, and releasing A would not bring its
        // sideways velocity to zero.
        input.Tap(Key.T);                      // free-move: only keys move the character
        input.Hold(Key.A);
        run.Frames(2);
        float s = player.localScaleSize;
        // Facing left negates x and flipped gravity negates y: for a size of 1 the scale is (-1,
        // 1, 1) upright and (-1, -1, 1) flipped.
        var left = new Vec3(-s, flipped ? -s : s, s);
        Assert.Equal(left, player.transform.localScale);
        input.Release(Key.A);
        run.Frames(3);
        Assert.Equal(0f, body.velocity.x);
        Assert.Equal(left, player.transform.localScale);
    }

    [Fact]
    public void A_new_speed_bonus_is_applied_from_the_following_frame()
    {
        RunUntilGrounded();
        run.Frames(3);
        Assert.Equal(player.moveSpeed, body.velocity.x);
        // The bonus is set between frames. The next frame still shows the old speed, and the sum
        // appears in the one after, so the order of reading and applying it in the controller
        // matters here.
        player.speedToAdd = 3f;
        run.Frames(1);
        Assert.Equal(player.moveSpeed, body.velocity.x);
        run.Frames(1);
        Assert.Equal(player.moveSpeed + 3f, body.velocity.x);
    }

    [Fact]
    public void While_dead_the_character_is_still_and_the_developer_keys_still_move_it()
    {
        RunUntilGrounded();
        LevelManager2.playerAlive = false;
        run.Frames(3);
        Assert.Equal(Vec2.zero, body.velocity);
        Assert.True(anim.GetBool("dead"));
        // Each key puts the character at a fixed spot of its own. Positions are compared to three
        // decimals.
        input.Tap(Key.Y);
        run.Frames(1);
        Assert.Equal(162.72f, body.transform.position.x, 3);
        Assert.Equal(5f, body.transform.position.y, 3);
        input.Tap(Key.U);
        run.Frames(1);
        Assert.Equal(357f, body.transform.position.x, 3);
        Assert.Equal(7f, body.transform.position.y, 3);
    }

    [Theory]
    [InlineData(Key.Y)]
    [InlineData(Key.U)]
    [InlineData(Key.T)]
    [InlineData(Key.M)]
    public void Without_dev_the_developer_keys_do_nothing(Key key)
    {
        DeveloperKeys.enabled = false;
        RunUntilGrounded();
        run.Frames(30);
        input.Tap(key);
        // With free-move on, A would drive the character left, so holding it makes a wrongly
        // accepted T show up in the velocity.
        if (key == Key.T) input.Hold(Key.A);
        var before = body.transform.position;
        run.Frames(2);
        Assert.False(player.notNonStop);
        Assert.False(LevelManager2.stopTime);
        Assert.Equal(player.moveSpeed, body.velocity.x);
        // Two frames at 7 units a second cover about 0.23 units. A jump to one of the developer
        // spots would fall far outside this range.
        Assert.InRange(body.transform.position.x - before.x, 0.1f, 0.5f);
    }

    [Fact]
    public void Held_still_zeroes_velocity_and_gravity_every_frame()
    {
        RunUntilGrounded();
        LevelManager2.stopTime = true;
        for (int i = 0; i < 5; i++)
        {
            // Velocity is written anew on each pass, so the zero read afterwards proves that the
            // controller clears it every frame and not just once when the hold begins.
            body.velocity = new Vec2(3, 3);
            run.Frames(1);
            Assert.Equal(Vec2.zero, body.velocity);
            Assert.Equal(0f, body.gravityScale);
        }
        Assert.True(anim.GetBool("dontMove"));
        Assert.False(anim.GetBool("dead"));
    }

    /// <summary>
    /// Opposite keys do not cancel: D wins over A, and W over S. Shift raises the speed from 6 to
    /// 25 on both axes, and Space has no effect in this mode.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D, Key.A }, 6f, 0f)]
    [InlineData(new[] { Key.A }, -6f, 0f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 6f)]
    [InlineData(new[] { Key.S }, 0f, -6f)]
    [InlineData(new[] { Key.D, Key.W, Key.LeftShift }, 25f, 25f)]
    [InlineData(new[] { Key.Space }, 0f, 0f)]
    public void Free_move_follows_the_keys_and_hangs_still_without_them(Key[] held, float vx, float vy)
    {
        RunUntilGrounded();
        // Gives the downward case room: three frames at 6 units a second need about 0.3 units
        // above the floor.
        body.transform.position += new Vec3(0, 2, 0);
        input.Tap(Key.T);
        foreach (var k in held) input.Hold(k);
        run.Frames(3);
        Assert.True(player.notNonStop);
        Assert.Equal(new Vec2(vx, vy), body.velocity);
        Assert.Equal(0f, body.gravityScale);
    }

    [Fact]
    public void A_non_uniform_authored_scale_becomes_uniform_at_the_first_facing_change()
    {
        var fresh = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() }).Load(FlatLevel.Name);
        using (fresh)
        {
            // Set before the first frame. The expected result takes the x size, 0.8, for all three
            // axes and discards 1.3 and 2.
            fresh.player.transform.localScale = new Vec3(0.8f, 1.3f, 2f);
            fresh.FramesUntil(() => fresh.body.velocity.x > 0f);
            fresh.Frames(1);
            Assert.Equal(new Vec3(0.8f, 0.8f, 0.8f), fresh.player.transform.localScale);
        }
    }

    [Fact]
    public void Riding_a_moving_platform_parents_the_character_and_leaving_it_detaches()
    {
        var ride = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = FlatLevel.Json(extraObjects: """
                , { "name": "Lift", "tag": "MovingPlatform", "layer": 8, "position": [30, 2.25],
                    "components": [ { "type": "BoxCollider", "size": [6, 0.5] } ] }
                """),
        }).Load(FlatLevel.Name);
        using (ride)
        {
            ride.FramesUntil(() => !LevelManager2.stopTime);
            var lift = ride.scene.FindObject("Lift")!;
            // The lift spans x 27 to 33 and its top is at y 2.5, so the character drops onto the
            // left part and has most of the width left to ride.
            ride.body.transform.position = new Vec3(28f, 3.2f, 0f);
            ride.FramesUntil(() => ride.player.transform.parent == lift.transform, 60);

            // Carried along: moving the lift moves the character by the same amount.
            float before = ride.player.transform.position.y;
            lift.transform.position += new Vec3(0f, 1f, 0f);
            Assert.Equal(before + 1f, ride.player.transform.position.y, 4);

            // Off the far end it falls to the floor and is no longer a child.
            ride.FramesUntil(() => ride.player.transform.parent is null, 240);
            // Past 32 means that it rode almost to the right end at 33 and was not detached early.
            Assert.True(ride.player.transform.position.x > 32f);
        }
    }
}
