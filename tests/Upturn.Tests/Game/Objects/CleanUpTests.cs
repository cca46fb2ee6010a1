/*
 * Checks the components that clear objects away (DestroyObjectOverTime, DestroyFinishedParticle2)
 * and spikes2, which swaps an object's picture. Timed and Stained return JSON fragments that start
 * with a comma, because they are appended to a list of objects. A test loads the level with Run,
 * steps it with run.Frames and then reads the object's state. At time scale 1 a frame is 1/60 s of
 * game time, so the frame counts follow from the life times, with some slack for float rounding.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class CleanUpTests
{
    private static string Timed(float lifeTime, bool deActive = false) => $$"""
        , { "name": "Effect", "position": [3, 3], "components": [
            { "type": "DestroyObjectOverTime", "lifeTime": {{F(lifeTime)}}, "deActive": {{(deActive ? "true" : "false")}} } ],
          "children": [ { "name": "Part" } ] }
        """;

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void No_life_time_left_goes_on_the_first_frame(float lifeTime)
    {
        using var run = Run(Timed(lifeTime));
        var effect = Find(run, "Effect");
        // The child is fetched before the frame runs, because afterwards the scene no longer finds
        // its parent.
        var part = effect.transform.Find("Part")!.gameObject;
        run.Frames(1);
        Assert.True(effect.destroyed);
        Assert.True(part.destroyed);
        Assert.Null(run.scene.FindObject("Effect"));
    }

    [Fact]
    public void The_object_goes_once_its_life_time_of_game_time_has_run_out()
    {
        using var run = Run(Timed(0.5f));
        var effect = Find(run, "Effect");
        // 0.5 s is 30 frames. After 29 about 1/60 s is left; after 31 the time is up even if
        // rounding left a tiny rest at frame 30.
        run.Frames(29);
        Assert.False(effect.destroyed);
        run.Frames(2);
        Assert.True(effect.destroyed);
    }

    [Fact]
    public void The_countdown_stands_still_while_frozen_and_runs_slower_in_slow_motion()
    {
        using var run = Run(Timed(0.5f));
        var effect = Find(run, "Effect");
        run.runtime.clock.timeScale = 0f;
        run.Frames(100);
        Assert.False(effect.destroyed);
        // Exact equality holds because a frozen frame takes nothing off, so lifeTime keeps its
        // loaded value.
        Assert.Equal(0.5f, effect.GetComponent<DestroyObjectOverTime>()!.lifeTime);

        run.runtime.clock.timeScale = 0.5f;
        // At half speed a frame counts 1/120 s, so 0.5 s lasts 60 frames: 58 are too few and 61
        // are enough.
        run.Frames(58);
        Assert.False(effect.destroyed);
        run.Frames(3);
        Assert.True(effect.destroyed);
    }

    [Fact]
    public void With_deActive_the_object_is_switched_off_instead_and_again_after_each_reactivation()
    {
        using var run = Run(Timed(0.1f, deActive: true));
        var effect = Find(run, "Effect");
        // 0.1 s is 6 frames; the seventh is slack for rounding.
        run.Frames(7);
        Assert.False(effect.activeSelf);
        Assert.False(effect.destroyed);

        run.Frames(10);                          // switched off: nothing counts down
        float left = effect.GetComponent<DestroyObjectOverTime>()!.lifeTime;
        Assert.True(left <= 0f);

        effect.SetActive(true);
        // Reactivation does not refill lifeTime. It is still 0 or less, so a single frame takes it
        // further down and switches the object off again.
        run.Frames(1);
        Assert.False(effect.activeSelf);
        Assert.False(effect.destroyed);
        Assert.True(effect.GetComponent<DestroyObjectOverTime>()!.lifeTime < left);
    }

    [Fact]
    public void A_finished_particle_goes_once_the_view_has_left_it_and_not_before()
    {
        using var run = Run("""
            , { "name": "Puff", "position": [40, 2], "components": [
                { "type": "SpriteRenderer", "sprite": "smoke" }, { "type": "DestroyFinishedParticle2" } ] }
            """);
        var puff = Find(run, "Puff");
        run.Frames(3);
        Assert.False(puff.GetComponent<SpriteRenderer>()!.isVisible);   // never seen: nothing to leave

        // The place is taken from the camera's present position, so the sprite is in view wherever
        // the camera stands. Only after being visible can the object count as left behind.
        puff.transform.position = run.camera.transform.position + new Vec3(1, 0, 0);
        run.Frames(30);
        Assert.True(puff.GetComponent<SpriteRenderer>()!.isVisible);
        Assert.False(puff.destroyed);

        puff.transform.position = run.camera.transform.position + new Vec3(-40, 0, 0);
        run.Frames(1);
        Assert.True(puff.destroyed);
    }

    private static string Stained(int times) => $$"""
        , { "name": "Stained", "position": [3, 3], "components": [
            { "type": "SpriteRenderer", "sprite": "spike" },
            { "type": "spikes2", "blood1": "spike_alt", "blood2": "star", "blood3": "orb", "times": {{times}} } ] }
        """;

    /// <summary>
    /// The picture depends on times before the call: 0 gives blood1, 1 gives blood2, and the higher
    /// values tried here give blood3. A call also adds 1 to times, so starting at 1 the three calls
    /// show star, orb, orb and leave times at 4.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "spike_alt", "star", "orb", "orb", "orb" })]
    // A scene value other than 0 shifts the sequence: the first picture is skipped.
    [InlineData(1, new[] { "star", "orb", "orb" })]
    [InlineData(5, new[] { "orb", "orb" })]
    public void ChangeImage_steps_through_the_pictures_and_keeps_the_last(int startTimes, string[] shown)
    {
        using var run = Run(Stained(startTimes));
        var spike = Find(run, "Stained");
        var changer = spike.GetComponent<spikes2>()!;
        var renderer = spike.GetComponent<SpriteRenderer>()!;
        for (int i = 0; i < shown.Length; i++)
        {
            changer.ChangeImage();
            Assert.Equal(shown[i], renderer.sprite!.name);
            Assert.Equal(startTimes + i + 1, changer.times);
        }
    }

    [Fact]
    public void A_spike_picture_changer_without_a_sprite_renderer_is_refused_when_the_level_loads()
    {
        using var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = Json("""
                , { "name": "Bare", "components": [ { "type": "spikes2" } ] }
                """),
        });
        // The load happens inside the Throws call, since the refusal comes from loading and not
        // from building the run. The message has to name both the object and the component it
        // lacks.
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("Bare", e.Message);
        Assert.Contains("SpriteRenderer", e.Message);
    }
}
