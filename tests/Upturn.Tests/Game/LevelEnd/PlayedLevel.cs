/*
 * Builds the JSON of a complete level attempt on top of FlatLevel and gives tests short helpers to
 * load and steer it. Json joins star objects, the fixed parts and the caller's extras, passes them
 * to FlatLevel.Json, then edits the returned text to swap the start checkpoint and the level name.
 * Start hands that JSON to Run, which adds the two empty scenes, and then loads the level. The
 * extension methods place the character, wait, click and read what is shown. The text edits rely
 * on the exact wording of FlatLevel's JSON.
 */
using System.Globalization;
using Upturn.Platform;

namespace Upturn.Tests.Game.LevelEnd;

/// <summary>
/// The flat test level made whole for a level attempt from start to end: a start checkpoint with its
/// effect, the end gate at x 60, the best-progress marker, the progress component, stars, a fade cover,
/// and the dead and level-complete menus with star rows and buttons bound to their controls. Trivial
/// "Menu" and "Level 2" scenes let the menus' scene loads happen.
/// </summary>
public static class PlayedLevel
{
    public const float EndX = 60f;

    /// <summary>
    /// Opening text of the start checkpoint in the flat level. It must begin with the object's own
    /// brace, because ReplaceObject counts from there.
    /// </summary>
    private const string FlatStartId = "{ \"id\": \"cp0\"";
    private const string FlatLevelName = "\"levelName\": \"Level 1\"";

    // Screen points of the menus' buttons (canvas at 640, 360 plus the buttons' local places).
    public static readonly Vec2 DeadRetry = new(440, 560), DeadMenu = new(840, 560);
    /// <summary>
    /// CompleteNext, for example, is 640 + 200 and 360 + 200. Moving a canvas or button in Parts
    /// means changing these points too.
    /// </summary>
    public static readonly Vec2 CompleteRetry = new(440, 560), CompleteMenu = new(640, 560), CompleteNext = new(840, 560);

    /// <summary>
    /// Under a culture with a decimal comma, 1.5 would become 1,5 and turn one coordinate into two.
    /// </summary>
    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene JSON.</summary>
    /// <param name="stars">x of each star (ids s1, s2, ...), at the character's height.</param>
    /// <param name="flaggedStart">The start checkpoint is a full flag ("Start/Respawn") instead of a bare point.</param>
    public static string Json(string extraObjects = "", string levelManagerFields = "", float startX = 0f,
        bool flaggedStart = false, string levelName = "Level 1", float[]? stars = null, bool withMarker = true)
    {
        stars ??= Array.Empty<float>();
        // No leading comma here, unlike the added parts, because this object takes the place of an
        // existing one.
        string start = flaggedStart
            ? $"{{ \"template\": \"checkpoint\", \"name\": \"Start\", \"position\": [{F(startX)}, 1.5] }}"
            : $"{{ \"id\": \"cp0\", \"name\": \"Start\", \"position\": [{F(startX)}, 1], \"components\": [ {{ \"type\": \"Checkpoint2\" }}, {{ \"type\": \"CheckpointParticle\", \"checkpointParticle\": \"checkpoint_effect\" }} ] }}";

        var starObjects = new List<string>();
        var starIds = new List<string>();
        // Ids count from 1: stars at 20 and 30 become s1 and s2, and the manager's list gets
        // "#s1", "#s2".
        for (int i = 0; i < stars.Length; i++)
        {
            starObjects.Add($", {{ \"template\": \"star\", \"id\": \"s{i + 1}\", \"name\": \"Star{i + 1}\", \"position\": [{F(stars[i])}, 1] }}");
            starIds.Add($"\"#s{i + 1}\"");
        }

        // withMarker also goes to Parts, so the reference and the marker object appear or vanish
        // together.
        string fields = ", \"fadeImg\": \"#fade\"" + (withMarker ? ", \"theHighScoreImage\": \"#marker\"" : "") + levelManagerFields;
        string json = FlatLevel.Json(string.Concat(starObjects) + Parts(starIds, withMarker) + extraObjects, fields);
        // Replace would silently keep the old name if this text were missing, so the mismatch is
        // raised here.
        if (!json.Contains(FlatLevelName))
            throw new InvalidOperationException("the flat level's name is no longer written as this fixture expects; update PlayedLevel");
        // Only the name inside the JSON changes; Run still registers the scene under
        // FlatLevel.Name, whatever levelName says.
        json = ReplaceObject(json, FlatStartId, start).Replace(FlatLevelName, $"\"levelName\": \"{levelName}\"");
        // The template start is given no cp0 id, so both references must move to its Respawn child
        // by path.
        if (flaggedStart)
            json = json.Replace("\"firstCheckpoint\": \"#cp0\", \"currentCheckpoint\": \"#cp0\"",
                "\"firstCheckpoint\": \"Start/Respawn\", \"currentCheckpoint\": \"Start/Respawn\"");
        return json;
    }

