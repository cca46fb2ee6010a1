/*
 * Checks the yes-or-no circle query of the physics world: layer masks, zones, colliders that are
 * switched off, exact shapes and bad radii. A test builds its shapes in its own PhysicsFixture,
 * calls OverlapCircle and compares the answer with one worked out by hand or by testing each shape
 * in turn. Several queries run before any Step, so they also require the query to see colliders as
 * they stand at the call.
 */
using Upturn.Platform;

namespace Upturn.Tests.Physics;

public sealed class OverlapCircleTests
{
    /// <summary>
    /// The ground's top is at y = -0.5 + 0.5 = 0 and the probe reaches down to 0.05 - 0.1 = -0.05,
    /// so the shapes overlap in each case and the mask alone decides. Layer 3 answers to bit 1
    /// &lt;&lt; 3; -1 has all bits set.
    /// </summary>
    [Theory]
    [InlineData(1 << 3, true)]
    [InlineData((1 << 3) | (1 << 5), true)]
    [InlineData(1 << 2, false)]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void Only_colliders_on_a_layer_of_the_mask_count(int mask, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Box(0f, -0.5f, 4f, 1f, "ground", layer: 3);

        Assert.Equal(expected, f.physics.OverlapCircle(new Vec2(0f, 0.05f), 0.1f, mask));
    }

