/*
 * Checks how dynamic bodies move, land, slide and stop when a private PhysicsFixture world is
 * stepped by hand. A test places colliders and bodies, sets velocity or gravityScale, calls Step
 * for a fixed number of steps and then reads transform and velocity. One step advances 1/60 of a
 * second, so 60 steps at 6 units a second cover 6 units, and the expected positions rest on that.
 * Positions given to Box and BoxBody are centres in world units, so a box at y -0.5 with height 1
 * has its top at 0.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

public sealed class BodyMotionTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 3000f)]
    public void A_falling_body_lands_on_the_floor_and_rests_without_jitter(bool circle, float x)
    {
        // The using declaration disposes the fixture when the test ends, also when an assertion
        // throws.
        using var f = new PhysicsFixture();
        f.TileFloor(x - 10f, 20, top: 0f);
        var body = circle ? f.CircleBody(x + 0.3f, 4f, 0.5f) : f.BoxBody(x + 0.3f, 4f, 1f, 1f);

        f.Step(120);

        float rest = PhysicsFixture.Bottom(body);
        // The band is lopsided on purpose: a body may rest up to 1e-4 above the surface but sink
        // only 1e-5 into it.
        Assert.InRange(rest, -1e-5f, 1e-4f);
        Assert.Equal(0f, body.velocity.y);
        var settled = body.transform.position;
        // The position is compared exactly after each further step, so a body that bobs by one
        // float unit and comes back still fails.
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            Assert.Equal(settled, body.transform.position);
        }
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(500f)]
    [InlineData(5000f)]
    public void A_fast_fall_stops_on_a_thin_floor(float speed)
    {
        using var f = new PhysicsFixture();
        // The slab is 0.1 thick with its top at 0. At 5000 units a second a step covers about 83
        // units, and even at 50 it covers 0.83, so a check of end positions alone could miss the
        // slab.
        f.Box(0f, -0.05f, 10f, 0.1f, "floor");
        var body = f.BoxBody(0f, 30f, 1f, 1f);
        body.velocity = new Vec2(0f, -speed);

        f.Step(60);

        Assert.InRange(PhysicsFixture.Bottom(body), -1e-5f, 1e-4f);
        Assert.Equal(0f, body.velocity.y);
    }

    [Theory]
    [InlineData(500f, 0f)]
    [InlineData(500f, 2500f)]
    [InlineData(20000f, 0f)]
    public void A_fast_run_stops_at_a_thin_wall(float speed, float x)
    {
        using var f = new PhysicsFixture();
        // The centre at x + 20.05 and width 0.1 put the near face at exactly x + 20, which is
        // where the body's right side has to stop.
        f.Box(x + 20.05f, 0f, 0.1f, 4f, "wall");
        var body = f.BoxBody(x, 0f, 1f, 1f);
        // Without gravity only the horizontal sweep is tested, as there is no floor here.
        body.gravityScale = 0f;
        body.velocity = new Vec2(speed, 0f);

        f.Step(30);

        // The allowance grows with x because floats get coarser away from the origin: at x = 2500
        // it adds 0.0025 on both sides.
        Assert.InRange(PhysicsFixture.Right(body), x + 20f - 1e-4f - x * 1e-6f, x + 20f + 1e-5f + x * 1e-6f);
        Assert.Equal(0f, body.velocity.x);
    }

    // Heights and sizes that do not add up exactly in floats leave a resting box a hair inside the
    // tiles; those are the cases where a naive sweep catches on the next tile's edge.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f, 8f)]
    [InlineData(1.1f, 1f, 0.9f, 0f, 1f, 8f)]
    [InlineData(1.1f, 0.33f, 0.9f, 1234.5f, 1f, -13f)]
    [InlineData(0.3f, 1f, 1f, 0f, 1.7f, -13f)]
    [InlineData(0.3f, 0.7f, 1f, 4000.1f, 1.7f, 8f)]
    public void A_box_slides_across_tile_seams_without_snagging(float top, float tile, float width, float x, float levelScale, float speed)
    {
        using var f = new PhysicsFixture();
        var level = f.scene.CreateObject("level");
        level.transform.localScale = new Vec3(levelScale, levelScale, 1f);
        // The row is about 120 units long and centred on x. The longest run is 13 * 4 = 52 units,
        // so the box stays short of the end at 60. A tile of 0.33 gives 364 tiles.
        int tiles = (int)MathF.Ceiling(120f / tile);
        // Sizes are local to the scaled level, so they are divided by levelScale to come out as
        // tile in world units; the position is already in world units.
        for (int i = 0; i < tiles; i++)
            f.Box(x - 60f + tile * (i + 0.5f), top - tile * 0.5f, tile / levelScale, tile / levelScale, "tile", parent: level.transform);
        var body = f.BoxBody(x, top + width * 0.5f + 0.01f, width, width);
        // Lets the box drop the 0.01 gap and settle first, so that startX and the speed belong to
        // a resting box.
        f.Step(10);
        body.velocity.x = speed;
        float startX = body.transform.position.x;

        for (int i = 0; i < 240; i++)
        {
            f.Step();
            // Exact equality in each step catches even a brief snag, which the final position
            // might hide within its tolerance.
            Assert.Equal(speed, body.velocity.x);
        }

        // 240 steps are 4 seconds, so speed 8 covers 32 units and -13 covers -52. At x = 4000.1
        // the tolerance is about 0.05.
        Assert.Equal(startX + speed * 4f, body.transform.position.x, 0.01f + MathF.Abs(x) * 1e-5f);
        Assert.InRange(PhysicsFixture.Bottom(body) - top, -1e-4f, 1e-4f);
    }

    [Fact]
    public void A_box_pressed_against_a_wall_of_tiles_slides_down_it()
    {
        using var f = new PhysicsFixture();
        // The stacked boxes form a wall from y = 0 to 20 with its face at x = 1. The body's right
        // side starts at 0.5 + 0.5 = 1, already against it, so each seam on the way down is a
        // chance to catch.
        for (int i = 0; i < 20; i++) f.Box(1.5f, i + 0.5f, 1f, 1f, "wall");
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        var body = f.BoxBody(0.5f, 18f, 1f, 1f);

        for (int i = 0; i < 200; i++)
        {
            body.velocity.x = 3f; // keeps pushing into the wall
            f.Step();
        }

        Assert.InRange(PhysicsFixture.Bottom(body), -1e-5f, 1e-4f);
        // Being pushed for the whole fall must not work the body into the wall.
        Assert.InRange(PhysicsFixture.Right(body), 1f - 1e-4f, 1f + 1e-5f);
    }

    [Fact]
    public void Negative_gravity_scale_makes_a_body_fall_up_onto_a_ceiling()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 10.5f, 10f, 1f, "ceiling");
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        var body = f.BoxBody(0f, 5f, 1f, 1f);
        // The body starts midway between two surfaces, its top at 5.5 and the ceiling's underside
        // at 10, so the sign of the scale alone decides which one it reaches.
        body.gravityScale = -1f;

        f.Step(120);

        // The lopsided band is mirrored for a ceiling: the larger slack lies below the surface,
        // the smaller one inside it.
        Assert.InRange(PhysicsFixture.Top(body), 10f - 1e-4f, 10f + 1e-5f);
        Assert.Equal(0f, body.velocity.y);
        var settled = body.transform.position;
        f.Step(30);
        Assert.Equal(settled, body.transform.position);
    }

    [Fact]
    public void Gravity_angular_velocity_and_frozen_bodies()
    {
        using var f = new PhysicsFixture();
        f.physics.gravity = new Vec2(0f, -10f);
        var falling = f.BoxBody(0f, 100f, 1f, 1f, "falling");
        // Gravity -10 times scale 2 gives -20 units per second squared, hence a velocity of -20
        // after the 60 steps.
        falling.gravityScale = 2f;
        falling.angularVelocity = 90f;
        var frozen = f.BoxBody(10f, 100f, 1f, 1f, "frozen");
        frozen.frozen = true;
        frozen.velocity = new Vec2(5f, 5f);

        f.Step(60);

        Assert.Equal(-20f, falling.velocity.y, 1e-3f);
        // Velocity is added before moving: the sum of 60 steps of 20/60 each, times dt.
        Assert.Equal(100f - 20f * (61f / 120f), falling.transform.position.y, 1e-3f);
        // Angular velocity is in degrees per second, so 90 for one second turns the body by 90.
        Assert.Equal(90f, falling.transform.localRotation, 1e-3f);
        Assert.Equal(new Vec3(10f, 100f, 0f), frozen.transform.position);
        // Freezing stops the movement but keeps the stored velocity, and gravity does not add to
        // it.
        Assert.Equal(new Vec2(5f, 5f), frozen.velocity);
    }

    [Fact]
    public void A_body_under_a_scaled_parent_moves_by_its_velocity_in_world_units()
    {
        using var f = new PhysicsFixture();
        var holder = f.scene.CreateObject("holder");
        holder.transform.localPosition = new Vec3(5f, 2f, 0f);
        // The scale of 2 exposes velocity applied in local units: x would then go from 6 to 12
        // instead of 9.
        holder.transform.localScale = new Vec3(2f, 2f, 1f);
        var body = f.BoxBody(6f, 3f, 1f, 1f, parent: holder.transform);
        body.gravityScale = 0f;
        body.velocity = new Vec2(3f, 1f);

        f.Step(60);

        Assert.Equal(9f, body.transform.position.x, 1e-3f);
        Assert.Equal(4f, body.transform.position.y, 1e-3f);
    }

    [Fact]
    public void A_body_riding_a_parent_moved_by_code_adds_both_movements_and_still_lands()
    {
        using var f = new PhysicsFixture();
        f.TileFloor(-5f, 40, top: 0f);
        var carrier = f.scene.CreateObject("carrier");
        var body = f.BoxBody(0f, 3f, 1f, 1f, parent: carrier.transform);

        for (int i = 0; i < 120; i++)
        {
            // Game code moves the carrier by 0.05 * 120 = 6 units in all, while the body's own
            // velocity of 1 adds 120 / 60 = 2, giving the 8 expected below.
            carrier.transform.localPosition += new Vec3(0.05f, 0f, 0f);
            body.velocity.x = 1f;
            f.Step();
        }

        Assert.Equal(6f + 2f, body.transform.position.x, 1e-3f);
        Assert.InRange(PhysicsFixture.Bottom(body), -1e-5f, 1e-4f);
    }

    [Fact]
    public void A_body_started_inside_a_wall_can_leave_it_and_is_blocked_by_it_afterwards()
    {
        using var f = new PhysicsFixture();
        // The wall spans -1 to 1 and the body's centre starts at 0.2, so they overlap from the
        // first step.
        f.Box(0f, 0f, 2f, 2f, "wall");
        var body = f.BoxBody(0.2f, 0f, 1f, 1f);
        body.gravityScale = 0f;
        body.velocity = new Vec2(6f, 0f);

        f.Step(30);
        // Half a second at 6 units moves the body 3 units, from 0.2 to 3.2, with nothing held back
        // by the overlap.
        Assert.Equal(3.2f, body.transform.position.x, 1e-3f);

        body.velocity = new Vec2(-6f, 0f);
        f.Step(30);
        // On the way back the wall is solid: its face at 1 plus the half width 0.5 stops the
        // centre at 1.5, where a free run would reach 0.2 again.
        Assert.Equal(1.5f, body.transform.position.x, 1e-4f);
        Assert.Equal(0f, body.velocity.x);
    }

    [Fact]
    public void A_body_does_not_block_itself_and_dynamic_bodies_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        var a = f.BoxBody(0f, 0f, 1f, 1f, "a");
        var extra = a.gameObject.scene.CreateObject("a-part", a.transform);
        // The extra collider sits directly ahead of the body's own box in the direction of travel,
        // so it would stop the body if a body's parts blocked each other.
        extra.AddComponent<BoxCollider>().offset = new Vec2(1f, 0f);
        var b = f.BoxBody(5f, 0f, 1f, 1f, "b");
        a.gravityScale = b.gravityScale = 0f;
        a.velocity = new Vec2(6f, 0f);

        f.Step(60);

        // Body a has gone the full 6 units, straight through b at 5, and b was not pushed.
        Assert.Equal(6f, a.transform.position.x, 1e-3f);
        Assert.Equal(new Vec3(5f, 0f, 0f), b.transform.position);
    }

    [Fact]
    public void A_bodys_blocking_shape_is_the_union_of_its_solid_colliders_not_its_zones()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 20f, 1f, "floor");
        var body = f.BoxBody(0f, 5f, 1f, 1f);
        var foot = f.scene.CreateObject("foot", body.transform);
        foot.AddComponent<BoxCollider>().offset = new Vec2(0f, -1f);
        var sensor = f.scene.CreateObject("sensor", body.transform);
        var zone = sensor.AddComponent<BoxCollider>();
        zone.isZone = true;
        // The zone reaches lower than the foot; if it counted as solid, the body would come to
        // rest with its centre at 3.5 instead of 1.5.
        zone.offset = new Vec2(0f, -3f);

        f.Step(120);

        // The foot, a unit below the body's centre, stands on the floor; the deeper sensor does not count.
        Assert.Equal(1.5f, body.transform.position.y, 1e-4f);
    }

    [Fact]
    public void A_disabled_or_inactive_body_does_not_move()
    {
        using var f = new PhysicsFixture();
        var disabled = f.BoxBody(0f, 0f, 1f, 1f, "disabled");
        disabled.enabled = false;
        var hidden = f.BoxBody(5f, 0f, 1f, 1f, "hidden");
        hidden.gameObject.SetActive(false);

        f.Step(30);

        Assert.Equal(Vec3.zero, disabled.transform.position);
        Assert.Equal(new Vec3(5f, 0f, 0f), hidden.transform.position);
        // Gravity must not build up velocity while the object is inactive, or the body would shoot
        // off once shown again.
        Assert.Equal(Vec2.zero, hidden.velocity);
    }

    [Fact]
    public void A_static_collider_hidden_or_disabled_stops_blocking()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box(0f, -0.5f, 10f, 1f, "floor");
        var body = f.BoxBody(0f, 2f, 1f, 1f);
        f.Step(60);
        Assert.InRange(PhysicsFixture.Bottom(body), -1e-5f, 1e-4f);

        // The body already rests on the floor here, so this also covers support that vanishes
        // under a body at rest.
        floor.enabled = false;
        f.Step(30);
        Assert.True(PhysicsFixture.Bottom(body) < -1f);
    }

    [Fact]
    public void A_body_added_to_an_object_that_already_has_a_collider_takes_it_over()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        var box = f.Box(0f, 3f, 1f, 1f, "crate");
        // The steps run while the collider has no body, so the takeover happens in a world that
        // already simulated it as static scenery.
        f.Step(5);
        var body = box.gameObject.AddComponent<Body>();

        f.Step(120);

        Assert.Same(body, box.attachedBody);
        Assert.InRange(PhysicsFixture.Bottom(body), -1e-5f, 1e-4f);
    }

    [Fact]
    public void Re_parenting_a_collider_under_a_body_makes_it_move_with_that_body()
    {
        using var f = new PhysicsFixture();
        var body = f.BoxBody(0f, 0f, 1f, 1f);
        body.gravityScale = 0f;
        var loose = f.Box(3f, 0f, 1f, 1f, "part");
        Assert.Null(loose.attachedBody);

        loose.transform.SetParent(body.transform);
        body.velocity = new Vec2(0f, 2f);
        // 30 steps at 2 units a second raise the body by 1, and the part must rise by the same
        // amount.
        f.Step(30);

        Assert.Same(body, loose.attachedBody);
        Assert.Equal(1f, loose.transform.position.y, 1e-4f);

        loose.transform.SetParent(null);
        // No step runs after the detach, so attachedBody has to be up to date as soon as the
        // parent changes.
        Assert.Null(loose.attachedBody);
    }
}
