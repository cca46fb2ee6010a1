/*
 * Feeds the loader scenes that carry an authoring fault and checks that the refusal names what is
 * missing. One theory runs the rows of the Faults table: extra objects as JSON text, added to the
 * flat level, and the words the SceneLoadException must contain. Faults that need a changed level
 * name or level manager field have tests of their own. The last two tests are the counterpart,
 * levels that must load and run a few frames.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

/// <summary>Scenes missing a part that checkpoints, the level end, the menus or progress rely on do not load.</summary>
[Collection(GameCollection.Name)]
public sealed class AuthoringFaultTests
{
    /// <summary>
    /// The leading comma is there because the text is appended to the flat level's list of objects;
    /// anything joined after it needs a comma of its own.
    /// </summary>
    private const string Fade = ", { \"id\": \"fade\", \"name\": \"Fade\", \"components\": [ { \"type\": \"UiImage\" } ] }";
    /// <summary>
    /// The menu has its canvas, so a test that uses it does not stop at "has no canvas" before it
    /// reaches its own fault.
    /// </summary>
    private const string CompleteMenu = """
        , { "name": "LevelCompleteMenu", "components": [ { "type": "LevelCompleteMenu2", "canvas": "#canvas" } ] }
        , { "id": "canvas", "name": "Canvas" }
        """;
    /// <summary>
    /// A component, not an object, so it has no leading comma and goes inside a components list. It
    /// gets a checkpoint or flag past the refusal for a missing effect.
    /// </summary>
    private const string Particle = "{ \"type\": \"CheckpointParticle\", \"checkpointParticle\": \"checkpoint_effect\" }";

    /// <summary>
    /// Each row holds a label, the objects to add and part of the expected message. A row supplies
    /// neighbouring parts so that its own fault is the one reported: the marker row gives Down its
    /// "brokeDown" and leaves Up's animator bare, so "broke" is what is missing. Rows that insert
    /// Particle are interpolated strings, so their JSON braces are doubled; a single brace there
    /// would open a placeholder.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "checkpoint without an effect above it",
            ", { \"name\": \"Loose\", \"components\": [ { \"type\": \"Checkpoint2\" } ] }",
            "no CheckpointParticle on this checkpoint or a parent"
        },
        {
            "a later checkpoint without a flag",
            $", {{ \"name\": \"Loose\", \"components\": [ {Particle}, {{ \"type\": \"Checkpoint2\" }} ] }}",
            "no CheckpointFlag2 on this checkpoint or a parent"
        },
        {
            "a flag without a checkpoint below it",
            $", {{ \"name\": \"BareFlag\", \"components\": [ {{ \"type\": \"Animator\", \"parameters\": [\"pass\"] }}, {{ \"type\": \"CheckpointFlag2\" }}, {Particle} ] }}",
            "no Checkpoint2 on this flag or a child"
        },
        {
            "a flag whose animator has no \"pass\"",
            $", {{ \"name\": \"Flag\", \"components\": [ {{ \"type\": \"Animator\" }}, {{ \"type\": \"CheckpointFlag2\" }}, {Particle} ], \"children\": [ {{ \"name\": \"R\", \"components\": [ {{ \"type\": \"Checkpoint2\" }} ] }} ] }}",
            "does not declare the parameter \"pass\""
        },
        {
            "an effect holder without its template",
            ", { \"name\": \"Fx\", \"components\": [ { \"type\": \"CheckpointParticle\" } ] }",
            "checkpointParticle (the effect template) is not set"
        },
        {
            "a level-complete menu without the end zone",
            Fade + ", { \"name\": \"Buttons\", \"components\": [ { \"type\": \"LevelCompleteControlls2\", \"mainMenu\": \"Menu\" } ] }",
            "no LevelLoader2"
        },
        {
            "an end zone whose level-complete menu has nothing to show",
            ", { \"template\": \"end_gate\", \"position\": [60, 2.5] }, { \"id\": \"nextLevelBtn\", \"name\": \"Next\" }"
                + ", { \"name\": \"Done\", \"components\": [ { \"type\": \"LevelCompleteMenu2\" } ] }",
            "has no canvas"
        },
        {
            "an end zone without its finish sound",
            CompleteMenu + ", { \"name\": \"End\", \"components\": [ { \"type\": \"BoxCollider\", \"isZone\": true }, { \"type\": \"LevelLoader2\" } ] }",
            "no AudioSource on the end zone's object"
        },
        {
            "a dead menu whose menu scene does not exist",
            ", { \"name\": \"Buttons\", \"components\": [ { \"type\": \"DeadMenuControlls2\", \"mainMenu\": \"NoMenu\" } ] }",
            "mainMenu \"NoMenu\" is not a scene"
        },
        {
            "a dead menu that names no menu scene",
            Fade + ", { \"name\": \"Buttons\", \"components\": [ { \"type\": \"DeadMenuControlls2\" } ] }",
            "mainMenu (the menu scene's name) is empty"
        },
        {
            "a star list naming an object that is no star",
            ", { \"id\": \"rock\", \"name\": \"Rock\", \"components\": [ { \"type\": \"SpriteRenderer\" } ] }, { \"name\": \"Stars\", \"components\": [ { \"type\": \"StarsManager2\", \"pic\": \"star\", \"stars\": [\"#rock\"] } ] }",
            "has no StarPickup2"
        },
        {
            "progress without an end to measure toward",
            ", { \"name\": \"Progress\", \"components\": [ { \"type\": \"PercentManager2\" } ] }",
            "no LevelLoader2"
        },
        {
            "a marker piece whose animator lacks its parameter",
            ", { \"name\": \"Marker\", \"components\": [ { \"type\": \"AudioSource\" }, { \"type\": \"PercentHighManager2\", \"up\": \"./Up\", \"down\": \"./Down\" } ], \"children\": [ { \"name\": \"Up\", \"components\": [ { \"type\": \"Animator\" } ] }, { \"name\": \"Down\", \"components\": [ { \"type\": \"Animator\", \"parameters\": [\"brokeDown\"] } ] } ] }",
            "does not declare the parameter \"broke\""
        },
        {
            "a speed arrow whose animator lacks \"move\"",
            ", { \"name\": \"Arrow\", \"components\": [ { \"type\": \"Animator\" }, { \"type\": \"ArrowController\" } ] }",
            "does not declare the parameter \"move\""
        },
        {
            "an orb list with a hole",
            ", { \"name\": \"Orbs\", \"components\": [ { \"type\": \"DoubleJumpPickupManager2\", \"doubleJumpPickups\": [null] } ] }",
            "doubleJumpPickups[0] is not set"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_with_the_fault_does_not_load_and_says_what_is_missing(string fault, string extraObjects, string message)
    {
        // The flat level loads by itself, so the added objects are what the loader refuses.
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json(extraObjects) });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        // The label takes no part in the check; it tells in the failure text which row broke.
        Assert.True(e.Message.Contains(message), $"{fault}: {e.Message}");
    }

    [Fact]
    public void A_dead_menu_while_the_level_manager_has_no_cover_image()
    {
        // The dead menu is given its menu scene but no cover of its own. The null is set on the
        // level manager, and the refusal must name that field.
        string level = FlatLevel.Json(", { \"name\": \"Buttons\", \"components\": [ { \"type\": \"DeadMenuControlls2\", \"mainMenu\": \"Menu\" } ] }",
            levelManagerFields: ", \"fadeImg\": null");
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = level });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("fadeImg is not set", e.Message);
    }

    [Fact]
    public void The_end_of_Level_2_needs_its_next_level_button()
    {
        // The end zone has its collider, finish sound and crowd sound, and the menu has its
        // canvas, so the next-level button is what remains missing. Replace runs on the finished
        // text and turns the level into Level 2, whose end has that button to show.
        string level = FlatLevel.Json(CompleteMenu + """
            , { "name": "End", "components": [ { "type": "BoxCollider", "isZone": true }, { "type": "AudioSource" },
                { "type": "LevelLoader2", "crowdSound": "." } ] }
            """).Replace("\"levelName\": \"Level 1\"", "\"levelName\": \"Level 2\"");
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = level });
        var e = Assert.Throws<SceneLoadException>(() => run.Load(FlatLevel.Name));
        Assert.Contains("NextBtnToLevel3 is not set", e.Message);
    }

    [Fact]
    public void The_first_checkpoint_may_go_without_a_flag()
    {
        // The flat level's start is a bare point with its effect: that is enough.
        using var run = GameRun.WithScenes(new Dictionary<string, string> { [FlatLevel.Name] = FlatLevel.Json() });
        // Load throws on a refused scene, so reaching the two frames is the whole check.
        run.Load(FlatLevel.Name);
        run.Frames(2);
    }

    [Fact]
    public void The_full_test_level_with_every_template_loads()
    {
        // A flagged start, another checkpoint and a star at 5 are added, so the checks that refuse
        // the faulty scenes here also meet a level they must accept.
        using var run = PlayedLevel.Start(PlayedLevel.Json(
            ", { \"template\": \"checkpoint\", \"name\": \"A\", \"position\": [10, 1.5] }", flaggedStart: true, stars: new[] { 5f }));
        run.Frames(2);
        Assert.True(LevelManager2.playerAlive);
    }
}
