namespace Upturn.Tests.Game;

/// <summary>
/// A small level for the character's tests: a long flat floor, the game's character, camera rig,
/// level manager with a start checkpoint and a countdown of 0 seconds, so play starts on frame 0.
/// Extra objects can be added as JSON.
/// </summary>
public static class FlatLevel
{
    public const string Name = "Flat";

    /// <summary>
    /// Menu holders and the other parts the level manager needs; each is left out when the extra objects
    /// bring their own (a test's own menu, or the revive menu's template).
    /// </summary>
    private static string DefaultMenus(string extraObjects)
    {
        var parts = new List<string>();
        void Holder(string type, params string[] alreadyGivenBy)
        {
            if (alreadyGivenBy.Any(extraObjects.Contains)) return;
            parts.Add($$"""
                , { "name": "{{type}}Holder", "components": [ { "type": "{{type}}", "canvas": "./Canvas" } ],
                    "children": [ { "name": "Canvas", "active": false } ] }
                """);
        }
        Holder("DeadMenu2", "\"DeadMenu2\"");
        Holder("LevelCompleteMenu2", "\"LevelCompleteMenu2\"");
        Holder("PausedMenu2", "\"PausedMenu2\"", "pause_menu");
        Holder("ReviveMenu2", "\"ReviveMenu2\"", "revive_menu");
        // The other parts every level has, bare, unless the test brings its own.
        void Part(string json, params string[] alreadyGivenBy)
        {
            if (!alreadyGivenBy.Any(extraObjects.Contains)) parts.Add(json);
        }
        Part(""", { "name": "Stars", "components": [ { "type": "StarsManager2", "pic": "star" } ] }""", "StarsManager2");
        Part(""", { "template": "best_marker", "id": "flatMarker", "position": [-20, 1] }""", "best_marker", "PercentHighManager2");
        parts.Add(""", { "id": "flatProgressBars", "name": "ProgressBars" }, { "id": "flatFade", "name": "FadeImage", "active": false }, { "id": "flatMarkerPlace", "name": "MarkerPlace" }""");
        // The game's HUD brings its own countdown and pause button.
        Part(""", { "name": "Countdown", "position": [640, 300], "components": [ { "type": "UiText" }, { "type": "CountdownText" } ] }""", "level_hud");
        Part("""
            , { "id": "pauseBtn", "name": "PauseButton", "position": [1210, 70], "components": [
              { "type": "UiButton", "size": [96, 96],
                "onDown": [ { "target": "#pauseBtn", "component": "Buttons2", "operation": "OnTouch" } ],
                "onUp": [ { "target": "#pauseBtn", "component": "Buttons2", "operation": "OnNoTouch" } ] },
              { "type": "Buttons2" }, { "type": "Animator", "parameters": ["Clicked"] } ] }
            """, "pause_button");
        Part(""", { "name": "ReviveControls", "components": [ { "type": "ReviveMenuControlls3", "playAdBtn": "#flatWatch", "exitBtn": "#flatDecline" } ] }""", "revive_menu", "ReviveMenuControlls3");
        parts.Add(""", { "id": "flatWatch", "name": "WatchButton" }, { "id": "flatDecline", "name": "DeclineButton" }""");
        Part(""", { "template": "ad_manager" }""", "ad_manager", "AdManager");
        Part(""", { "name": "Orbs", "components": [ { "type": "DoubleJumpPickupManager2" } ] }""", "DoubleJumpPickupManager2");
        return string.Concat(parts);
    }

    /// <summary>The level manager's scene values a test leaves out, pointing at the flat level's own parts.</summary>
    private static string DefaultManagerFields(string extraObjects, string levelManagerFields)
    {
        bool gameReviveMenu = extraObjects.Contains("revive_menu");
        var fields = new List<string>();
        void Field(string name, string value)
        {
            if (!levelManagerFields.Contains($"\"{name}\"")) fields.Add($", \"{name}\": \"{value}\"");
        }
        Field("deathParticle", "death_particle");
        Field("playAdBtn", gameReviveMenu ? "ReviveMenuControls/ReviveMenu/WatchVideo" : "#flatWatch");
        Field("exitBtn", gameReviveMenu ? "ReviveMenuControls/ReviveMenu/NoThanks" : "#flatDecline");
        Field("ProgressBars", "#flatProgressBars");
        // A test's own marker parts may not be a whole marker; then a plain object stands in as the place.
        bool ownMarker = extraObjects.Contains("best_marker") || extraObjects.Contains("PercentHighManager2");
        Field("theHighScoreImage", ownMarker ? "#flatMarkerPlace" : "#flatMarker");
        Field("fadeImg", "#flatFade");
        return string.Concat(fields);
    }

    public static string Json(string extraObjects = "", string levelManagerFields = "", string cameraFields = "") => $$"""
    {
      "objects": [
        { "id": "lm", "name": "LevelManager", "components": [
          { "type": "LevelManager2", "levelName": "Level 1", "levelNameNext": "Level 2",
            "firstCheckpoint": "#cp0", "currentCheckpoint": "#cp0", "respawnDelay": 1.0,
            "music": "#music", "deadSound": "#deadSound", "delayOnStartTime": 0, "pauseBtn": "#pauseBtn",
            "stuff1": "Player/Item1", "stuff2": "Player/Item2L", "stuff21": "Player/Item2R",
            "stuff3": "Player/Item3", "stuff4": "Player/Item4", "leg1": "Player/Leg1", "leg2": "Player/Leg2"
            {{DefaultManagerFields(extraObjects, levelManagerFields)}} {{levelManagerFields}} } ] },
        { "id": "music", "name": "Music", "components": [ { "type": "AudioSource", "clip": "music_level1" } ] },
        { "id": "deadSound", "name": "DeadSound", "components": [ { "type": "AudioSource" } ] },
        { "id": "cp0", "name": "Start", "position": [0, 1], "components": [
          { "type": "CheckpointParticle", "checkpointParticle": "checkpoint_effect" }, { "type": "Checkpoint2" } ] },
        { "template": "player", "position": [0, 1] },
        { "name": "Floor", "layer": 8, "position": [95, 0], "components": [ { "type": "BoxCollider", "size": [210, 1] } ] },
        { "name": "CameraRig", "position": [4, 2.5], "components": [
          { "type": "CameraController2", "xOffset": 4, "yOffset": 1.5, "smooth": 3, "camSizeToChangeOnFly": 7,
            "yPlaceOfFly": 4, "camSizeToChangeOnDead": 4 {{cameraFields}} } ],
          "children": [ { "name": "Main Camera", "components": [
            { "type": "Camera", "isMain": true, "orthographicSize": 6, "backgroundColor": "#204060" },
            { "type": "CameraShake2" } ] } ] },
        { "name": "CountdownPlace" }
        {{extraObjects}}
        {{DefaultMenus(extraObjects)}}
      ]
    }
    """;
}
