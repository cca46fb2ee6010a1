/*
 * Builds small levels as JSON text from the "level" template and checks which ones load. Level
 * wraps a list of settings in a scene with a floor, Values holds the settings that make it
 * playable, and Run puts the result beside the real menu scene. One test plays the complete level
 * to its end; the others remove or change one setting and expect Load to throw a
 * SceneLoadException that names the problem.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

/// <summary>
/// The level template is what a new level starts from: with its few values set and a floor it is a
/// playable level, and the values every level must give are refused when left out.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelTemplateTests
{
    /// <summary>
    /// The raw string starts with two dollar signs, so single braces are plain JSON and only the
    /// doubled ones insert the settings.
    /// </summary>
    private static string Level(string set) => $$"""
        { "objects": [
            { "template": "level", "set": { {{set}} } },
            { "name": "Stars", "components": [ { "type": "StarsManager2", "pic": "star" } ] },
            { "name": "DoubleJumps", "components": [ { "type": "DoubleJumpPickupManager2" } ] } ],
          "tiles": [ { "origin": [-14, 0], "legend": { "=": { "template": "block3_top", "merge": true } },
                       "rows": [ "==============================================================" ] } ] }
        """;

    /// <summary>
    /// Each entry is one whole "key": value pair that starts with its quoted key. The tests rely on
    /// this to drop an entry by its prefix and to join the rest with commas into valid JSON.
    /// </summary>
    private static readonly string[] Values =
    {
        "\"LevelManager2.levelName\": \"Level 3\"", "\"LevelManager2.levelNameNext\": \"Level 4\"",
        "\"Music/AudioSource.clip\": \"music_level3\"", "\"EndGate/position\": [40, 2.5]",
    };

    // The result menus' Menu buttons need the menu scene beside the level.
    private static GameRun Run(string level) => GameRun.WithScenes(new Dictionary<string, string>
    {
        ["Level 3"] = level,
        ["Menu"] = File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", "Menu.json")),
    });

    [Fact]
    public void A_level_of_the_template_its_values_and_a_floor_runs_to_its_end()
    {
        using var run = Run(Level(string.Join(", ", Values))).Load("Level 3");
        Assert.Equal("Level 3", LevelManager2.lvlName);
        Assert.Equal("music_level3", run.levelManager.music!.clip!.name);
        var end = run.Single<LevelLoader2>();
        // The limit is 900 frames, 15 s of play, for an end gate at x = 40.
        run.FramesUntil(() => end.once, 60 * 15);
        Assert.Equal(100f, run.store.GetFloat("Level 3PercentHighScore"));
        Assert.True(run.levelManager.lvlCompleteMenu!.canvas!.activeInHierarchy);
    }

    [Theory]
    [InlineData("\"LevelManager2.levelName\"", "levelName is empty")]
    [InlineData("\"Music/AudioSource.clip\"", "has no clip")]
    [InlineData("\"EndGate/position\"", "right of x = 10")]
    public void A_level_that_leaves_out_one_of_its_own_values_is_refused(string left, string message)
    {
        // The prefix includes the key's closing quote. Without it, leaving out levelName would
        // also drop levelNameNext, and the test would no longer be about one missing value.
        using var run = Run(Level(string.Join(", ", Values.Where(v => !v.StartsWith(left, StringComparison.Ordinal)))));
        var e = Assert.Throws<SceneLoadException>(() => run.Load("Level 3"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_level_longer_than_its_kill_net_is_refused()
    {
        // The old position is taken out before the new one is added, so the key occurs once in the
        // JSON. Only the gate moves, from x = 40 to 1200; the other values stay valid, which
        // leaves the distance as the reason for the refusal.
        var values = Values.Where(v => !v.StartsWith("\"EndGate/position\"", StringComparison.Ordinal))
            .Append("\"EndGate/position\": [1200, 2.5]");
        using var run = Run(Level(string.Join(", ", values)));
        var e = Assert.Throws<SceneLoadException>(() => run.Load("Level 3"));
        Assert.Contains("no kill zone reaches under the end at x = 1200", e.Message);
    }
}
