using System.Diagnostics;
using Upturn.Platform;
using Xunit.Abstractions;

namespace Upturn.Tests.Physics;

public sealed class PhysicsStepCostTests
{
    private readonly ITestOutputHelper output;

    public PhysicsStepCostTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Counts hooks without keeping anything, so dispatch runs but the test itself allocates nothing.</summary>
    private sealed class HookCounter : Component
    {
        public int hooks;
        protected internal override void onZoneEnter(Collider other) => hooks++;
        protected internal override void onZoneStay(Collider other) => hooks++;
        protected internal override void onContactBegin(Collision collision) => hooks++;
        protected internal override void onContactEnd(Collision collision) => hooks++;
    }

    /// <summary>A level of 2000 static colliders (floor, ledges, walls, pickups) and 10 bodies running, jumping and landing.</summary>
    /// <summary>Steps after which every body is put back at its start: the run repeats, as a level replayed does.</summary>
    private const int Lap = 630; // a whole number of the 45-step jump rhythm

    private static (PhysicsFixture f, List<Body> bodies, List<HookCounter> counters) BuildLevel()
    {
        var f = new PhysicsFixture();
        f.TileFloor(-20f, 1200, top: 0f);
        for (int i = 0; i < 300; i++) f.Box(i * 4f + 2f, 6.5f, 1f, 1f, "ledge");
        for (int i = 0; i < 100; i++) f.Box(i * 12f + 9f, 1.25f, 0.5f, 0.5f, "bump");
        for (int i = 0; i < 400; i++) f.Circle(i * 3f + 1f, 2f, 0.4f, "coin", zone: true);
        var bodies = new List<Body>();
        var counters = new List<HookCounter>();
        for (int i = 0; i < 10; i++)
        {
            var b = i % 3 == 2 ? f.CircleBody(i * 2f, 1f + i * 0.3f, 0.45f, "ball") : f.BoxBody(i * 2f, 1f + i * 0.3f, 0.9f, 0.9f, "runner");
            counters.Add(b.gameObject.AddComponent<HookCounter>());
            bodies.Add(b);
        }
        return (f, bodies, counters);
    }

    private static void Drive(List<Body> bodies, int step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (step % Lap == 0)
            {
                b.transform.position = new Vec3(i * 2f, 1f + i * 0.3f, 0f);
                b.velocity = Vec2.zero;
            }
            b.velocity.x = 5f + i * 0.25f;
            if (b.velocity.y == 0f && (step + i * 7) % 45 == 0) b.velocity.y = 9f;
        }
    }

    [Fact]
    public void A_step_of_a_full_level_allocates_nothing_and_reports_its_cost()
    {
        var (f, bodies, counters) = BuildLevel();
        using var _ = f;
        // Warm up until the JIT has settled on optimised code (a few hundred milliseconds), so the
        // printed cost is the one a running game sees.
        // The first lap meets every arrangement once, so reused buffers and pools reach their size.
        var warmUp = Stopwatch.StartNew();
        int warmSteps = 0;
        while (warmSteps < Lap || warmSteps % Lap != 0 || (warmUp.ElapsedMilliseconds < 1000 && warmSteps < 30 * Lap))
        {
            Drive(bodies, warmSteps++);
            f.Step();
        }

        const int steps = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int step = 0; step < steps; step++)
        {
            Drive(bodies, warmSteps + step);
            f.physics.Step(PhysicsFixture.Dt);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int hooks = 0;
        foreach (var c in counters) hooks += c.hooks;
        output.WriteLine($"2000 static colliders, 10 bodies: {elapsed.TotalMilliseconds * 1000.0 / steps:F1} µs per step, {hooks} hooks, {allocated} bytes allocated over {steps} steps");
        Assert.True(hooks > 1000, "the level should keep contacts and zones busy");
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void Ground_probes_allocate_nothing()
    {
        var (f, bodies, _) = BuildLevel();
        using var _ = f;
        f.Step(5);
        f.physics.OverlapCircle(Vec2.zero, 0.1f, -1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int grounded = 0;
        for (int i = 0; i < 10000; i++)
            if (f.physics.OverlapCircle(new Vec2(i * 0.1f, 0.02f), 0.1f, -1)) grounded++;
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(grounded > 9000);
    }
}
