/*
 * Checks that a scene with a broken or missing part is refused while it loads, not later in play.
 * Most tests take the flat level's JSON, cut, null or add something, hand it to GameRun.WithScenes
 * and expect Load to throw a SceneLoadException whose message names the part. Some edit the text
 * with Replace, others the parsed JSON tree, which ParseFlatLevel and AssertRefused serve. A few
 * cases load without error, to mark where a part may be left out.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class LevelAuthoringTests
{
    /// <summary>
    /// The last argument sets levelName, which is Level 1 unless given. The orb row needs Level 2,
    /// because Level 1 may have no orb manager and would load.
    /// </summary>
    [Theory]
    [InlineData("LevelManager", "no LevelManager2")]
    [InlineData("Main Camera", "exactly one CameraShake2")]
    [InlineData("PauseButton", "pauseBtn")]
    [InlineData("CameraRig", "exactly one CameraController2")]
    [InlineData("Stars", "exactly one StarsManager2")]
    [InlineData("best_marker", "exactly one PercentHighManager2")]
    [InlineData("ReviveControls", "exactly one ReviveMenuControlls3")]
    [InlineData("ad_manager", "needs an AdManager")]
    [InlineData("Orbs", "exactly one DoubleJumpPickupManager2", "Level 2")]
    public void A_level_missing_a_part_does_not_load_and_names_it(string removedObject, string message, string levelName = "Level 1")
    {
        // The flat level with one of its objects (by name, or by template) cut out of the file.
        var json = System.Text.Json.Nodes.JsonNode.Parse(FlatLevel.Json().Replace("\"levelName\": \"Level 1\"", $"\"levelName\": \"{levelName}\""),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var objects = json["objects"]!.AsArray();
        // Searches depth first and stops at the first match, so one object goes, along with its
        // children. The true result climbs back through the recursion and ends the outer loops
        // too.
        bool Remove(System.Text.Json.Nodes.JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if ((string?)list[i]!["name"] == removedObject || (string?)list[i]!["template"] == removedObject) { list.RemoveAt(i); return true; }
                if (list[i]!["children"] is System.Text.Json.Nodes.JsonArray children && Remove(children)) return true;
            }
            return false;
        }
        // A name that matches nothing would leave the level whole, so the removal itself is
        // checked first.
        Assert.True(Remove(objects));
        // The marker goes with the level manager's pointer to it, so what is missing is the marker itself.
        if (removedObject == "best_marker") objects[0]!["components"]![0]!.AsObject().Remove("theHighScoreImage");
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = json.ToJsonString() });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("scenes/Flat.json", e.Message);
        Assert.True(e.Message.Contains(message), e.Message);
    }

    [Fact]
    public void Level_1_alone_may_go_without_an_orb_manager()
    {
        // The text must match the level's JSON to the letter, or the orb manager stays in; the
        // next assert catches that.
        string json = FlatLevel.Json().Replace("""{ "name": "Orbs", "components": [ { "type": "DoubleJumpPickupManager2" } ] }""", """{ "name": "NoOrbs" }""");
        Assert.DoesNotContain("DoubleJumpPickupManager2", json);
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = json }).Load(FlatLevel.Name);
        run.Frames(30);
        Assert.True(LevelManager2.playerAlive);
    }

    [Fact]
    public void The_developer_switch_without_a_current_checkpoint_is_refused_at_load()
    {
        // The extra field brings its own leading comma because it joins the level manager's other
        // fields. With the switch on and the checkpoint pointer cut out, the message has to name
        // both.
        string json = FlatLevel.Json(levelManagerFields: """, "hackssss": true""").Replace("\"currentCheckpoint\": \"#cp0\", ", "");
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = json });
        Assert.DoesNotContain("currentCheckpoint", json);
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("hackssss", e.Message);
        Assert.Contains("currentCheckpoint", e.Message);
    }

    /// <summary>
    /// A null refusal means the scene loads and the button is then pressed and released. The first
    /// two rows differ only in MainMenu: a level button needs a PlayerController2 in the scene, a
    /// main menu button does not.
    /// </summary>
    [Theory]
    [InlineData(false, """, { "type": "Animator", "parameters": ["Clicked"] }""", "PlayerController2")]
    [InlineData(true, """, { "type": "Animator", "parameters": ["Clicked"] }""", null)]
    [InlineData(true, "", "no Animator on the button")]
    [InlineData(true, """, { "type": "Animator" }""", "does not declare the parameter \"Clicked\"")]
    public void A_level_button_needs_the_character_and_every_button_its_pressed_look(bool mainMenu, string animator, string? refusal)
    {
        // With two dollar signs only doubled braces interpolate, so single braces stay JSON. The
        // animator text brings its own leading comma and may be empty, which leaves Buttons2 as
        // the one component.
        string json = $$"""{ "objects": [ { "name": "Button", "components": [ { "type": "Buttons2", "MainMenu": {{(mainMenu ? "true" : "false")}} }{{animator}} ] } ] }""";
        using var run = GameRun.WithScenes(new Dictionary<string, string> { ["Buttons"] = json });
        if (refusal is null)
        {
            run.Load("Buttons");
            var button = run.Single<Buttons2>();
            button.OnTouch();
            Assert.True(button.GetComponent<Animator>()!.GetBool("Clicked"));
            button.OnNoTouch();
            Assert.False(button.GetComponent<Animator>()!.GetBool("Clicked"));
            return;
        }
        var e = Assert.Throws<SceneLoadException>(() => run.Load("Buttons"));
        Assert.Contains("\"Button\"", e.Message);
        Assert.Contains(refusal, e.Message);
    }

    [Theory]
    [InlineData("color_zone", "CameraController2")]
    [InlineData("shake_zone", "CameraShake2")]
    [InlineData("kill_zone", "LevelManager2")]
    public void A_zone_in_a_scene_without_what_it_acts_on_is_refused_at_load(string template, string needed)
    {
        // The scene holds the zone's template and nothing else, so the part it acts on cannot be
        // found.
        string json = $$"""{ "objects": [ { "template": "{{template}}" } ] }""";
        using var run = GameRun.WithScenes(new Dictionary<string, string> { ["Bare"] = json });
        var e = Assert.Throws<SceneLoadException>(() => run.Load("Bare"));
        Assert.Contains($"templates/{template}.json", e.Message);
        Assert.Contains(needed, e.Message);
    }

    [Fact]
    public void A_level_with_two_level_managers_is_refused_so_no_death_counts_twice()
    {
        // This manager points at the same checkpoint, sounds and button ids as the level's own.
        // One in the flat level plus this one makes the 2 that the message must report.
        string second = """, { "name": "SecondManager", "components": [ { "type": "LevelManager2", "levelName": "Level 1", "firstCheckpoint": "#cp0", "music": "#music", "deadSound": "#deadSound", "pauseBtn": "#pauseBtn" } ] }""";
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json(extraObjects: second) });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("exactly one LevelManager2, and it has 2", e.Message);
    }

    [Theory]
    [InlineData("stuff3", "worn items")]
    [InlineData("leg2", "leg1 and leg2")]
    [InlineData("deathParticle", "deathParticle is not set")]
    [InlineData("exitBtn", "playAdBtn and exitBtn")]
    [InlineData("ProgressBars", "ProgressBars is not set")]
    [InlineData("theHighScoreImage", "theHighScoreImage")]
    [InlineData("fadeImg", "fadeImg is not set")]
    public void A_level_manager_without_one_of_its_scene_values_is_refused_at_load(string field, string message)
    {
        var json = ParseFlatLevel();
        // Assigning null keeps the key and writes a JSON null, so this covers a field that is
        // present without a value. It relies on the level manager being the first component of the
        // first object.
        json["objects"]![0]!["components"]![0]![field] = null;
        AssertRefused(json, message);
    }

    [Theory]
    [InlineData("Music", "clip", "has no clip")]
    [InlineData("Music", "inactive", "is inactive, so the level would be silent")]
    [InlineData("Player", "inactive", "would never run")]
    public void A_silent_level_or_a_character_that_cannot_run_is_refused_at_load(string objectName, string change, string message)
    {
        var json = ParseFlatLevel();
        foreach (var o in json["objects"]!.AsArray())
        {
            // The object may be named in the scene or come from a template with a lower-case name:
            // "Player" also matches the template "player". The loop has no early exit, so each
            // match is changed.
            if ((string?)o!["name"] != objectName && (string?)o["template"] != objectName.ToLowerInvariant()) continue;
            if (change == "clip") o["components"]![0]!.AsObject().Remove("clip");
            else o["active"] = false;
        }
        AssertRefused(json, message);
    }

    /// <summary>
    /// The options let the level's JSON hold comments and trailing commas, which the parser rejects
    /// by default.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode ParseFlatLevel() =>
        System.Text.Json.Nodes.JsonNode.Parse(FlatLevel.Json(),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    private static void AssertRefused(System.Text.Json.Nodes.JsonNode json, string message)
    {
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = json.ToJsonString() });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.True(e.Message.Contains(message), e.Message);
    }
}
