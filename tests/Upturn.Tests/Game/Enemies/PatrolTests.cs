/*
 * Checks how a walking enemy turns at walls and ledges, holds still while time is stopped, and
 * kills and resets. Walkers and blocks come from the enemy fixtures, and each test steps the level
 * while watching the walker's position and moveRight flag. Expected ranges follow from the
 * walker's speed of 2 and its probes half a unit ahead. The last two tests work through the static
 * stopTime and playerAlive flags that the whole level shares.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Enemies.EnemyFixtures;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Enemies;

[Collection(GameCollection.Name)]
public sealed class PatrolTests
{
    private static EnemyPatrol2 WalkerIn(GameRun run, string name) => Find(run, name).GetComponent<EnemyPatrol2>()!;

    [Fact]
    public void A_walker_turns_at_a_wall_and_walks_back()
    {
        // Walking left from x 60 toward a wall whose right face is at x 56.
        using var run = Run(Walker("W", 60, 1) + Block("Wall", 55.5f, 1.5f, 1, 2));
        var w = WalkerIn(run, "W");
        float minX = float.MaxValue;
        // In 150 frames the walker covers 5 units: about 3.4 to the turn near x 56.6, where the
        // wall probe reaches the face at 56, and about 1.6 back.
        run.Frames(150, _ => minX = MathF.Min(minX, w.transform.position.x));
        Assert.True(w.moveRight);
        Assert.Equal(-1f, w.transform.localScale.x);
        Assert.InRange(minX, 56.3f, 57f);
        Assert.True(w.transform.position.x > minX + 1f, "it walks back after the turn");
    }

    [Fact]
    public void A_walker_turns_at_both_edges_of_its_platform_and_never_falls()
    {
        using var run = Run(Block("Ledge", 80, 4, 6, 1) + Walker("W", 80, 5));
        var w = WalkerIn(run, "W");
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        int turns = 0;
        bool last = w.moveRight;
        // The callback runs on each frame because the extremes and the turns fall between the
        // start and the end of the walk. 400 frames give about 13 units, just enough for three
        // turns: roughly 2.5 to the first edge, then 5 for each crossing.
        run.Frames(400, _ =>
        {
            var p = w.transform.position;
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x); minY = MathF.Min(minY, p.y);
            if (w.moveRight != last) { turns++; last = w.moveRight; }
        });
        Assert.True(turns >= 3, $"turned {turns} times");
        // The ledge spans 77 to 83 and the edge probe leads by 0.5, so turns are expected near
        // 77.5 and 82.5.
        Assert.InRange(minX, 76.9f, 77.6f);
        Assert.InRange(maxX, 82.4f, 83.1f);
        Assert.True(minY > 4.9f, "it stayed on the ledge");
    }

    [Fact]
    public void A_walker_blocked_on_both_sides_turns_every_frame_and_stays_put()
    {
        // Walls on both sides touch both probes: each frame reverses the direction.
        using var run = Run(Block("Left", 69.4f, 1.5f, 0.4f, 2) + Block("Right", 70.6f, 1.5f, 0.4f, 2) + Walker("W", 70, 1));
        // The walls leave a gap from 69.6 to 70.4, exactly the body's width, so the probes at 69.5
        // and 70.5 both lie inside a wall.
        var w = WalkerIn(run, "W");
        run.Frames(3);
        bool previous = w.moveRight;
        for (int i = 0; i < 10; i++)
        {
            run.Frames(1);
            Assert.NotEqual(previous, w.moveRight);
            previous = w.moveRight;
        }
        Assert.InRange(w.transform.position.x, 69.9f, 70.1f);
    }

    [Fact]
    public void A_walker_sets_its_scale_to_exactly_one_whatever_was_authored()
    {
        using var run = Run(Walker("W", 60, 1, moveRight: true, scale: 2f));
        run.Frames(2);
        // The x of -1 is the mirroring for a walk to the right; the authored 2 is gone from both
        // axes.
        Assert.Equal(new Vec3(-1f, 1f, 1f), WalkerIn(run, "W").transform.localScale);
    }

    [Fact]
    public void A_walker_holds_still_through_the_countdown_and_a_pause()
    {
        using var run = Run(Walker("W", 60, 1));
        run.Frames(10);
        LevelManager2.stopTime = true;
        // One frame passes before the position is read, so a last bit of movement from before the
        // stop cannot upset the exact comparison below.
        run.Frames(1);
        float x = WalkerIn(run, "W").transform.position.x;
        run.Frames(60);
        Assert.Equal(x, WalkerIn(run, "W").transform.position.x);
        LevelManager2.stopTime = false;
        run.Frames(10);
        Assert.True(WalkerIn(run, "W").transform.position.x < x);
    }

    [Fact]
    public void Touching_a_walker_kills_once_and_the_restart_meets_it_at_its_start()
    {
        // Auto retry is on by default: the level restarts by itself after the death.
        using var run = Run(Walker("W", 12, 1));
        var w = WalkerIn(run, "W");
        run.FramesUntil(() => !LevelManager2.playerAlive, 300);
        // Half a second of being dead beside the walker must not count a second death. It also
        // carries the walker away from x 12, without which the check of its return would prove
        // nothing.
        run.Frames(30);
        Assert.Equal(1, TimesDied(run));
        Assert.NotEqual(12f, w.transform.position.x);
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        // FramesUntil stops as soon as the character is alive again, so the walker has to be back
        // by that same frame.
        Assert.Equal(12f, w.transform.position.x);
        Assert.False(w.moveRight);
        Assert.Equal(1, TimesDied(run));
    }
}
