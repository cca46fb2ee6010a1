/*
 * Checks how shown positions relate to physics positions when the display runs at a high frame
 * rate. Both tests load the flat level, switch on interpolateBodies and feed the runtime short
 * frames by hand, then read the transforms that interpolation may have moved.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class InterpolationTests
{
    private static GameRun Flat(string extra = "") =>
        GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json(extraObjects: extra) }).Load(FlatLevel.Name);

    [Fact]
    public void On_a_fast_display_the_character_moves_every_frame_and_trails_the_true_pose_by_less_than_a_step()
    {
        using var run = Flat();
        run.runtime.interpolateBodies = true;
        float last = float.MinValue;
        int still = 0;
        for (int i = 0; i < 144 * 3; i++)
        {
            run.runtime.Frame(1f / 144f);
            float shown = run.player.transform.position.x;
            // Frames up to 144, the first second, are left out, as is any time the level is held.
            if (!LevelManager2.stopTime && i > 144)
            {
                if (shown <= last) still++;
                float truth = run.body.stepTo.x;   // the pose physics goes on from
                Assert.InRange(truth - shown, -1e-4f, 7f / 60f + 1e-4f);
            }
            last = shown;
        }
        Assert.Equal(0, still);
    }

    [Fact]
    public void A_character_placed_by_the_game_stays_where_it_was_put()
    {
        using var run = Flat();
        run.runtime.interpolateBodies = true;
        for (int i = 0; i < 200; i++) run.runtime.Frame(1f / 100f);
        var carrier = run.Single<MovePlayer>().transform;
        carrier.position = new Vec3(50f, 3f, 0f);
        run.runtime.Frame(1f / 100f);
        // The character runs on, so x may gain up to 0.2 in this frame; a slide back toward the
        // old pose would fall outside the range.
        Assert.InRange(carrier.position.x, 50f, 50.2f);
        Assert.InRange(carrier.position.y, 2.9f, 3.01f);
    }
}
