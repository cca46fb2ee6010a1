/*
 * Checks how ChangeColorByPlace fades the camera background once the character enters its zone.
 * Entry writes the zone's number to the static LevelManager2.changeColorNum and sets changeColor;
 * a fading zone whose number no longer matches stops and clears its fadeTimer. Started loads a
 * level with the given zones and runs five frames, after which a test moves the character with
 * PutCharacterAt and reads the background. Because the number is static, the tests depend on their
 * common collection, within which xUnit runs nothing in parallel.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Objects;

[Collection(GameCollection.Name)]
public sealed class ColorZoneTests
{
    // The flat level's background.
    private static readonly ByteColor Start = new(0x20, 0x40, 0x60);

    /// <summary>
    /// The zone is narrow and tall around (x, 1), so a character put at height 1 is inside at x and
    /// outside a few units to the side.
    /// </summary>
    private static string ColorZone(string name, float x, int number, string color, float duration) =>
        Zone(name, x, 1, 1, 6, $$"""{ "type": "ChangeColorByPlace", "changeColorNum": {{number}}, "color": "{{color}}", "fadeDuration": {{F(duration)}} }""");

    private static ChangeColorByPlace ZoneOf(GameRun run, string name) => Find(run, name).GetComponent<ChangeColorByPlace>()!;
    /// <summary>
    /// The background is stored as floats; reading it as bytes lets the tests compare exact values.
    /// </summary>
    private static ByteColor Background(GameRun run) => run.camera.backgroundColor.ToByte();

    /// <summary>
    /// The run is handed over undisposed, so the caller must hold it in a using.
    /// </summary>
    private static GameRun Started(string objects)
    {
        var run = Run(objects);
        run.Frames(5);
        return run;
    }

    [Fact]
    public void The_fade_starts_with_a_step_that_changes_nothing_then_closes_in_through_whole_bytes()
    {
        using var run = Started(ColorZone("Dusk", 20, 1, "#ff8000", 1f));
        Assert.Equal(Start, Background(run));
        PutCharacterAt(run, 20, 1);
        // This one frame both enters the zone and takes the fade's first step, which has weight 0:
        // number and flag change, the colour does not.
        run.Frames(1);
        Assert.Equal(1, LevelManager2.changeColorNum);
        Assert.True(ZoneOf(run, "Dusk").changeColor);
        Assert.Equal(Start, Background(run));

        // Weight 1/60 from (32, 64, 96): each channel moves by a sixtieth of the way, truncated.
        run.Frames(1);
        // Red is 32 + 223/60 = 35.7, cut to 35; green is 64 + 64/60 = 65.07, cut to 65; blue is 96
        // - 96/60 = 94.4, cut to 94. The result is cut, not the movement, so a falling channel
        // runs slightly ahead and a rising one lags.
        Assert.Equal(new ByteColor(35, 65, 94), Background(run));
    }

    [Fact]
    public void The_fade_gets_close_to_the_colour_then_stops_and_re_entering_starts_no_new_fade()
    {
        using var run = Started(ColorZone("Dusk", 20, 1, "#ff8000", 1f));
        PutCharacterAt(run, 20, 1);
        int lastDistance = int.MaxValue;
        // The entry frame and 60 steps of 1/60 fill the 1 s duration, with one frame to spare. The
        // callback runs after every frame, so the summed channel gap is checked all along the way
        // and not just at the end.
        run.Frames(62, _ =>
        {
            var c = Background(run);
            int distance = Math.Abs(255 - c.r) + Math.Abs(128 - c.g) + Math.Abs(0 - c.b);
            Assert.True(distance <= lastDistance, "the fade went back");
            lastDistance = distance;
        });
        var end = Background(run);
        Assert.InRange(end.r, 250, 255);
        Assert.InRange(end.g, 124, 128);
        Assert.InRange(end.b, 0, 4);
        Assert.True(ZoneOf(run, "Dusk").fadeTimer >= 1f);

        // Done: the zone leaves the background alone, also when passed again.
        run.camera.backgroundColor = Start.ToFloat();
        // Going out to x 15 first makes the return to 20 a new entry. The timer is already full,
        // so no step touches the background that was just put back.
        PutCharacterAt(run, 15, 1);
        run.Frames(2);
        PutCharacterAt(run, 20, 1);
        run.Frames(20);
        Assert.Equal(Start, Background(run));
    }

    [Fact]
    public void Entering_another_zone_stops_the_running_fade_and_goes_on_from_the_colour_reached()
    {
        using var run = Started(ColorZone("Red", 20, 1, "#ff0000", 1f) + ColorZone("Blue", 30, 2, "#0000ff", 1f));
        PutCharacterAt(run, 20, 1);
        run.Frames(20);
        var reached = Background(run);
        Assert.NotEqual(Start, reached);

        PutCharacterAt(run, 30, 1);
        run.Frames(1);
        // Blue's entry set the shared number to 2, which no longer matches Red's 1. That mismatch
        // is what stops Red; otherwise both would pull on the background.
        var red = ZoneOf(run, "Red");
        Assert.False(red.changeColor);
        Assert.Equal(0f, red.fadeTimer);
        Assert.Equal(reached, Background(run));      // the new fade's first step changes nothing
        run.Frames(30);
        Assert.True(Background(run).b > reached.b);
        Assert.True(Background(run).r < reached.r);
    }

    /// <summary>
    /// BeforeRespawn sets the shared number to 0. Zone 3 no longer matches and stops, while zone 0
    /// still matches and fades on. The 2 s duration keeps the fade unfinished over the 15 frames
    /// used.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_respawn_reset_of_the_shared_number_stops_every_zone_but_number_0(int number, bool keepsFading)
    {
        using var run = Started(ColorZone("Dusk", 20, number, "#ff8000", 2f));
        PutCharacterAt(run, 20, 1);
        run.Frames(10);
        var zone = ZoneOf(run, "Dusk");
        float timer = zone.fadeTimer;

        run.levelManager.BeforeRespawn();
        Assert.Equal(0, LevelManager2.changeColorNum);
        run.Frames(5);
        Assert.Equal(keepsFading, zone.changeColor);
        if (keepsFading) Assert.True(zone.fadeTimer > timer);
        else Assert.Equal(0f, zone.fadeTimer);
    }

    [Fact]
    public void Two_zones_with_the_same_number_both_fade()
    {
        using var run = Started(ColorZone("First", 20, 4, "#ff0000", 2f) + ColorZone("Second", 26, 4, "#00ff00", 2f));
        PutCharacterAt(run, 20, 1);
        run.Frames(5);
        PutCharacterAt(run, 26, 1);
        run.Frames(10);
        var first = ZoneOf(run, "First");
        var second = ZoneOf(run, "Second");
        Assert.True(first.changeColor && second.changeColor);
        // First started five frames earlier and kept fading after the character left it, because
        // the shared number stayed 4. Its timer must therefore be ahead.
        Assert.True(first.fadeTimer > second.fadeTimer && second.fadeTimer > 0f);
        var c = Background(run);
        Assert.True(c.r > Start.r && c.g > Start.g, $"both pull the background: {c}");
    }

    [Fact]
    public void A_zero_fade_duration_ends_the_fade_after_its_first_step_which_changes_nothing()
    {
        using var run = Started(ColorZone("Snap", 20, 1, "#ff8000", 0f));
        PutCharacterAt(run, 20, 1);
        // With a duration of 0 one frame fills the timer. That frame is also the step of weight 0,
        // so the background never moves although changeColor stays true.
        run.Frames(1);
        var zone = ZoneOf(run, "Snap");
        Assert.True(zone.fadeTimer >= 1f);
        run.Frames(30);
        Assert.Equal(Start, Background(run));
        Assert.True(zone.changeColor);
    }

    [Fact]
    public void A_zero_fade_duration_entered_while_frozen_changes_nothing_either()
    {
        using var run = Started(ColorZone("Snap", 20, 1, "#ff8000", 0f));
        PutCharacterAt(run, 20, 1);
        run.Frames(1);
        // Time stops only after the entry, so changeColor is already set and resetting the timer
        // is enough to begin again.
        run.runtime.clock.timeScale = 0f;
        ZoneOf(run, "Snap").fadeTimer = 0f;          // a fresh fade whose first step has no frame time
        // Frame time and duration are now both 0, and 0 / 0 is NaN in float arithmetic. The
        // background must come through unchanged.
        run.Frames(10);
        Assert.Equal(Start, Background(run));
    }

    [Fact]
    public void The_colour_zone_template_fades_toward_its_own_colour()
    {
        using var run = Started(Placed("color_zone", 20, 1, "Zone"));
        PutCharacterAt(run, 20, 1);
        run.Frames(200);
        var zone = ZoneOf(run, "Zone");
        var c = Background(run);
        // The target is read from the zone, so the test survives a new template colour. The 4 per
        // channel leaves room for truncated bytes.
        Assert.True(Math.Abs(c.r - zone.color.r) <= 4 && Math.Abs(c.g - zone.color.g) <= 4 && Math.Abs(c.b - zone.color.b) <= 4, $"ended at {c}");
    }
}
