/*
 * Steps the flat level frame by frame with a SlowMotionPowerUp object added as JSON, and reads the
 * clock's time scale before and after that object begins. The last test measures how the slower
 * clock stretches the wait between a death and the character's return.
 */
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class SlowMotionTests
{
    private const string SlowMotion = """
        , { "name": "SlowMotion", "components": [ { "type": "SlowMotionPowerUp" } ] }
        """;

    [Fact]
    public void The_power_up_slows_the_game_when_its_object_begins_and_leaves_it_so()
    {
        using var run = Run(SlowMotion);
        // Loading alone does not begin the object, so the scale is still 1 until a frame has run.
        Assert.Equal(1f, run.runtime.clock.timeScale);
        run.Frames(1);
        Assert.Equal(0.7f, run.runtime.clock.timeScale);
        run.Frames(120);
        Assert.Equal(0.7f, run.runtime.clock.timeScale);
    }

    [Fact]
    public void A_power_up_that_begins_later_slows_the_game_from_then()
    {
        using var run = Run("""
            , { "name": "SlowMotion", "active": false, "components": [ { "type": "SlowMotionPowerUp" } ] }
            """);
        run.Frames(10);
        Assert.Equal(1f, run.runtime.clock.timeScale);
        Find(run, "SlowMotion").SetActive(true);
        run.Frames(1);
        Assert.Equal(0.7f, run.runtime.clock.timeScale);
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 86)]   // one second of game time at 0.7 is 1 / 0.7 s, about 86 frames
    public void Under_slow_motion_the_death_sequence_waits_longer_in_frames(bool slow, int frames)
    {
        using var run = Run(slow ? SlowMotion : "");
        run.Frames(10);
        LevelManager2.playerAlive = false;
        run.Frames(1);
        // The 1 is the frame already run since the death. At scale 0.7 the accepted range is 85 to
        // 87.
        int waited = 1 + run.FramesUntil(() => LevelManager2.playerAlive, 200);
        Assert.InRange(waited, frames - 1, frames + 1);
    }
}
