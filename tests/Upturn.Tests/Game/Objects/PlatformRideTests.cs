using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

/// <summary>The character standing on a platform that a MovingPlatform2 moves up and down.</summary>
[Collection(GameCollection.Name)]
public sealed class PlatformRideTests
{
    /// <summary>A lift wide enough for several seconds of running, travelling between y 2 and y 5.</summary>
    private static string Lift(float speed) => $$"""
        , { "name": "LiftHolder", "position": [40, 2], "components": [
            { "type": "MovingPlatform2", "moveSpeed": {{F(speed)}}, "points": ["./Low", "./High"] } ],
          "children": [
            { "name": "Lift", "tag": "MovingPlatform", "layer": 8, "components": [
                { "type": "BoxCollider", "size": [40, 0.5] }, { "type": "TheMovingObj" } ] },
            { "name": "Low", "position": [0, 0] },
            { "name": "High", "position": [0, 3] } ] }
        """;

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(5f)]
    public void A_character_on_a_lift_going_up_and_down_rides_it_without_sinking_or_lifting_off(float speed)
    {
        using var run = Run(Lift(speed));
        run.Frames(3);
        var lift = Find(run, "Lift");
        var collider = lift.GetComponent<BoxCollider>()!;
        var character = run.player.transform.Find("Player2")!.gameObject.GetComponent<BoxCollider>()!;

        PutCharacterAt(run, 22, 4.2f);          // above the lift's left part, which starts at y 2
        run.FramesUntil(() => run.player.transform.parent == lift.transform, 90);

        float worstGap = 0f, lowest = float.MaxValue, highest = float.MinValue;
        bool wentUp = false, wentDown = false;
        float lastY = collider.worldCenter.y;
        // Running at 7 units a second the character stays on the 40-unit lift for about five seconds.
        for (int frame = 0; frame < 200; frame++)
        {
            run.Frames(1);
            collider.GetBounds(out _, out var top);
            character.GetBounds(out var feet, out _);
            float gap = feet.y - top.y;
            if (MathF.Abs(gap) > MathF.Abs(worstGap)) worstGap = gap;
            Assert.Same(lift.transform, run.player.transform.parent);
            float y = collider.worldCenter.y;
            if (y > lastY) wentUp = true;
            if (y < lastY) wentDown = true;
            lastY = y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(wentUp && wentDown, $"the lift only moved between {lowest} and {highest}");
        Assert.True(MathF.Abs(worstGap) < 0.02f, $"the character's feet were {worstGap} from the lift's top");
        Assert.True(LevelManager2.playerAlive);
        Assert.True(run.player.isGrounded);
    }

    [Fact]
    public void The_character_runs_on_at_its_own_speed_while_carried()
    {
        using var run = Run(Lift(3f));
        run.Frames(3);
        var lift = Find(run, "Lift");
        PutCharacterAt(run, 22, 4.2f);
        run.FramesUntil(() => run.player.transform.parent == lift.transform, 90);
        run.Frames(5);
        float x0 = run.player.transform.position.x;
        run.Frames(60);
        // A vertical lift adds nothing sideways: one second of running is moveSpeed units.
        Assert.Equal(run.player.moveSpeed, run.player.transform.position.x - x0, 1);
    }
}
