/*
 * Loads the flat level with shake values for its camera and compares what the view does with the
 * stored setting off and on. Both tests start from Level, which puts the setting in an in-memory
 * store before the scene loads and steps past the countdown. One test then marks the character
 * dead and follows the camera's offset and size; the other changes the background colour and reads
 * it frame by frame.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Objects;

/// <summary>The "Reduce shaking and flashes" setting as the level's camera follows it.</summary>
[Collection(GameCollection.Name)]
public sealed class ReducedEffectsTests
{
    private static GameRun Level(bool reduced)
    {
        var store = KeyValueStore.InMemory();
        if (reduced) store.SetInt(StoreKeys.ReduceShakingAndFlashes, 1);
        var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = FlatLevel.Json(levelManagerFields: """, "shakeamt": 0.3, "shakelenght": 0.5"""),
        }, store).Load(FlatLevel.Name);
        run.FramesUntil(() => !LevelManager2.stopTime);
        run.Frames(20);
        return run;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_shakes_and_zooms_the_view_only_without_the_setting(bool reduced)
    {
        using var run = Level(reduced);
        var view = run.camera;
        float size = view.orthographicSize;
        LevelManager2.playerAlive = false;
        // Extremes are kept over the whole stretch because a shaking camera can pass through zero
        // offset on a single frame. The sum of absolute x and y is zero only when both are.
        float farthest = 0f, smallest = size;
        for (int i = 0; i < 40; i++)
        {
            run.Frames(1);
            var offset = view.transform.localPosition;
            farthest = MathF.Max(farthest, MathF.Abs(offset.x) + MathF.Abs(offset.y));
            smallest = MathF.Min(smallest, view.orthographicSize);
        }
        if (reduced)
        {
            Assert.Equal(0f, farthest);
            Assert.Equal(size, smallest);
        }
        else
        {
            Assert.True(farthest > 0f, "no shake");
            Assert.True(smallest < size - 0.5f, "no zoom");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_colour_change_is_instant_or_with_the_setting_a_fade(bool reduced)
    {
        using var run = Level(reduced);
        var follow = run.cameraFollow;
        var from = run.camera.backgroundColor;
        var to = new FloatColor(1f, 0f, 0f, 1f);
        follow.ChangeColor(to);
        run.Frames(1);
        var after = run.camera.backgroundColor;
        if (!reduced)
        {
            Assert.Equal(to, after);
            return;
        }
        Assert.InRange(after.r, from.r + 0.001f, to.r - 0.1f);
        // Seconds become frames at 60 a second, rounded up, with one to spare: a fade time of 0.5
        // would give 31.
        run.Frames((int)MathF.Ceiling(follow.colorFadeTime * 60f) + 1);
        Assert.Equal(to, run.camera.backgroundColor);
    }
}
