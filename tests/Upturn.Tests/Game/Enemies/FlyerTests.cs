using Upturn.Platform;
using static Upturn.Tests.Game.Enemies.EnemyFixtures;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Enemies;

[Collection(GameCollection.Name)]
public sealed class FlyerTests
{
    private static FlyerEnemyMove2 FlyerIn(GameRun run) => Find(run, "F").GetComponent<FlyerEnemyMove2>()!;
    private static bool Asleep(FlyerEnemyMove2 f) => f.GetComponent<Animator>()!.GetBool("sleep");
    private static bool WarningShown(GameRun run) => Find(run, "F").transform.Find("Warning")!.gameObject.activeSelf;

    [Fact]
    public void A_flyer_rests_at_home_asleep_while_the_character_is_outside_its_circle()
    {
        using var run = Run(Flyer("F", 60, 4));
        run.Frames(60);
        var f = FlyerIn(run);
        Assert.Equal(new Vec3(60, 4, 0), f.transform.position);
        Assert.True(Asleep(f));
        Assert.False(f.playerInRange);
    }

    [Fact]
    public void A_flyer_chases_in_a_straight_line_then_flies_home_when_it_loses_the_character()
    {
        using var run = Run(Flyer("F", 30, 4, range: 4, speed: 3));
        var f = FlyerIn(run);
        run.body.frozen = true;
        PutCharacterAt(run, 27, 1);
        run.Frames(2);
        Assert.True(f.playerInRange);
        Assert.False(Asleep(f));
        // Straight at the character: the direction of each step is the direction to it.
        var before = f.transform.position;
        run.Frames(1);
        var step = f.transform.position - before;
        var toward = new Vec3(27, 1, 0) - before;
        Assert.Equal(3f / 60f, step.magnitude, 4);
        Assert.Equal(0f, step.x * toward.y - step.y * toward.x, 3);
        Assert.Equal(1f, f.transform.localScale.x); // facing left, at the character

        // The character leaves the circle: home, exactly, and asleep there.
        PutCharacterAt(run, 10, 1);
        run.FramesUntil(() => f.transform.position == new Vec3(30, 4, 0), 300);
        run.Frames(1);
        Assert.True(Asleep(f));
        Assert.Equal(new Vec3(1, 1, 1), f.transform.localScale);
    }

    [Fact]
    public void A_look_away_flyer_leaves_a_character_facing_it_alone_and_chases_one_running_away_with_a_warning()
    {
        // The character runs right (faces right): toward a flyer ahead, away from it once past.
        using var run = Run(Flyer("F", 20, 2.5f, lookAway: true, range: 4, speed: 3, warning: 0.5f));
        var f = FlyerIn(run);
        run.FramesUntil(() => f.playerInRange, 300);
        run.Frames(5);
        Assert.Equal(new Vec3(20, 2.5f, 0), f.transform.position);
        Assert.False(f.facingAway);
        Assert.False(WarningShown(run));

        run.FramesUntil(() => run.player.transform.position.x > 20.5f, 60);
        run.Frames(2);
        Assert.True(f.facingAway);
        Assert.True(f.worned);
        Assert.True(WarningShown(run));
        Assert.NotEqual(20f, f.transform.position.x);
        Assert.Equal(-1f, f.transform.localScale.x); // facing right, after the character
        run.Frames(31);
        Assert.False(WarningShown(run));
    }

    [Fact]
    public void A_look_away_chase_that_stops_and_starts_again_warns_again_and_the_first_warning_ends_on_time()
    {
        using var run = Run(Flyer("F", 30, 1.5f, lookAway: true, range: 4, speed: 0.5f, warning: 1f));
        var f = FlyerIn(run);
        run.body.frozen = true;
        PutCharacterAt(run, 31, 1);
        run.Frames(2);
        Assert.True(WarningShown(run));

        // Still facing right but now left of the flyer, so facing it: the chase stops and the sign goes at
        // once; back on its right, facing away again, a new warning.
        PutCharacterAt(run, 28.5f, 1);
        run.Frames(2);
        Assert.False(WarningShown(run));
        Assert.False(f.worned);
        PutCharacterAt(run, 31, 1);
        run.Frames(19);
        Assert.True(WarningShown(run));
        // The first run's second is up 40 frames after it began: it hides the second run's sign early.
        run.Frames(40);
        Assert.False(WarningShown(run));
        Assert.True(f.worned);
    }

    [Fact]
    public void A_flyer_that_kills_the_character_is_home_and_asleep_for_the_next_attempt()
    {
        using var run = Run(Flyer("F", 14, 2.5f, range: 4, speed: 5));
        var f = FlyerIn(run);
        run.FramesUntil(() => !LevelManager2.playerAlive, 300);
        run.Frames(10);
        Assert.NotEqual(new Vec3(14, 2.5f, 0), f.transform.position);
        run.FramesUntil(() => LevelManager2.playerAlive, 200);
        Assert.Equal(new Vec3(14, 2.5f, 0), f.transform.position);
        Assert.True(Asleep(f));
        Assert.Equal(1, TimesDied(run));
    }
}
