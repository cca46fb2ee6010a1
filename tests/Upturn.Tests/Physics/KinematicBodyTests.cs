/*
 * Checks kinematic bodies, which move by their own velocity alone, and their effect on dynamic
 * bodies, which they block, carry and push. Tests with a rider or crate step a little first, so it
 * has settled before the kinematic body starts.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

public sealed class KinematicBodyTests
{
    [Fact]
    public void A_kinematic_body_ignores_gravity_and_solids()
    {
        using var f = new PhysicsFixture();
        f.Box(3f, 0f, 1f, 4f, "wall");
        var still = f.BoxBody(0f, 10f, 1f, 1f, "still", kinematic: true);
        var mover = f.BoxBody(0f, 0f, 1f, 1f, "mover", kinematic: true);
        // In one second the mover goes from 0 to 6, through the wall spanning 2.5 to 3.5, and
        // keeps its velocity.
        mover.velocity = new Vec2(6f, 0f);

        f.Step(60);

        Assert.Equal(new Vec3(0f, 10f, 0f), still.transform.position);
        Assert.Equal(Vec2.zero, still.velocity);
        Assert.Equal(6f, mover.transform.position.x, 1e-3f);
        Assert.Equal(new Vec2(6f, 0f), mover.velocity);
    }

    [Fact]
    public void A_kinematic_body_blocks_a_falling_and_a_running_dynamic_body()
    {
        using var f = new PhysicsFixture();
        f.BoxBody(0f, -0.5f, 10f, 1f, "platform", kinematic: true);
        f.BoxBody(4f, 2f, 1f, 4f, "gate", kinematic: true);
        var body = f.BoxBody(0f, 0.5f + 3f, 1f, 1f);

        f.Step(60);
        Assert.InRange(PhysicsFixture.Bottom(body), -1e-5f, 1e-4f);

        // The gate's face is at 3.5 and the body's side at 0.5; 3 units at 10 a second take 18 of
        // the 30 steps.
        body.velocity.x = 10f;
        f.Step(30);
        Assert.InRange(PhysicsFixture.Right(body), 3.5f - 1e-4f, 3.5f + 1e-5f);
        Assert.Equal(0f, body.velocity.x);
    }

    /// <summary>
    /// The cases are a platform that rises, one that sinks and one that moves sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0f, -1f)]
    [InlineData(3f, 0f)]
    public void A_body_standing_on_a_moving_kinematic_platform_goes_with_it(float vx, float vy)
    {
        using var f = new PhysicsFixture();
        var platform = f.BoxBody(0f, -0.5f, 4f, 1f, "platform", kinematic: true);
        var rider = f.BoxBody(0f, 0.5f, 1f, 1f, "rider");
        f.Step(5);
        platform.velocity = new Vec2(vx, vy);

        f.Step(60);

        Assert.InRange(PhysicsFixture.Bottom(rider) - PhysicsFixture.Top(platform), -1e-4f, 1e-3f);
        Assert.Equal(vx, rider.transform.position.x, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_moving_sideways_pushes_a_dynamic_body_ahead_of_it()
    {
        using var f = new PhysicsFixture();
        f.TileFloor(-10f, 40, top: 0f);
        var pusher = f.BoxBody(-2f, 1f, 1f, 2f, "pusher", kinematic: true);
        var crate = f.BoxBody(0f, 0.5f, 1f, 1f, "crate");
        f.Step(5);
        // The faces start 1 unit apart, so the pusher arrives after about 20 steps and shoves the
        // crate for the other 40, some 2 units.
        pusher.velocity = new Vec2(3f, 0f);

        f.Step(60);

        Assert.InRange(crate.transform.position.x - 0.5f - (pusher.transform.position.x + 0.5f), -1e-4f, 1e-3f);
        Assert.InRange(PhysicsFixture.Bottom(crate), -1e-4f, 1e-4f);
    }
}
