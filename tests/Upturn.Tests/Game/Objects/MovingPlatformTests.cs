/*
 * Runs small levels holding a MovingPlatform2 and checks where its platform stands after a given
 * number of frames. Mover builds the scene text, MoverOf and LiftAt read the state back, and the
 * expected places follow from speed times frames at 1/60 s each. The tests cover choosing and
 * reaching waypoints, standing still in a frozen game, refusal of bad scenes at load, and sleeping
 * far from the character. The sleep tests depend on order: frames pass with the character away
 * first, and only then is it put near the lift.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class MovingPlatformTests
{
    /// <summary>A mover whose platform starts at (x, y) (the holder's origin), with waypoints at world places.</summary>
    private static string Mover(float x, float y, float speed, params (float x, float y)[] points) => Mover(x, y, speed, 0f, points);

    /// <summary>
    /// Builds a scene fragment that starts with a comma, so it can follow objects already in the
    /// list. At least one point is needed, since an empty list would leave a dangling comma among
    /// the children; the tests for missing waypoints write their own text.
    /// </summary>
    private static string Mover(float x, float y, float speed, float wakeDistance, params (float x, float y)[] points)
    {
        var refs = new List<string>();
        var children = new List<string>();
        for (int i = 0; i < points.Length; i++)
        {
            // The reference and the child's name must agree, because "./P0" is looked up under the
            // mover itself.
            refs.Add($"\"./P{i}\"");
            // Children are placed relative to the holder, so the holder's place is subtracted: a
            // point at world x 48 under a holder at 40 gets a local x of 8.
            children.Add($$"""{ "name": "P{{i}}", "position": [{{F(points[i].x - x)}}, {{F(points[i].y - y)}}] }""");
        }
        return $$"""
            , { "name": "Mover", "position": [{{F(x)}}, {{F(y)}}], "components": [
                { "type": "MovingPlatform2", "moveSpeed": {{F(speed)}}, "wakeDistance": {{F(wakeDistance)}}, "points": [{{string.Join(", ", refs)}}] } ],
              "children": [
                { "name": "Lift", "tag": "MovingPlatform", "layer": 8, "components": [
                    { "type": "BoxCollider", "size": [1, 0.5] }, { "type": "TheMovingObj" } ] },
                {{string.Join(", ", children)}} ] }
            """;
    }

    private static MovingPlatform2 MoverOf(GameRun run) => Find(run, "Mover").GetComponent<MovingPlatform2>()!;
    private static Vec3 LiftAt(GameRun run) => MoverOf(run).platform!.transform.position;

    [Fact]
    public void The_moved_object_is_the_one_carrying_TheMovingObj_and_travel_starts_at_the_first_point()
    {
        using var run = Run(Mover(40, 5, 1, (48, 5), (40, 5)));
        run.Frames(1);
        var mover = MoverOf(run);
        Assert.Same(Find(run, "Lift"), mover.platform);
        Assert.Equal("P0", mover.currentPoint!.name);
        // One frame at speed 1 moves the platform 1/60 of a unit from its start toward P0, which
        // lies to the right at x 48.
        Assert.Equal(40f + 1f / 60f, LiftAt(run).x, 4);
        Assert.Equal(5f, LiftAt(run).y, 4);
    }

    [Fact]
    public void A_waypoint_in_the_platforms_own_integer_cell_is_taken_as_reached_after_the_first_step()
    {
        // Start and first point both have integer parts (40, 5), so P0 counts as reached although
        // it is almost a whole unit away.
        using var run = Run(Mover(40.2f, 5.1f, 1, (40.9f, 5.8f), (46, 5.1f)));
        run.Frames(1);
        var mover = MoverOf(run);
        Assert.Equal("P1", mover.currentPoint!.name);
        // That first step still went toward the first point (up and right), not toward the second.
        var first = LiftAt(run);
        Assert.True(first.y > 5.1f);
        run.Frames(1);
        // P1 lies at the starting height of 5.1, and the first step rose above that, so heading
        // for P1 means going down.
        Assert.True(LiftAt(run).y < first.y, "the second step heads down toward the second point");
        Assert.True(LiftAt(run).x > first.x);
    }

    [Fact]
    public void A_single_waypoint_is_reached_and_kept()
    {
        using var run = Run(Mover(40, 5, 4, (44, 7)));
        // The way is about 4.47 units, which at speed 4 takes some 67 frames, so 120 leave time to
        // arrive and stay.
        run.Frames(120);
        // The platform ends on the point itself and not merely in its integer cell: with one
        // waypoint the next target is P0 again, so travel goes on until the distance is used up.
        Assert.Equal(new Vec3(44, 7, 0), LiftAt(run));
        Assert.Equal("P0", MoverOf(run).currentPoint!.name);
        run.Frames(30);
        Assert.Equal(new Vec3(44, 7, 0), LiftAt(run));
    }

    [Theory]
    // A point at x 43.9 is reached as soon as x is 43-something, coming from the left.
    [InlineData(40f, 43.9f, 43f, 43.05f)]
    // Coming from the right, a point at x 41.2 counts once x drops below 42.
    [InlineData(46f, 41.2f, 41.95f, 42f)]
    public void Arrival_is_equal_integer_parts_so_the_platform_turns_early(float start, float point, float turnMin, float turnMax)
    {
        // The first point is the start itself, so it is reached in the first frame and the
        // platform heads for the other one. A step is 1.5 / 60 = 0.025 units, which is why the
        // turning place can be bounded within 0.05.
        using var run = Run(Mover(start, 5, 1.5f, (start, 5), (point, 5)));
        float extreme = start;
        bool right = point > start;
        // The turn falls between two checks of the final state, so the farthest x is gathered
        // frame by frame. In 300 frames the platform covers 7.5 units, enough to go out and turn
        // in both cases.
        run.Frames(300, _ =>
        {
            float x = LiftAt(run).x;
            extreme = right ? MathF.Max(extreme, x) : MathF.Min(extreme, x);
        });
        Assert.InRange(extreme, turnMin, turnMax);
    }

    [Fact]
    public void The_platform_cycles_through_its_points_and_starts_over()
    {
        // A full round is 4 + 3 + 5 = 12 units at most, as early arrival only shortens it. 240
        // frames at speed 6 give 24 units, hence two rounds.
        using var run = Run(Mover(40, 5, 6, (40, 5), (44, 5), (44, 8)));
        var visited = new List<string>();
        run.Frames(240, _ =>
        {
            string name = MoverOf(run).currentPoint!.name;
            // Only changes of target are recorded, since the same name is seen for many frames in
            // a row.
            if (visited.Count == 0 || visited[^1] != name) visited.Add(name);
        });
        Assert.True(visited.Count >= 7, string.Join(" ", visited));
        // P0 is where the platform starts and is passed in the first frame, so the first name seen
        // is P1 and the list runs P1, P2, P0.
        for (int i = 0; i < visited.Count; i++) Assert.Equal("P" + ((i + 1) % 3), visited[i]);
    }

    [Fact]
    public void The_platform_stands_still_while_the_game_is_frozen()
    {
        using var run = Run(Mover(40, 5, 2, (48, 5)));
        run.Frames(10);
        var before = LiftAt(run);
        run.runtime.clock.timeScale = 0f;
        run.Frames(30);
        Assert.Equal(before, LiftAt(run));
    }

    [Fact]
    public void A_template_copy_travels_between_waypoints_placed_with_it()
    {
        using var run = Run(Placed("moving_platform", 60, 3, "Holder"));
        var holder = Find(run, "Holder");
        var mover = holder.GetComponent<MovingPlatform2>()!;
        var platform = holder.transform.Find("Platform")!;
        float min = float.MaxValue, max = float.MinValue;
        run.Frames(600, _ =>
        {
            var p = platform.position;
            min = MathF.Min(min, p.x);
            max = MathF.Max(max, p.x);
            Assert.Equal(3f, p.y, 4);
        });
        Assert.Same(platform.gameObject, mover.platform);
        // The two ends differ because arrival compares integer parts. Going right, x must reach 64
        // before its integer part equals PointB's; going left, anything below 61 already matches
        // PointA at 60.
        Assert.Equal(64f, max, 4);
        Assert.InRange(min, 60f, 61f);
        // The waypoints stay with the holder; only the platform moves.
        Assert.Equal(new Vec3(60, 3, 0), holder.transform.Find("PointA")!.position);
        Assert.Equal(new Vec3(64, 3, 0), holder.transform.Find("PointB")!.position);
        Assert.Equal("MovingPlatform", platform.gameObject.tag);
        Assert.Equal(8, platform.gameObject.layer);
    }

    [Theory]
    [InlineData("\"points\": []", "points is empty")]
    [InlineData("\"points\": [null]", "points[0] is not set")]
    public void A_mover_without_waypoints_is_refused_when_the_level_loads(string points, string message)
    {
        // The moved child is present and valid, so the waypoints alone can cause the refusal.
        using var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = Json($$"""
                , { "name": "Mover", "components": [ { "type": "MovingPlatform2", "moveSpeed": 1, {{points}} } ],
                    "children": [ { "name": "Lift", "components": [ { "type": "TheMovingObj" } ] } ] }
                """),
        });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("Mover", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_mover_with_nothing_to_move_and_a_stray_TheMovingObj_are_refused_when_the_level_loads()
    {
        // Here the waypoint is valid and only the object to move is absent, the reverse of the
        // test for missing waypoints.
        using var noPlatform = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = Json("""
                , { "name": "Mover", "components": [ { "type": "MovingPlatform2", "points": ["./P"] } ],
                    "children": [ { "name": "P" } ] }
                """),
        });
        Assert.Contains("TheMovingObj", Assert.Throws<SceneLoadException>(() => noPlatform.Load(FlatLevel.Name)).Message);

        using var stray = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = Json("""
                , { "name": "Loose", "components": [ { "type": "TheMovingObj" } ] }
                """),
        });
        var e = Assert.Throws<SceneLoadException>(() => stray.Load(FlatLevel.Name));
        Assert.Contains("Loose", e.Message);
        Assert.Contains("MovingPlatform2", e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(137)]
    [InlineData(600)]
    [InlineData(900)]
    public void A_sleeping_lift_stands_where_a_lift_that_never_slept_is_once_the_character_comes(int framesAway)
    {
        // Far along the floor the lift sleeps: its platform stays put while its own figures go on. Put
        // next to it, the character finds it exactly where the lift that never slept is, and the two
        // go on alike while the character runs on under it.
        const float X = 150f;
        // The frame counts reach different stretches of this triangle. At speed 1.3, 137 frames
        // are about 3 units, still on the first leg, while 900 are 19.5 units, more than a whole
        // round of at most 13.8.
        var points = new[] { (X + 6f, 5f), (X, 5f), (X + 3f, 7.5f) };
        using var awake = Run(Mover(X, 5f, 1.3f, 0f, points));
        using var sleeping = Run(Mover(X, 5f, 1.3f, 8f, points));
        awake.Frames(framesAway);
        sleeping.Frames(framesAway);
        Assert.True(MoverOf(sleeping).asleep, "a lift far from the character and the view sleeps");
        // While asleep the drawn platform is still at its starting place, however many frames have
        // passed.
        Assert.Equal(new Vec3(X, 5f, 0f), LiftAt(sleeping));

        // Four units to the side of the lift's start is within the wake distance of 8. Both runs
        // get the same move so that they stay comparable.
        foreach (var run in new[] { awake, sleeping }) PutCharacterAt(run, X - 4f, 1f);
        awake.Frames(1);
        sleeping.Frames(1);
        Assert.False(MoverOf(sleeping).asleep);
        Assert.Equal(LiftAt(awake), LiftAt(sleeping));
        Assert.Equal(MoverOf(awake).currentPoint!.name, MoverOf(sleeping).currentPoint!.name);
        // Comparing after each frame also catches a wrong target or a lost remainder that would
        // show only later.
        for (int i = 0; i < 90; i++)
        {
            awake.Frames(1);
            sleeping.Frames(1);
            Assert.Equal(LiftAt(awake), LiftAt(sleeping));
        }
    }

    [Fact]
    public void A_character_put_next_to_a_sleeping_lift_meets_it_in_its_place_in_the_next_physics_step()
    {
        // Moved between frames (a respawn, a portal): the lift is put in place before the step, not only at the frame's end.
        const float X = 150f;
        using var run = Run(Mover(X, 5f, 1f, 8f, (X + 6f, 5f), (X, 5f)));
        // By now the lift's own figures put it about 200 / 60 = 3.3 units to the right of X, while
        // its platform still stands at X.
        run.Frames(200);
        var mover = MoverOf(run);
        Assert.True(mover.asleep);
        // Seven units above the lift and one to the side is about 7.1 from where it stands, just
        // inside the wake distance of 8.
        PutCharacterAt(run, X + 1f, 12f);
        var lift = mover.platform!.transform;
        Vec3? atStep = null;
        // Its step hook runs in the same pass as the watch's, after it.
        var probe = run.scene.CreateObject("Probe").AddComponent<StepProbe>();
        probe.seen = () => atStep = lift.position;
        run.Frames(2);
        // Without this, a run in which no physics step reached the probe would fail with a less
        // telling error.
        Assert.NotNull(atStep);
        Assert.NotEqual(new Vec3(X, 5f, 0f), atStep!.Value);
    }

    /// <summary>
    /// Reports the first physics step after seen is set, letting a test look at the scene in the
    /// middle of a frame.
    /// </summary>
    private sealed class StepProbe : Component
    {
        public Action? seen;
        protected internal override void onPhysicsStep()
        {
            seen?.Invoke();
            // Cleared after one call, so a later step cannot overwrite the place seen in the first
            // one.
            seen = null;
        }
    }
}
