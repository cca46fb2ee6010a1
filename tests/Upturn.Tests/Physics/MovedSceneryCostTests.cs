using Upturn.Platform;

namespace Upturn.Tests.Physics;

/// <summary>A step looks again only at the scenery that moved or changed shape, not at every static collider.</summary>
public sealed class MovedSceneryCostTests
{
    [Fact]
    public void A_step_looks_at_the_moved_platform_and_the_moved_group_only()
    {
        using var f = new PhysicsFixture();
        f.TileFloor(-20f, 2000, top: 0f);
        var platform = f.Box(5f, 3f, 3f, 0.5f, "platform");
        var group = f.scene.CreateObject("group");
        for (int i = 0; i < 10; i++) f.Box(100f + i, 6f, 1f, 1f, "ledge", parent: group.transform);
        f.BoxBody(0f, 1f, 0.9f, 0.9f);
        // Steps first, so that newly added scenery no longer affects the count.
        f.Step(3);

        f.Step();
        Assert.Equal(0, f.physics.lastMoveLookCount);

        platform.transform.localPosition = new Vec3(5.1f, 3f, 0f);
        f.Step();
        Assert.Equal(1, f.physics.lastMoveLookCount);

        group.transform.localPosition = new Vec3(0f, 1f, 0f);
        platform.size = new Vec2(4f, 0.5f);
        f.Step();
        // Moving the group counts its 10 ledges and the resized platform adds 1, which makes 11.
        Assert.Equal(11, f.physics.lastMoveLookCount);

        f.Step();
        Assert.Equal(0, f.physics.lastMoveLookCount);
    }

    [Fact]
    public void Every_collider_of_a_moved_object_moves_with_it()
    {
        // Moved objects with one collider are looked at through it alone; one with two must not lose the second.
        using var f = new PhysicsFixture();
        f.TileFloor(-20f, 200, top: -10f);
        var lower = f.Box(0f, 0f, 4f, 0.5f, "gate");
        var upper = lower.gameObject.AddComponent<BoxCollider>();
        upper.size = new Vec2(4f, 0.5f);
        upper.offset = new Vec2(0f, 3f);
        f.Step(2);

        lower.transform.localPosition = new Vec3(50f, 0f, 0f);
        f.Step();

        Assert.Equal(2, f.physics.lastMoveLookCount);
        Assert.True(f.physics.OverlapCircle(new Vec2(50f, 3f), 0.1f, ~0), "the second collider stands where its object went");
        Assert.False(f.physics.OverlapCircle(new Vec2(0f, 3f), 0.1f, ~0));
    }

    [Fact]
    public void A_query_looks_at_the_moved_scenery_near_it_not_at_all_that_moves()
    {
        // Lifts all along a long level move every step; a probe at the character's feet must find the
        // one it stands on at its new place while looking at only the few moved ones near it.
        using var f = new PhysicsFixture();
        f.TileFloor(-20f, 4000, top: -10f);
        var lifts = new List<BoxCollider>();
        for (int i = 0; i < 200; i++) lifts.Add(f.Box(i * 20f, 0f, 3f, 0.5f, "lift " + i));
        f.BoxBody(0f, 5f, 0.9f, 0.9f);
        f.Step(2);
        for (int step = 1; step <= 30; step++)
        {
            foreach (var lift in lifts) lift.transform.localPosition += new Vec3(0.05f, 0.02f, 0f);
            f.Step();
        }
        var near = lifts[3].transform.position;
        lifts[3].transform.localPosition += new Vec3(0f, 0.5f, 0f);

        Assert.True(f.physics.OverlapCircle(new Vec2(near.x, near.y + 0.5f), 0.2f, ~0), "the moved lift is found at its new place");
        Assert.InRange(f.physics.lastQueryLooseLookCount, 1, 6);
        Assert.False(f.physics.OverlapCircle(new Vec2(near.x, near.y), 0.1f, ~0), "nor at its old one");
    }

    [Theory]
    [InlineData(10f, 22f)]
    [InlineData(22f, 10f)]
    public void Zones_moved_into_a_body_are_heard_in_the_order_they_moved_wherever_they_stand(float firstX, float secondX)
    {
        // A wide body across two of the world's columns; the zone that moved first is heard first,
        // whichever column it is in, as when moved scenery was one list.
        using var f = new PhysicsFixture();
        f.TileFloor(-20f, 200, top: -10f);
        var body = f.BoxBody(16f, 0f, 16f, 1f, "wide");
        body.gravityScale = 0f;
        var recorder = body.gameObject.AddComponent<HookRecorder>();
        var first = f.Box(firstX, 40f, 1f, 1f, "first", zone: true);
        var second = f.Box(secondX, 40f, 1f, 1f, "second", zone: true);
        f.Step(2);

        first.transform.localPosition = new Vec3(firstX, 0f, 0f);
        second.transform.localPosition = new Vec3(secondX, 0f, 0f);
        f.Step();

        Assert.Equal(new[] { "enter first", "enter second" }, recorder.lines.Where(l => l.StartsWith("enter", StringComparison.Ordinal)));
    }
}
