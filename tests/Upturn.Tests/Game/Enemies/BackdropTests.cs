/*
 * Checks the scenery behind a level: two parallax components, the line grid and the palette that
 * tints them. Each test adds objects to the flat level as JSON, runs a few frames and compares
 * positions or colours with values worked out from the component's fields. Parallax2 follows the
 * camera and Parallaxing follows its own object, so the first test lets the running character move
 * the view while the second moves the object by hand. The palette test changes the camera's
 * background colour and expects layers and grid lines to follow on the next frame.
 */
using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Enemies;

[Collection(GameCollection.Name)]
public sealed class BackdropTests
{
    private static string Layer(string name, float z) =>
        $$""", { "name": "{{name}}", "position": [0, 0, {{F(z)}}] }""";

    [Theory]
    [InlineData(3f, 0.5f)]   // z 10 x smoothing 3 x 1/60: half of the view's movement
    [InlineData(6f, 1f)]     // a weight of 1: the whole share, the layer keeps up with the view
    [InlineData(0f, 0f)]     // smoothing 0 keeps every layer still
    public void A_Parallax2_layer_at_z_10_moves_its_share_of_the_view_and_half_of_it_vertically(float smoothing, float share)
    {
        using var run = Run(Layer("L10", 10) + Layer("L0", 0) +
            $$""", { "name": "P", "components": [ { "type": "Parallax2", "smoothing": {{F(smoothing)}}, "backgrounds": ["L10", "L0"] } ] }""");
        var layer = Find(run, "L10").transform;
        var still = Find(run, "L0").transform;
        var cam = run.camera.transform;
        run.Frames(1);
        for (int i = 0; i < 5; i++)
        {
            // Both positions are read around the same single frame, so each step of the layer is
            // held against the view's movement in that very frame, not against a running total.
            var camBefore = cam.position;
            var before = layer.position;
            run.Frames(1);
            var camMove = cam.position - camBefore;
            var moved = layer.position - before;
            Assert.Equal(camMove.x * share, moved.x, 4);
            // With smoothing 3 the vertical weight is 10 x 3 x 0.5 / 60 = 0.25, half of the
            // sideways 0.5.
            Assert.Equal(camMove.y * 10f * smoothing * 0.5f / 60f, moved.y, 4);
        }
        // At z 0 the weight is 0 whatever the smoothing, so this layer must not move in any of the
        // cases.
        Assert.Equal(new Vec3(0, 0, 0), still.position);
    }

    [Fact]
    public void A_Parallaxing_layer_moves_sideways_by_its_objects_movement_times_z_over_smoothing()
    {
        using var run = Run(Layer("L", 4) +
            """, { "name": "Follower", "components": [ { "type": "Parallaxing", "smoothing": 8, "backgrounds": ["L"] } ] }""");
        var layer = Find(run, "L").transform;
        var follower = Find(run, "Follower").transform;
        run.Frames(1);
        follower.position = new Vec3(2, 3, 0);
        run.Frames(1);
        // The object moved 2 sideways, and 2 x 4 / 8 = 1. Its 3 units upward leave the layer's y
        // at 0.
        Assert.Equal(new Vec3(1, 0, 4), layer.position);
    }

    [Fact]
    public void Parallaxing_with_a_smoothing_of_0_is_refused_at_load()
    {
        // The exception has to come out of loading itself, so the whole Run call sits inside the
        // lambda; its message must name the field.
        var e = Assert.ThrowsAny<Exception>(() => Run(Layer("L", 4) +
            """, { "name": "Follower", "components": [ { "type": "Parallaxing", "smoothing": 0, "backgrounds": ["L"] } ] }"""));
        Assert.Contains("smoothing", e.Message);
    }

    /// <summary>
    /// A line's points are relative to its transform unless useWorldSpace is set; converting them
    /// lets the checks below hold for either setting.
    /// </summary>
    private static Vec3 WorldPoint(LineRenderer l, int i) => l.useWorldSpace ? l.GetPosition(i) : l.transform.TransformPoint(l.GetPosition(i));

