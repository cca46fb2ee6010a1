using Upturn.Platform;

namespace Upturn.Tests.Physics;

/// <summary>Static colliders are indexed once; these make sure changes made by game code still count at once.</summary>
public sealed class MovingSceneryTests
{
    /// <summary>A long floor so the static grid is in use, with a runner on it.</summary>
    private static (PhysicsFixture f, Body runner) Level()
    {
        var f = new PhysicsFixture();
        f.TileFloor(-20f, 200, top: 0f);
        var runner = f.BoxBody(0f, 0.5f, 1f, 1f, "runner");
        runner.gravityScale = 0f;
        f.Step(3);
        return (f, runner);
    }

    [Fact]
    public void A_wall_moved_by_code_blocks_at_its_new_place_in_the_next_step()
    {
        var (f, runner) = Level();
        using var _ = f;
        var wall = f.Box(100f, 1f, 1f, 2f, "wall");
        f.Step(40); // long enough for the grid to settle with the wall in it

        wall.transform.position = new Vec3(3.5f, 1f, 0f);
        runner.velocity.x = 300f;
        f.Step();

        Assert.InRange(PhysicsFixture.Right(runner), 3f - 1e-4f, 3f + 1e-5f);

        // And the old place no longer blocks.
        wall.transform.position = new Vec3(-50f, 1f, 0f);
        runner.velocity.x = 300f;
        f.Step(2);
        Assert.True(runner.transform.position.x > 9f);
    }

    [Fact]
    public void Moving_the_parent_of_static_tiles_moves_where_they_block()
    {
        using var f = new PhysicsFixture();
        var level = f.scene.CreateObject("level");
        for (int i = 0; i < 100; i++) f.Box(i - 50f + 0.5f, -0.5f, 1f, 1f, "tile", parent: level.transform);
        var body = f.BoxBody(0f, 10f, 1f, 1f);
        f.Step(2);

        level.transform.localPosition = new Vec3(0f, 5f, 0f);
        f.Step(120);

        Assert.InRange(PhysicsFixture.Bottom(body), 5f - 1e-5f, 5f + 1e-4f);
    }

    [Fact]
    public void A_platform_moved_up_every_step_by_code_keeps_holding_what_lands_on_it()
    {
        using var f = new PhysicsFixture();
        f.TileFloor(-40f, 80, top: -20f);
        var platform = f.Box(0f, -0.5f, 6f, 1f, "lift");
        var body = f.BoxBody(0f, 3f, 1f, 1f);

        for (int i = 0; i < 200; i++)
        {
            // Slower than the body falls, so it lands and then rests on top as the lift rises.
            platform.transform.localPosition += new Vec3(0f, 0.01f, 0f);
            f.Step();
        }

        platform.GetBounds(out _, out var top);
        Assert.InRange(PhysicsFixture.Bottom(body) - top.y, -1e-4f, 0.011f);
    }

    [Fact]
    public void Resizing_a_static_collider_blocks_with_its_new_size()
    {
        var (f, runner) = Level();
        using var _ = f;
        var post = f.Box(6f, 1f, 1f, 2f, "post");
        f.Step(40);

        post.size = new Vec2(5f, 2f);
        runner.velocity.x = 100f;
        f.Step(5);

        Assert.InRange(PhysicsFixture.Right(runner), 3.5f - 1e-4f, 3.5f + 1e-5f);
    }

    [Fact]
    public void Added_and_destroyed_scenery_blocks_and_stops_blocking_at_once()
    {
        var (f, runner) = Level();
        using var _ = f;
        var walls = new List<BoxCollider>();
        for (int i = 0; i < 50; i++) walls.Add(f.Box(4f + i * 3f, 1f, 1f, 2f, "wall"));
        runner.velocity.x = 50f;
        f.Step(10);
        Assert.InRange(PhysicsFixture.Right(runner), 3.5f - 1e-4f, 3.5f + 1e-5f);

        foreach (var w in walls) f.scene.Destroy(w.gameObject);
        runner.velocity.x = 50f;
        f.Step(10);
        Assert.True(runner.transform.position.x > 8f);
    }