    [Fact]
    public void Zones_on_the_mask_count_like_solids()
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 2f, 2f, "zone", zone: true, layer: 4);

        Assert.True(f.physics.OverlapCircle(new Vec2(0f, 0f), 0.5f, 1 << 4));
        Assert.False(f.physics.OverlapCircle(new Vec2(0f, 0f), 0.5f, ~(1 << 4)));
        f.Step();
        // The zone ends at x = 1 and the probe reaches back to 1.2 - 0.25 = 0.95.
        Assert.True(f.physics.OverlapCircle(new Vec2(1.2f, 0f), 0.25f, 1 << 4));
    }

    [Fact]
    public void Colliders_that_do_not_take_part_are_left_out()
    {
        using var f = new PhysicsFixture();
        var hidden = f.Box(5f, 0f, 2f, 2f, "hidden");
        hidden.gameObject.SetActive(false);
        var disabled = f.Box(10f, 0f, 2f, 2f, "disabled");
        disabled.enabled = false;
        var gone = f.Box(15f, 0f, 2f, 2f, "gone");
        f.scene.Destroy(gone.gameObject);
        var holder = f.scene.CreateObject("holder");
        f.Box(20f, 0f, 2f, 2f, "child", parent: holder.transform);
        holder.SetActive(false);

        // The first pass runs without a step, so leaving the world must take effect at once. The
        // second shows that a step does not bring anything back. Nothing stands at x = 0.
        for (int x = 0; x <= 20; x += 5)
            Assert.False(f.physics.OverlapCircle(new Vec2(x, 0f), 0.5f, -1), $"at x={x}");
        f.Step();
        for (int x = 0; x <= 20; x += 5)
            Assert.False(f.physics.OverlapCircle(new Vec2(x, 0f), 0.5f, -1), $"at x={x} after a step");

        holder.SetActive(true);
        Assert.True(f.physics.OverlapCircle(new Vec2(20f, 0f), 0.5f, -1));
    }

    /// <summary>
    /// The nearest corner is (1, 1). From (1.3, 1.3) it is about 0.424 away, more than 0.4; from
    /// (1.2, 1.2) it is about 0.283, less than 0.3.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.3f, 0.4f, false)] // bounds reach the corner, the circle does not
    [InlineData(1.2f, 1.2f, 0.3f, true)]
    [InlineData(1.4f, 0f, 0.4f, true)]    // just touching the side counts
    [InlineData(1.41f, 0f, 0.4f, false)]
    public void Circle_against_box_is_exact(float x, float y, float r, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Box(0f, 0f, 2f, 2f, "block");

        Assert.Equal(expected, f.physics.OverlapCircle(new Vec2(x, y), r, -1));
    }

    /// <summary>
    /// The centres are about 1.697 apart against radii summing to 1.6, then about 1.414 against
    /// 1.5. In the first case the bounding boxes do overlap, so bounds alone would give the wrong
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.2f, 0.6f, false)]
    [InlineData(1.0f, 1.0f, 0.5f, true)]
    public void Circle_against_circle_is_exact(float x, float y, float r, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Circle(0f, 0f, 1f, "orb");

        Assert.Equal(expected, f.physics.OverlapCircle(new Vec2(x, y), r, -1));
    }

    [Fact]
    public void Colliders_of_bodies_count_at_their_current_place()
    {
        using var f = new PhysicsFixture();
        var crate = f.BoxBody(0f, 0f, 1f, 1f, "crate");
        crate.gameObject.layer = 4;
        crate.gravityScale = 0f;

        Assert.True(f.physics.OverlapCircle(Vec2.zero, 0.1f, 1 << 4));
        // No step follows the move, so the query has to read the transform itself.
        crate.transform.position = new Vec3(8f, 0f, 0f);
        Assert.False(f.physics.OverlapCircle(Vec2.zero, 0.1f, 1 << 4));
        Assert.True(f.physics.OverlapCircle(new Vec2(8f, 0f), 0.1f, 1 << 4));
    }

    [Fact]
    public void Many_random_shapes_give_the_same_answers_as_testing_each_one()
    {
        using var f = new PhysicsFixture();
        // The fixed seed repeats the same shapes and probes, so a failing probe number can be run
        // again.
        var random = new Random(1234);
        var boxes = new List<(Vec2 min, Vec2 max)>();
        var circles = new List<(Vec2 c, float r)>();
        for (int i = 0; i < 600; i++)
        {
            float x = (float)random.NextDouble() * 300f - 50f, y = (float)random.NextDouble() * 40f - 20f;
            if (i % 3 == 0)
            {
                float r = 0.2f + (float)random.NextDouble() * 2f;
                f.Circle(x, y, r, "c");
                circles.Add((new Vec2(x, y), r));
            }
            else
            {
                // Eight of the 400 boxes (i = 1, 101, 151 and so on) may be up to about 60 wide,
                // which mixes long shapes with small ones.
                float w = 0.2f + (float)random.NextDouble() * (i % 50 == 1 ? 60f : 3f), h = 0.2f + (float)random.NextDouble() * 3f;
                f.Box(x, y, w, h, "b");
                boxes.Add((new Vec2(x - w / 2, y - h / 2), new Vec2(x + w / 2, y + h / 2)));
            }
        }
        f.Step();

        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var p = new Vec2((float)random.NextDouble() * 340f - 70f, (float)random.NextDouble() * 60f - 30f);
            float r = (float)random.NextDouble() * 1.5f;
            bool expected = false;
            foreach (var (min, max) in boxes)
            {
                // Gap to the box along each axis, zero when the point is within its span: for a
                // span of 1 to 3 and p.x = 5, max(1 - 5, 5 - 3) = 2.
                float dx = MathF.Max(MathF.Max(min.x - p.x, p.x - max.x), 0f), dy = MathF.Max(MathF.Max(min.y - p.y, p.y - max.y), 0f);
                if (dx * dx + dy * dy <= r * r) expected = true;
            }
            foreach (var (c, cr) in circles)
                if (Vec2.Distance(c, p) <= r + cr) expected = true;
            if (expected) hits++;
            Assert.True(expected == f.physics.OverlapCircle(p, r, -1), $"probe {i} at {p} r={r}: expected {expected}");
        }
        // Between 10 and 90 percent must hit, or the comparison would say little about one of the
        // two answers.
        Assert.InRange(hits, 300, 2700);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_radius_is_refused_with_a_clear_error(float radius)
    {
        using var f = new PhysicsFixture();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => f.physics.OverlapCircle(Vec2.zero, radius, -1));
        Assert.Contains("radius", e.Message);
    }
}