    /// <summary>Swaps the whole JSON object that starts with the given text (braces matched) for another.</summary>
    private static string ReplaceObject(string json, string head, string replacement)
    {
        int from = json.IndexOf(head, StringComparison.Ordinal);
        if (from < 0) throw new InvalidOperationException($"the flat level no longer has an object starting {head}; update PlayedLevel");
        int depth = 0, to = from;
        // For { a { b } c } the depth goes 1, 2, 1, 0 and the loop stops with its index on the
        // last brace. Braces inside strings count too, so the object's text must keep them
        // balanced.
        for (; to < json.Length; to++)
        {
            if (json[to] == '{') depth++;
            else if (json[to] == '}' && --depth == 0) break;
        }
        return json[..from] + replacement + json[(to + 1)..];
    }

    /// <summary>
    /// Each part opens with a comma because it follows objects already in the list. With $$ only
    /// double braces interpolate, so the JSON's single braces stay as text. Child positions are
    /// relative to their canvas or row, and ./S1 names a child of the row that lists it. The dead
    /// menu's stars start switched on, while the complete menu's stars, the Next button and the
    /// fade start switched off, so a test that finds one of those on knows the game did it.
    /// </summary>
    private static string Parts(List<string> starIds, bool withMarker) => $$"""
        , { "name": "EndGate", "template": "end_gate", "position": [{{F(EndX)}}, 2.5] }
        {{(withMarker ? ", { \"template\": \"best_marker\", \"id\": \"marker\", \"position\": [0, 1] }" : "")}}
        , { "name": "Progress", "components": [ { "type": "PercentManager2" } ] }
        , { "name": "Stars", "components": [ { "type": "StarsManager2", "pic": "star", "stars": [ {{string.Join(", ", starIds)}} ] } ] }
        , { "id": "fade", "name": "Fade", "active": false, "position": [640, 360], "components": [ { "type": "UiImage", "size": [1280, 720] } ] }
        , { "name": "DeadMenu", "components": [ { "type": "DeadMenu2", "canvas": "#deadCanvas" } ] }
        , { "id": "deadCanvas", "name": "DeadCanvas", "position": [640, 360],
            "components": [ { "type": "DeadMenuControlls2", "mainMenu": "Menu" } ],
            "children": [
              { "name": "DeadStars", "position": [0, -100], "components": [ { "type": "DeadMenuStars2", "stars": ["./S1", "./S2", "./S3"] } ],
                "children": [
                  { "name": "S1", "position": [-60, 0], "components": [ { "type": "UiImage", "sprite": "star", "size": [48, 48] } ] },
                  { "name": "S2", "position": [0, 0], "components": [ { "type": "UiImage", "sprite": "star", "size": [48, 48] } ] },
                  { "name": "S3", "position": [60, 0], "components": [ { "type": "UiImage", "sprite": "star", "size": [48, 48] } ] } ] },
              { "name": "Retry", "position": [-200, 200], "components": [ { "type": "UiButton", "size": [120, 60],
                  "onClick": [ { "target": "#deadCanvas", "component": "DeadMenuControlls2", "operation": "Retry" } ] } ] },
              { "name": "Menu", "position": [200, 200], "components": [ { "type": "UiButton", "size": [120, 60],
                  "onClick": [ { "target": "#deadCanvas", "component": "DeadMenuControlls2", "operation": "Menu" } ] } ] } ] }
        , { "name": "LevelCompleteMenu", "components": [ { "type": "LevelCompleteMenu2", "canvas": "#completeCanvas" } ] }
        , { "id": "completeCanvas", "name": "CompleteCanvas", "position": [640, 360],
            "components": [ { "type": "LevelCompleteControlls2", "mainMenu": "Menu" } ],
            "children": [
              { "name": "Medal", "position": [0, -200], "components": [ { "type": "UiImage", "sprite": "medal", "size": [96, 96] }, { "type": "LevelCompleteMedal2" } ] },
              { "name": "CompleteStars", "position": [0, -100], "components": [ { "type": "LevelCompleteStars2", "stars": ["./S1", "./S2", "./S3"] } ],
                "children": [
                  { "name": "S1", "active": false, "position": [-60, 0], "components": [ { "type": "UiImage", "sprite": "star", "size": [48, 48] } ] },
                  { "name": "S2", "active": false, "position": [0, 0], "components": [ { "type": "UiImage", "sprite": "star", "size": [48, 48] } ] },
                  { "name": "S3", "active": false, "position": [60, 0], "components": [ { "type": "UiImage", "sprite": "star", "size": [48, 48] } ] } ] },
              { "name": "Retry", "position": [-200, 200], "components": [ { "type": "UiButton", "size": [120, 60],
                  "onClick": [ { "target": "#completeCanvas", "component": "LevelCompleteControlls2", "operation": "Retry" } ] } ] },
              { "name": "Menu", "position": [0, 200], "components": [ { "type": "UiButton", "size": [120, 60],
                  "onClick": [ { "target": "#completeCanvas", "component": "LevelCompleteControlls2", "operation": "Menu" } ] } ] },
              { "id": "nextLevelBtn", "name": "Next", "active": false, "position": [200, 200], "components": [ { "type": "UiButton", "size": [120, 60],
                  "onClick": [ { "target": "#completeCanvas", "component": "LevelCompleteControlls2", "operation": "NextLevel" } ] } ] } ] }
        """;

