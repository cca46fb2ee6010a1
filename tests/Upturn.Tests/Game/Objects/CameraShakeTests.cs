using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class CameraShakeTests
{
    /// <summary>Only a camera rig: nothing else draws random values, so a fresh run's values are the shake's.</summary>
    private const string RigOnly = """
        { "objects": [
          { "name": "CameraRig", "position": [4, 2.5], "children": [
            { "name": "Main Camera", "components": [
              { "type": "Camera", "isMain": true, "orthographicSize": 6 }, { "type": "CameraShake2" } ] } ] } ] }
        """;

    private static GameRun Rig() => GameRun.WithScenes(new Dictionary<string, string> { ["Rig"] = RigOnly }).Load("Rig");

    /// <summary>The same random values the shake draws, from a run that draws nothing else.</summary>
    private static Func<float> ReferenceRandom(out GameRun reference)
    {
        var r = GameRun.WithScenes(new Dictionary<string, string> { ["Rig"] = RigOnly });
        reference = r;
        return r.runtime.RandomValue;
    }

    private static Vec3 Step(Func<float> random, float a)
    {
        float u1 = random(), u2 = random();
        return new Vec3(u1 * 2f * a - a, u2 * 2f * a - a, 0f);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }

    /// <summary>The camera offset after each number of steps, from the shake's own random values.</summary>
    private static List<Vec3> OffsetsAfterSteps(Func<float> random, float amplitude, int steps)
    {
        var sums = new List<Vec3> { Vec3.zero };
        for (int i = 0; i < steps; i++) sums.Add(sums[^1] + Step(random, amplitude));
        return sums;
    }

    /// <summary>How many steps the shake has taken, told by which running sum the camera stands on.</summary>
    private static int StepsTaken(List<Vec3> sums, Vec3 offset)
    {
        for (int n = 0; n < sums.Count; n++)
            if (MathF.Abs(sums[n].x - offset.x) < 1e-4f && MathF.Abs(sums[n].y - offset.y) < 1e-4f) return n;
        throw new Xunit.Sdk.XunitException($"the camera offset {offset} is no running sum of the shake's steps");
    }

    [Fact]
    public void Each_step_adds_a_random_offset_of_up_to_the_amplitude_every_hundredth_of_a_second_and_the_end_puts_the_camera_back()
    {
        using var run = Rig();
        var next = ReferenceRandom(out var reference);
        using var _ = reference;
        var shake = run.Single<CameraShake2>();
        var cam = run.camera.transform;
        run.Frames(2);

        var sums = OffsetsAfterSteps(next, 0.3f, 40);
        shake.Shake(0.3f, 0.1f);
        int taken = 0;
        for (int frame = 1; frame <= 5; frame++)
        {
            run.Frames(1);
            int now = StepsTaken(sums, cam.localPosition);
            // A frame of 1/60 s holds one or two steps of 0.01 s, never none: the rate is the period's.
            Assert.InRange(now - taken, 1, 2);
            taken = now;
            Assert.InRange(frame / 60f / 0.01f - taken, -1f, 1f);
        }
        run.Frames(1);                               // 0.1 s: the stop comes after that frame's steps
        Assert.Equal(Vec3.zero, cam.localPosition);
        Assert.False(shake.isScheduled(nameof(CameraShake2.DoShake)));
        run.Frames(20);
        Assert.Equal(Vec3.zero, cam.localPosition);

        // Ten or eleven steps in 0.1 s (the last may fall on the stop's own instant), and none after it.
        var probe = ReferenceRandom(out var second);
        using var __ = second;
        var drawn = new List<float>();
        for (int i = 0; i < 2 * 12; i++) drawn.Add(probe());
        int index = drawn.IndexOf(run.runtime.RandomValue());
        Assert.Contains(index, new[] { 20, 22 });
    }

    [Fact]
    public void A_second_shake_doubles_the_rate_with_its_amplitude_and_the_first_stop_ends_both()
    {
        using var run = Rig();
        var next = ReferenceRandom(out var reference);
        using var _ = reference;
        var shake = run.Single<CameraShake2>();
        var cam = run.camera.transform;
        run.Frames(2);

        var sums = OffsetsAfterSteps(next, 0.2f, 80);
        shake.Shake(0.3f, 0.1f);
        shake.Shake(0.2f, 0.5f);
        run.Frames(1);
        // Two repeating calls of 0.01 s: three or four steps in the first frame of 1/60 s, all of the newer amplitude.
        Assert.InRange(StepsTaken(sums, cam.localPosition), 3, 4);
        run.Frames(5);
        Assert.Equal(Vec3.zero, cam.localPosition);

        // Nothing shakes after the first stop, though the second is still to come.
        Assert.False(shake.isScheduled(nameof(CameraShake2.DoShake)));
        Assert.True(shake.isScheduled(nameof(CameraShake2.StopShake)));
        run.Frames(40);
        Assert.Equal(Vec3.zero, cam.localPosition);
        Assert.False(shake.isScheduled(nameof(CameraShake2.StopShake)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.4f)]
    public void A_shake_without_amplitude_moves_nothing_but_still_resets_the_camera(float amount)
    {
        using var run = Rig();
        var next = ReferenceRandom(out var reference);
        using var _ = reference;
        var shake = run.Single<CameraShake2>();
        var cam = run.camera.transform;
        run.Frames(2);
        cam.localPosition = new Vec3(0.5f, 0.25f, 0f);

        shake.Shake(amount, 0.1f);
        run.Frames(5);
        Assert.Equal(new Vec3(0.5f, 0.25f, 0f), cam.localPosition);
        run.Frames(1);
        Assert.Equal(Vec3.zero, cam.localPosition);
        Assert.Equal(next(), run.runtime.RandomValue());   // no values drawn
    }

    [Fact]
    public void A_scene_with_a_shake_but_no_camera_fails_at_once_naming_what_is_missing()
    {
        using var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            ["NoCamera"] = """{ "objects": [ { "name": "Shaker", "components": [ { "type": "CameraShake2" } ] } ] }""",
        });
        var e = Assert.Throws<InvalidOperationException>(() => run.Load("NoCamera"));
        Assert.Contains("main camera", e.Message);
        Assert.Contains("Shaker", e.Message);
    }

    [Fact]
    public void A_shake_zone_shakes_at_every_entry()
    {
        using var run = Run(Zone("Rumble", 20, 1, 1, 6, """{ "type": "ShakeByPlace", "shakeamt": 0.3, "shakelenght": 0.2 }"""));
        var cam = run.camera.transform;
        run.Frames(5);
        for (int entry = 0; entry < 2; entry++)
        {
            PutCharacterAt(run, 20, 1);
            bool moved = false;
            run.Frames(10, _ => moved |= cam.localPosition != Vec3.zero);
            Assert.True(moved, $"entry {entry + 1} did not shake");
            run.Frames(5);
            Assert.Equal(Vec3.zero, cam.localPosition);
            PutCharacterAt(run, 15, 1);
            run.Frames(2);
        }
    }

    [Fact]
    public void The_death_sequence_shakes_the_camera_for_the_level_managers_length()
    {
        using var run = Run("", levelManagerFields: ", \"shakeamt\": 0.3, \"shakelenght\": 0.4");
        var cam = run.camera.transform;
        run.Frames(5);
        LevelManager2.playerAlive = false;
        bool moved = false;
        run.Frames(20, _ => moved |= cam.localPosition != Vec3.zero);
        Assert.True(moved);
        run.Frames(6);
        Assert.Equal(Vec3.zero, cam.localPosition);
    }

    [Fact]
    public void A_shake_zone_passed_during_the_death_shake_is_cut_short_by_the_deaths_stop()
    {
        using var run = Run(Zone("Rumble", 20, 1, 1, 6, """{ "type": "ShakeByPlace", "shakeamt": 0.3, "shakelenght": 0.6 }"""),
            levelManagerFields: ", \"shakeamt\": 0.3, \"shakelenght\": 0.2");
        var cam = run.camera.transform;
        var shake = run.Single<CameraShake2>();
        run.Frames(5);
        LevelManager2.playerAlive = false;
        run.Frames(3);
        PutCharacterAt(run, 20, 1);
        run.Frames(1);
        // The death's stop at 0.2 s ends both jitters; the zone's own stop still comes later.
        run.FramesUntil(() => !shake.isScheduled(nameof(CameraShake2.DoShake)), 20);
        Assert.Equal(Vec3.zero, cam.localPosition);
        Assert.True(shake.isScheduled(nameof(CameraShake2.StopShake)));
    }
}