    /// <summary>
    /// A count of -1 gives no lines of that kind: x -1 with y 2 makes 0 rows and 3 columns.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, 4)]
    [InlineData(0, 1, 1, 2)]
    [InlineData(-1, 2, 0, 3)]
    [InlineData(2, -1, 3, 0)]
    public void The_grid_has_x_plus_1_rows_and_y_plus_1_columns_of_lines_from_minus_5_minus_10(int x, int y, int rows, int columns)
    {
        // The grid object stands at (50, 50) although its lines are expected from (-5, -10), which
        // shows that its own position does not shift them.
        using var run = Run($$""", { "name": "Grid", "position": [50, 50], "components": [ { "type": "grid2", "line": "grid_line", "lineRotate": "grid_line", "size": 2, "x": {{x}}, "y": {{y}} } ] }""");
        run.Frames(1);
        var grid = Find(run, "Grid").GetComponent<grid2>()!;
        Assert.Equal(rows + columns, grid.lines.Count);
        for (int i = 0; i < rows; i++)
        {
            var l = grid.lines[i];
            Assert.Equal(new Vec3(-5, -10 + 2 * i, 0), l.transform.position);
            // Drawn from the copy's place to the cell size times the column count to its right.
            Assert.Equal(l.transform.position, WorldPoint(l, 0));
            // For y 3 the row is 6 long; for y -1 the offset is -2 and the row runs to the left
            // instead.
            Assert.Equal(l.transform.position + new Vec3(2 * y, 0, 0), WorldPoint(l, 1));
        }
        for (int i = 0; i < columns; i++)
        {
            // The list holds the rows first, so the column index starts after them.
            var l = grid.lines[rows + i];
            Assert.Equal(new Vec3(-5 + 2 * i, -10, 0), l.transform.position);
            Assert.Equal(l.transform.position, WorldPoint(l, 0));
            Assert.Equal(l.transform.position + new Vec3(0, 2 * x, 0), WorldPoint(l, 1));
        }
    }

    [Fact]
    public void The_backdrop_is_the_sky_mixed_toward_its_hue_follows_the_sky_and_draws_its_grid_behind_the_layers()
    {
        using var run = Run(""", { "template": "backdrop", "set": { "BackdropPalette.hue": "#ff0000" } }""");
        run.Frames(1);
        var palette = run.Single<BackdropPalette>();
        var grid = run.Single<grid2>();
        // Expected colours come from the palette's own Mix and shares, so this checks that the
        // right mix reaches each renderer, not the mixing formula. Layers lean toward the red set
        // above, grid lines toward white.
        void AssertFollows(FloatColor sky)
        {
            for (int i = 0; i < palette.layers.Length; i++)
                Assert.Equal(BackdropPalette.Mix(sky, new FloatColor(1, 0, 0), palette.layerShares[i]), palette.layers[i].color);
            Assert.All(grid.lines, l => Assert.Equal(BackdropPalette.Mix(sky, FloatColor.white, palette.gridShare), l.color));
        }
        AssertFollows(run.camera.backgroundColor);
        // Nearer layers lean further toward the hue; every tint is opaque.
        Assert.True(palette.layerShares[0] < palette.layerShares[1] && palette.layerShares[1] < palette.layerShares[2]);
        Assert.All(palette.layers, l => Assert.Equal(1f, l.color.a));
        // Each line is compared with the lowest layer, so no line may be drawn over even the
        // farthest one.
        Assert.All(grid.lines, l => Assert.True(l.sortingOrder < palette.layers.Min(s => s.sortingOrder)));

        // A colour zone fading the sky takes the backdrop along.
        run.camera.backgroundColor = new FloatColor(0.2f, 0.1f, 0.05f);
        run.Frames(1);
        AssertFollows(run.camera.backgroundColor);
    }
}
