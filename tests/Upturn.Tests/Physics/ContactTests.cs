/*
 * Checks which contact hooks fire, in what order, on which objects and with what normals. A test
 * puts a HookRecorder on one or both sides, steps a PhysicsFixture world and compares the recorded
 * lines, such as "begin floor", with the full expected list, so a repeated or stray hook fails as
 * well. The name in a line is that of the other object, which is why colliders and bodies get
 * names. Contacts are worked out while stepping, so a change made between steps shows in the lines
 * after the next Step.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Landing_begins_one_contact_on_both_sides_and_leaving_ends_it_once()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box(0f, -0.5f, 10f, 1f, "floor");
        var floorHooks = floor.gameObject.AddComponent<HookRecorder>();
        var body = f.BoxBody(0f, 2f, 1f, 1f, "crate");
        var bodyHooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(120);
        // The crate lands and then rests for the remaining steps; a single line shows that resting
        // does not repeat the begin.
        Assert.Equal(new[] { "begin floor" }, bodyHooks.lines);
        Assert.Equal(new[] { "begin crate" }, floorHooks.lines);

        // A Collision is seen from the listener: collider and gameObject are the other side,
        // otherCollider is the listener's own, and the normal points from the other side towards
        // the listener. The floor therefore gets the opposite normal.
        var mine = bodyHooks.begins[0];
        Assert.Same(floor, mine.collider);
        Assert.Same(floor.gameObject, mine.gameObject);
        Assert.Same(body.GetComponent<Collider>(), mine.otherCollider);
        Assert.Equal(new Vec2(0f, 1f), mine.normal);
        Assert.Equal(new Vec2(0f, -1f), floorHooks.begins[0].normal);

        body.velocity = new Vec2(0f, 8f);
        f.Step(30);
        Assert.Equal(new[] { "begin floor", "end floor" }, bodyHooks.lines);
        Assert.Equal(new[] { "begin crate", "end crate" }, floorHooks.lines);
        // The end passes the same Collision object as the begin, so a listener can pair the two by
        // reference.
        Assert.Same(mine, bodyHooks.ends[0]);
    }

    [Theory]
    [InlineData(1f, -1f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    public void Hitting_a_wall_gives_a_normal_along_x_pointing_away_from_it(float direction, float nx, float ny)
    {
        using var f = new PhysicsFixture();
        // The wall's near face is 2.5 from the origin and the body's side 0.5, so the gap of 2
        // closes in 0.2 seconds, about 12 of the 30 steps. With direction 1 the wall is on the
        // right and the normal is -1 along x.
        f.Box(3f * direction, 0f, 1f, 6f, "wall");
        var body = f.BoxBody(0f, 0f, 1f, 1f);
        body.gravityScale = 0f;
        body.velocity = new Vec2(10f * direction, 0f);
        var hooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(30);

        Assert.Single(hooks.begins);
        Assert.Equal(new Vec2(nx, ny), hooks.begins[0].normal);
    }

    [Fact]
    public void A_circle_resting_on_a_box_has_an_upward_normal()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        // The ball lands away from the middle of the floor, so a normal taken from centre to
        // centre would lean sideways and fail.
        var ball = f.CircleBody(0.25f, 3f, 0.5f);
        var hooks = ball.gameObject.AddComponent<HookRecorder>();

        f.Step(120);

        Assert.Single(hooks.begins);
        Assert.Equal(0f, hooks.begins[0].normal.x, 1e-5f);
        Assert.Equal(1f, hooks.begins[0].normal.y, 1e-5f);
    }

    /// <summary>
    /// The two gaps bracket the distance at which solids count as touching: 0.005 is inside it and
    /// 0.02 outside.
    /// </summary>
    [Theory]
    [InlineData(0.005f, true)]
    [InlineData(0.02f, false)]
    public void Solids_within_the_skin_count_as_touching(float gap, bool touching)
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        var body = f.BoxBody(0f, 0.5f + gap, 1f, 1f);
        // Without gravity the gap stays as placed; otherwise the body would fall onto the floor
        // and touch in both cases.
        body.gravityScale = 0f;
        var hooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step(3);

        Assert.Equal(touching ? 1 : 0, hooks.begins.Count);
    }

    [Fact]
    public void A_circle_near_a_box_corner_is_not_touching_though_their_bounds_are()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 2f, 2f, "block");
        // Bounds overlap at the corner, but the circle's edge is 0.2 away from it.
        var ball = f.CircleBody(1.5f, 1.5f, 0.5f);
        ball.gravityScale = 0f;
        var hooks = ball.gameObject.AddComponent<HookRecorder>();

        f.Step(3);

        // The nearest distance is sqrt(0.5) - 0.5, about 0.207, well beyond the 0.02 that already
        // counts as apart.
        Assert.Empty(hooks.lines);
    }

    /// <summary>
    /// Ways to break a resting contact. Four of them stop a whole object together with its
    /// recorder, while DisableBodyCollider stops only the shape and leaves both objects running.
    /// </summary>
    public enum Disturbance { DeactivateBody, DestroyBody, DisableBodyCollider, DeactivateFloor, DestroyFloor }

    [Theory]
    [InlineData(Disturbance.DeactivateBody)]
    [InlineData(Disturbance.DestroyBody)]
    [InlineData(Disturbance.DisableBodyCollider)]
    [InlineData(Disturbance.DeactivateFloor)]
    [InlineData(Disturbance.DestroyFloor)]
    public void A_contact_ends_when_one_side_stops_and_only_the_running_side_hears_it(Disturbance disturbance)
    {
        using var f = new PhysicsFixture();
        var floor = f.Box(0f, -0.5f, 10f, 1f, "floor");
        var floorHooks = floor.gameObject.AddComponent<HookRecorder>();
        var body = f.BoxBody(0f, 0.5f, 1f, 1f, "crate");
        var bodyHooks = body.gameObject.AddComponent<HookRecorder>();
        f.Step(2);
        // Clears the begin lines from the first two steps, so that only what follows the
        // disturbance is compared.
        floorHooks.Reset();
        bodyHooks.Reset();

        switch (disturbance)
        {
            case Disturbance.DeactivateBody: body.gameObject.SetActive(false); break;
            case Disturbance.DestroyBody: f.scene.Destroy(body.gameObject); break;
            case Disturbance.DisableBodyCollider: body.GetComponent<Collider>()!.enabled = false; break;
            case Disturbance.DeactivateFloor: floor.gameObject.SetActive(false); break;
            case Disturbance.DestroyFloor: f.scene.Destroy(floor.gameObject); break;
        }
        f.Step(3);

        // A disabled collider is left out of both flags on purpose: its object still runs, so both
        // sides must hear the end.
        bool bodyStopped = disturbance is Disturbance.DeactivateBody or Disturbance.DestroyBody;
        bool floorStopped = disturbance is Disturbance.DeactivateFloor or Disturbance.DestroyFloor;
        Assert.Equal(floorStopped ? Array.Empty<string>() : new[] { "end crate" }, floorHooks.lines);
        Assert.Equal(bodyStopped ? Array.Empty<string>() : new[] { "end floor" }, bodyHooks.lines);
    }

    [Fact]
    public void A_contact_begins_again_when_a_disabled_collider_comes_back()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box(0f, -0.5f, 10f, 1f, "floor");
        var body = f.BoxBody(0f, 0.5f, 1f, 1f);
        // Keeps the body in place while the floor is off, so it is still touching when the floor
        // returns.
        body.gravityScale = 0f;
        var hooks = body.gameObject.AddComponent<HookRecorder>();

        f.Step();
        floor.enabled = false;
        f.Step();
        floor.enabled = true;
        f.Step();

        Assert.Equal(new[] { "begin floor", "end floor", "begin floor" }, hooks.lines);
    }

    [Fact]
    public void Two_dynamic_bodies_touching_report_one_contact_each_and_kinematic_on_static_reports_none()
    {
        using var f = new PhysicsFixture();
        var a = f.BoxBody(0f, 5f, 1f, 1f, "a");
        // The sides of a and b meet exactly at x = 0.5, and height 5 keeps both clear of the floor
        // and the lift.
        var b = f.BoxBody(1f, 5f, 1f, 1f, "b");
        a.gravityScale = b.gravityScale = 0f;
        var aHooks = a.gameObject.AddComponent<HookRecorder>();
        var bHooks = b.gameObject.AddComponent<HookRecorder>();
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        // The lift's underside is at 0, right on the floor's top, so its empty log comes from the
        // kinematic and static pairing and not from a gap.
        var lift = f.BoxBody(0f, 0.5f, 1f, 1f, "lift", kinematic: true);
        var liftHooks = lift.gameObject.AddComponent<HookRecorder>();

        f.Step(5);

        Assert.Equal(new[] { "begin b" }, aHooks.lines);
        // The normal runs from b on the right towards a, and b gets the reverse.
        Assert.Equal(new Vec2(-1f, 0f), aHooks.begins[0].normal);
        Assert.Equal(new[] { "begin a" }, bHooks.lines);
        Assert.Equal(new Vec2(1f, 0f), bHooks.begins[0].normal);
        Assert.Empty(liftHooks.lines);
    }

    [Fact]
    public void A_collider_on_a_child_object_reports_to_the_child_and_to_the_body_object()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 10f, 1f, "floor");
        var character = f.scene.CreateObject("character");
        character.transform.position = new Vec3(0f, 3f, 0f);
        character.AddComponent<Body>();
        var bodyHooks = character.AddComponent<HookRecorder>();
        // The collider is on the child while the Body is on the parent. Each has its own recorder,
        // and both must hear the same contact once.
        var feet = f.scene.CreateObject("feet", character.transform);
        feet.AddComponent<BoxCollider>();
        var feetHooks = feet.AddComponent<HookRecorder>();

        f.Step(120);

        Assert.Equal(new[] { "begin floor" }, bodyHooks.lines);
        Assert.Equal(new[] { "begin floor" }, feetHooks.lines);
    }

    [Fact]
    public void A_hook_that_destroys_the_other_side_stops_its_later_hooks_and_ends_the_contact()
    {
        using var f = new PhysicsFixture();
        var floor = f.Box(0f, -0.5f, 10f, 1f, "floor");
        var floorHooks = floor.gameObject.AddComponent<HookRecorder>();
        var body = f.BoxBody(0f, 2f, 1f, 1f, "crate");
        var bodyHooks = body.gameObject.AddComponent<HookRecorder>();
        // The body's side hears the begin first (it was found from the body) and removes the floor at once.
        bodyHooks.onHook = (_, line) => { if (line == "begin floor") f.scene.Destroy(floor.gameObject); };

        f.Step(120);

        // The body still gets an end for the contact it heard begin, although the floor was
        // destroyed inside that very hook.
        Assert.Equal(new[] { "begin floor", "end floor" }, bodyHooks.lines);
        // The floor was gone before its turn came, so its own begin is skipped, and without a
        // begin it gets no end.
        Assert.Empty(floorHooks.lines);
        Assert.True(PhysicsFixture.Bottom(body) < -1f);
    }
}