    [Fact]
    public void Scenery_re_parented_under_a_moved_object_blocks_where_it_ends_up()
    {
        var (f, runner) = Level();
        using var _ = f;
        var wall = f.Box(40f, 1f, 1f, 2f, "wall");
        var group = f.scene.CreateObject("group");
        group.transform.localPosition = new Vec3(-36f, 0f, 0f);
        f.Step(40);

        wall.transform.SetParent(group.transform, keepWorld: false);
        wall.transform.localPosition = new Vec3(40f, 1f, 0f);
        f.Step();
        group.transform.localPosition = new Vec3(-35f, 0f, 0f);
        runner.velocity.x = 100f;
        f.Step(5);

        Assert.InRange(PhysicsFixture.Right(runner), 4.5f - 1e-4f, 4.5f + 1e-5f);
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(30f, false)]
    public void A_platform_moved_sideways_by_code_carries_its_rider_but_a_teleported_one_does_not(float stepX, bool carried)
    {
        using var f = new PhysicsFixture();
        f.TileFloor(-40f, 200, top: -20f);
        var platform = f.Box(0f, -0.5f, 6f, 1f, "ledge");
        var body = f.BoxBody(0f, 0.5f, 1f, 1f);
        f.Step(3);

        platform.transform.localPosition += new Vec3(stepX, 0f, 0f);
        f.Step();

        Assert.Equal(carried ? stepX : 0f, body.transform.position.x, 1e-4f);
    }

    [Fact]
    public void Scenery_placed_by_code_after_its_collider_was_added_does_not_shove_bodies()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 20f, 1f, "floor");
        var body = f.BoxBody(0f, 2f, 1f, 1f);
        f.Step(30);
        var rest = body.transform.position;

        // Made at the origin, its top right under the body's feet, then put in its place a unit
        // further on: that is the ledge being placed, not a platform moving off with the body.
        var ledge = f.scene.CreateObject("ledge");
        ledge.AddComponent<BoxCollider>();
        ledge.transform.position = new Vec3(1f, 0f, 0f);
        f.Step();

        Assert.Equal(rest, body.transform.position);
    }

    [Fact]
    public void A_platform_moved_in_the_step_that_much_scenery_is_destroyed_still_carries_its_rider()
    {
        using var f = new PhysicsFixture();
        var debris = new List<BoxCollider>();
        for (int i = 0; i < 60; i++) debris.Add(f.Box(-100f - i * 2f, 0f, 1f, 1f, "debris"));
        var platform = f.Box(0f, -0.5f, 4f, 1f, "ledge");
        var rider = f.BoxBody(0f, 0.5f, 1f, 1f);
        f.Step(3);

        // Enough removals to rebuild the grid in the very step that also carries the rider.
        foreach (var d in debris) f.scene.Destroy(d.gameObject);
        platform.transform.localPosition += new Vec3(0.5f, 0f, 0f);
        f.Step();

        Assert.Equal(0.5f, rider.transform.position.x, 1e-4f);
    }

    [Fact]
    public void A_platform_moved_twice_between_steps_carries_its_rider_once()
    {
        using var f = new PhysicsFixture();
        var platform = f.Box(0f, -0.5f, 4f, 1f, "ledge");
        var rider = f.BoxBody(0f, 0.5f, 1f, 1f);
        f.Step(3);

        platform.transform.localPosition += new Vec3(0.25f, 0f, 0f);
        // Many colliders added at once make the next probe set the grid up, which looks for moves too.
        for (int i = 0; i < 40; i++) f.Box(100f + i * 2f, 0f, 1f, 1f, "crate");
        f.physics.OverlapCircle(new Vec2(50f, 50f), 0.1f, -1);
        platform.transform.localPosition += new Vec3(0.25f, 0f, 0f);
        f.Step();

        Assert.Equal(0.5f, rider.transform.position.x, 1e-4f);
    }
}
