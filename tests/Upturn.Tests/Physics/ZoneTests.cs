/*
 * Pins down when zones report overlaps and to whom. Each test places zones and usually a body in a
 * fresh PhysicsFixture, attaches HookRecorder components, steps the world and compares the
 * recorded lines. Gravity is switched off where a body must stay put, so that the expected lines
 * depend only on the number of steps and on the positions set by the test. The last tests change
 * the scene from inside a hook, while a step is still reporting.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

public sealed class ZoneTests
{
    [Fact]
    public void A_body_in_a_zone_enters_once_then_stays_every_step_and_both_sides_hear()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box(0f, 0f, 4f, 4f, "zone", zone: true);
        var zoneHooks = zone.gameObject.AddComponent<HookRecorder>();
        var body = f.BoxBody(0f, 0f, 1f, 1f, "runner");
        body.gravityScale = 0f;
        var bodyHooks = body.gameObject.AddComponent<HookRecorder>();

        // The first step gives the enter and the other four give one stay each; no step gives
        // both.
        f.Step(5);

        Assert.Equal(new[] { "enter zone", "stay zone", "stay zone", "stay zone", "stay zone" }, bodyHooks.lines);
        Assert.Equal(new[] { "enter runner", "stay runner", "stay runner", "stay runner", "stay runner" }, zoneHooks.lines);
    }

    [Fact]
    public void Leaving_a_zone_is_silent_and_coming_back_enters_again()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 2f, 2f, "zone", zone: true);
        var body = f.BoxBody(0f, 0f, 1f, 1f);
        body.gravityScale = 0f;
        var hooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(2);
        // The two steps spent away add no line. The world must still forget the pair, or the
        // return would be logged as a stay instead of an enter.
        body.transform.position = new Vec3(10f, 0f, 0f);
        f.Step(2);
        body.transform.position = Vec3.zero;
        f.Step(1);

        Assert.Equal(new[] { "enter zone", "stay zone", "enter zone" }, hooks.lines);
    }

    [Fact]
    public void Zones_block_nothing()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 10f, 1f, "water", zone: true);
        var body = f.BoxBody(0f, 2f, 1f, 1f);

        f.Step(60);

        // The water spans y = -1 to 0, so a bottom below -1 means the body fell right through it
        // and did not just sink in.
        Assert.True(PhysicsFixture.Bottom(body) < -1f);
    }

    [Fact]
    public void Merely_touching_a_zone_is_not_being_in_it()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        // The zone starts at x = 1.5 - 1 = 0.5, exactly where the body's right side ends. A shared
        // edge is no overlap here, although OverlapCircle counts touching.
        var zone = f.Box(1.5f, 0.5f, 2f, 1f, "zone", zone: true);
        var body = f.BoxBody(0f, 0.5f, 1f, 1f);
        var hooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(10);

        Assert.Equal(new[] { "begin floor" }, hooks.lines);
    }

    [Fact]
    public void Static_colliders_never_pair_with_static_zones()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box(0f, 0f, 4f, 4f, "zone", zone: true);
        var zoneHooks = zone.gameObject.AddComponent<HookRecorder>();
        var wall = f.Box(0f, 0f, 1f, 1f, "wall");
        var wallHooks = wall.gameObject.AddComponent<HookRecorder>();
        // All three shapes overlap, but none belongs to a body, so no pair is reported even
        // between the two zones.
        var other = f.Circle(0.5f, 0f, 1f, "other-zone", zone: true);
        var otherHooks = other.gameObject.AddComponent<HookRecorder>();

        f.Step(5);

        Assert.Empty(zoneHooks.lines);
        Assert.Empty(wallHooks.lines);
        Assert.Empty(otherHooks.lines);
    }

    [Fact]
    public void A_zone_on_a_kinematic_body_sees_statics_and_a_zone_sees_another_zone()
    {
        using var f = new PhysicsFixture();
        var sweeper = f.BoxBody(0f, 0f, 1f, 1f, "sweeper", kinematic: true);
        sweeper.GetComponent<Collider>()!.isZone = true;
        var sweeperHooks = sweeper.gameObject.AddComponent<HookRecorder>();
        f.Box(3f, 0f, 1f, 1f, "crate");
        f.Circle(6f, 0f, 0.5f, "pickup", zone: true);
        // At 6 units per second the sweeper covers 6 units in 60 steps. Its front starts at x =
        // 0.5, reaches the crate at 2.5 after about 20 steps and the pickup at 5.5 after about 50.
        sweeper.velocity = new Vec2(6f, 0f);

        f.Step(60);

        Assert.Equal(1, sweeperHooks.Count("enter crate"));
        Assert.Equal(1, sweeperHooks.Count("enter pickup"));
        Assert.True(sweeperHooks.Count("stay crate") > 0);
    }

    [Fact]
    public void A_zone_on_a_dynamic_body_sees_another_body_once_per_step()
    {
        using var f = new PhysicsFixture();
        var a = f.BoxBody(0f, 0f, 2f, 2f, "a");
        a.GetComponent<Collider>()!.isZone = true;
        var b = f.CircleBody(0.5f, 0f, 0.5f, "b");
        a.gravityScale = b.gravityScale = 0f;
        var aHooks = a.gameObject.AddComponent<HookRecorder>();
        var bHooks = b.gameObject.AddComponent<HookRecorder>();

        f.Step(3);

        // Both colliders belong to bodies, so the pair could be found from either side. One line
        // per step shows that it is reported only once to each.
        Assert.Equal(new[] { "enter b", "stay b", "stay b" }, aHooks.lines);
        Assert.Equal(new[] { "enter a", "stay a", "stay a" }, bHooks.lines);
    }

    [Fact]
    public void A_circle_zone_is_entered_only_when_the_circle_itself_is_reached()
    {
        using var f = new PhysicsFixture();
        // At (1.2, 1.2) the box's nearest corner is (0.95, 0.95), about 1.34 from the centre:
        // inside the orb's bounds but outside its radius of 1. At (0.9, 0.9) the corner is (0.65,
        // 0.65), about 0.92 away, which is inside.
        f.Circle(0f, 0f, 1f, "orb", zone: true);
        var body = f.BoxBody(1.2f, 1.2f, 0.5f, 0.5f);
        body.gravityScale = 0f;
        var hooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(2);
        Assert.Empty(hooks.lines);

        body.transform.position = new Vec3(0.9f, 0.9f, 0f);
        f.Step();
        Assert.Equal(new[] { "enter orb" }, hooks.lines);
    }

    [Fact]
    public void A_pickup_that_destroys_itself_on_enter_is_heard_once_and_then_forgotten()
    {
        using var f = new PhysicsFixture();
        var coin = f.Circle(0f, 0f, 0.5f, "coin", zone: true);
        var coinHooks = coin.gameObject.AddComponent<HookRecorder>();
        // The coin is destroyed while the step is still reporting. The runner must hear its enter
        // all the same, and later steps must not report a stay for it.
        coinHooks.onHook = (self, line) => { if (line.StartsWith("enter")) f.scene.Destroy(self.gameObject); };
        var second = f.Circle(0f, 0f, 0.5f, "gem", zone: true);
        var body = f.BoxBody(0f, 0f, 1f, 1f, "runner");
        body.gravityScale = 0f;
        var bodyHooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(4);

        Assert.Equal(new[] { "enter runner" }, coinHooks.lines);
        Assert.Equal(1, bodyHooks.Count("enter coin"));
        Assert.Equal(0, bodyHooks.Count("stay coin"));
        Assert.Equal(1, bodyHooks.Count("enter gem"));
        // The gem shares the coin's place and is the control: four steps give one enter and three
        // stays, so losing the coin does not disturb other pairs.
        Assert.Equal(3, bodyHooks.Count("stay gem"));
    }

    [Fact]
    public void A_hook_that_switches_the_receiver_off_stops_its_later_hooks_of_the_same_step()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 2f, 2f, "first", zone: true);
        var secondZone = f.Box(0f, 0f, 2f, 2f, "second", zone: true);
        var secondHooks = secondZone.gameObject.AddComponent<HookRecorder>();
        var body = f.BoxBody(0f, 0f, 1f, 1f, "runner");
        body.gravityScale = 0f;
        var hooks = body.gameObject.AddComponent<HookRecorder>();
        // This relies on the pair with "first" being reported before the pair with "second"; in
        // the other order the runner would have logged both.
        hooks.onHook = (self, line) => { if (line == "enter first") self.gameObject.SetActive(false); };

        f.Step();

        Assert.Equal(new[] { "enter first" }, hooks.lines);
        // The zone itself still runs and still hears that the runner came in.
        Assert.Equal(new[] { "enter runner" }, secondHooks.lines);
    }

    [Fact]
    public void An_object_added_by_a_hook_takes_part_from_the_next_step()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 2f, 2f, "gate", zone: true);
        var body = f.BoxBody(0f, 0f, 1f, 1f, "runner");
        body.gravityScale = 0f;
        var hooks = body.gameObject.AddComponent<HookRecorder>();
        // The new zone already covers the runner, yet the running step must not report it.
        // Matching only "enter gate" keeps the second step from spawning another.
        hooks.onHook = (_, line) => { if (line == "enter gate") f.Box(0f, 0f, 2f, 2f, "spawned", zone: true); };

        f.Step();
        Assert.Equal(new[] { "enter gate" }, hooks.lines);
        f.Step();
        Assert.Equal(new[] { "enter gate", "stay gate", "enter spawned" }, hooks.lines);
    }
}
