/*
 * Guards the physics step against results that vary between runs. Run builds a fresh level, drives
 * eight bodies through it for 600 steps and returns their final positions and recorded hooks as
 * text. The test calls it twice and compares the two texts, so both the movement and the order of
 * hooks must repeat.
 */
using System.Text;
using Upturn.Platform;

namespace Upturn.Tests.Physics;

public sealed class PhysicsDeterminismTests
{
    /// <summary>Runs a busy little level and writes every position and hook, bit for bit.</summary>
    private static string Run()
    {
        using var f = new PhysicsFixture();
        var log = new StringBuilder();
        f.TileFloor(-30f, 300, top: 0f);
        for (int i = 0; i < 40; i++) f.Circle(i * 5f, 1.5f, 0.4f, "coin" + i, zone: true);
        for (int i = 0; i < 10; i++) f.Box(i * 23f + 7f, 1.5f, 1f, 3f, "wall" + i);
        var lift = f.BoxBody(50f, 2f, 3f, 0.5f, "lift", kinematic: true);
        lift.velocity = new Vec2(0f, 1f);
        var bodies = new List<Body>();
        for (int i = 0; i < 8; i++)
        {
            var b = i % 2 == 0 ? f.BoxBody(i * 4f, 3f + i, 0.9f, 0.9f, "b" + i) : f.CircleBody(i * 4f, 3f + i, 0.45f, "b" + i);
            b.gameObject.AddComponent<HookRecorder>();
            bodies.Add(b);
        }
        for (int step = 0; step < 600; step++)
        {
            foreach (var b in bodies)
            {
                b.velocity.x = 6f;
                // A jump needs a vertical speed of exactly zero, so a tiny difference in landing
                // would change the later path and show up in the log.
                if (b.velocity.y == 0f && step % 37 == 0) b.velocity.y = 7f;
            }
            f.Step();
        }
        foreach (var b in bodies)
        {
            var p = b.transform.position;
            // The raw bits reveal a difference in the last place that rounded text could hide.
            log.Append(BitConverter.SingleToInt32Bits(p.x)).Append(',').Append(BitConverter.SingleToInt32Bits(p.y)).Append(';');
            log.AppendJoin('|', b.GetComponent<HookRecorder>()!.lines).Append('\n');
        }
        return log.ToString();
    }

    [Fact]
    public void The_same_level_gives_the_same_result_bit_for_bit()
    {
        string first = Run();
        // Two runs in which nothing happened would also be equal, so coins and walls must have
        // been met first.
        Assert.Contains("enter coin", first);
        Assert.Contains("begin wall", first);
        Assert.Equal(first, Run());
    }
}
