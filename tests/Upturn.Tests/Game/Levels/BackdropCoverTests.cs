/*
 * Plays each level with its finishing tape and, after every frame, compares the horizontal bounds
 * of each backdrop layer with those of the camera's view. A layer must reach at least as far as
 * the view on both sides; heights are not compared. The first gap fails the test with the level,
 * frame and layer in its message.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Levels;

/// <summary>The backdrop's layers slide against the view; in no level may one slide off and bare the sky.</summary>
[Collection(GameCollection.Name)]
public sealed class BackdropCoverTests
{
    [Theory]
    [InlineData("Level 1", "level1-finish.tape")]
    [InlineData("Level 2", "level2-finish.tape")]
    [InlineData("Level 3", "level3-finish.tape")]
    [InlineData("Level 4", "level4-finish.tape")]
    public void Every_backdrop_layer_spans_the_view_from_start_to_finish(string level, string tape)
    {
        using var run = GameRun.OfContent();
        var input = InputTape.Load(Path.Combine(RepoPaths.Tapes, tape));
        input.Attach(run.runtime.ui);
        run.runtime.AddInputSource(input);
        run.Load(level);
        var end = run.Single<LevelLoader2>();
        var layers = run.Single<BackdropPalette>().layers;
        // At most 7500 frames, 125 s of play.
        for (int frame = 0; frame < 60 * 125 && !end.once; frame++)
        {
            run.Frames(1);
            run.camera.GetView(out var viewMin, out var viewMax);
            foreach (var layer in layers)
            {
                layer.GetBounds(out var min, out var max);
                Assert.True(min.x <= viewMin.x && max.x >= viewMax.x,
                    $"{level}, frame {frame}: layer {layer.gameObject.name} spans x {min.x:0.0} to {max.x:0.0}, the view {viewMin.x:0.0} to {viewMax.x:0.0}");
            }
        }
        // The loop also stops at its frame limit, so this makes sure the layers were checked all
        // the way to the finish.
        Assert.True(end.once);
    }
}