    /// <summary>A run over the level (not yet loaded) and the two trivial scenes its menus lead to.</summary>
    public static GameRun Run(string levelJson, KeyValueStore? store = null)
    {
        var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = levelJson,
            ["Menu"] = "{ \"objects\": [] }",
            ["Level 2"] = "{ \"objects\": [] }",
        }, store);
        return run;
    }

    public static GameRun Start(string levelJson, KeyValueStore? store = null) => Run(levelJson, store).Load(FlatLevel.Name);

    public static KeyValueStore Store(params (string key, float value)[] floats)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in floats) store.SetFloat(key, value);
        return store;
    }

    // ---- reading and steering a run ----

    public static SceneObject Object(this GameRun run, string idOrName) =>
        run.scene.FindObject(idOrName) ?? throw new InvalidOperationException("no object " + idOrName);

    public static SceneObject Carrier(this GameRun run) => run.Single<MovePlayer>().gameObject;

    /// <summary>Puts the character at x (on the floor) and lets one frame see it there.</summary>
    public static void PutCharacterAt(this GameRun run, float x, float y = 1f)
    {
        // Keeps z, and the velocity is cleared after it so earlier motion does not carry on from
        // the new place. No frame runs here, so the game reacts only when the caller steps one.
        run.Carrier().transform.position = new Vec3(x, y, run.Carrier().transform.position.z);
        run.body.velocity = Vec2.zero;
    }

    /// <summary>Runs until the character has reached x (it runs right by itself).</summary>
    public static void RunTo(this GameRun run, float x) => run.FramesUntil(() => run.player.transform.position.x >= x, 3000);

    /// <summary>
    /// Sets only the static flag; the level handles the death on a following frame, so callers must
    /// run frames before checking its effects.
    /// </summary>
    public static void Kill(this GameRun run) => LevelManager2.playerAlive = false;

    public static void Click(this GameRun run, TestInput input, Vec2 at)
    {
        // A frame after each half lets the game see press and release separately. Touch id 9 stays
        // apart from the id 1 that tests hold down themselves.
        input.TouchDown(9, at.x, at.y);
        run.Frames(1);
        input.TouchUp(9);
        run.Frames(1);
    }

    public static bool Active(this GameRun run, string idOrName) => run.Object(idOrName).activeInHierarchy;

    public static int ShownImages(this GameRun run, string rowName)
    {
        int n = 0;
        // Looks at each direct child's own switch, so two stars on and one off give 2 even while
        // the canvas is hidden.
        foreach (var child in run.Object(rowName).transform.Children) if (child.gameObject.activeSelf) n++;
        return n;
    }
}
