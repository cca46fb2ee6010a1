using System.Globalization;
using Upturn.Platform;

namespace Upturn.Tests.Game.Objects;

/// <summary>The flat test level with a few level objects added, and the moves the object tests make.</summary>
internal static class ObjectsLevel
{
    public static GameRun Run(string extraObjects, string levelManagerFields = "", KeyValueStore? store = null) =>
        GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = Json(extraObjects, levelManagerFields),
        }, store).Load(FlatLevel.Name);

    public static string Json(string extraObjects, string levelManagerFields = "") =>
        FlatLevel.Json(extraObjects: extraObjects, levelManagerFields: levelManagerFields);

    /// <summary>A zone object: a box trigger of the given size with one component of the given JSON.</summary>
    public static string Zone(string name, float x, float y, float w, float h, string component) =>
        $$"""
        , { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}], "components": [
            { "type": "BoxCollider", "isZone": true, "size": [{{F(w)}}, {{F(h)}}] }, {{component}} ] }
        """;

    /// <summary>A copy of a template at a place.</summary>
    public static string Placed(string template, float x, float y, string? name = null) =>
        name is null
            ? $$""", { "template": "{{template}}", "position": [{{F(x)}}, {{F(y)}}] }"""
            : $$""", { "template": "{{template}}", "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}] }""";

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Moves the player carrier there; zones see it from the next physics step.</summary>
    public static void PutCharacterAt(GameRun run, float x, float y) =>
        run.Single<MovePlayer>().transform.position = new Vec3(x, y, 0f);

    public static SceneObject Find(GameRun run, string name) =>
        run.scene.FindObject(name) ?? throw new InvalidOperationException($"no object \"{name}\" in the scene");

    public static int TimesDied(GameRun run) => run.store.GetInt("Level 1TimesDied");

    public static AudioSource HurtSound(GameRun run) =>
        run.player.transform.Find("Player2")!.gameObject.GetComponent<AudioSource>()!;
}
