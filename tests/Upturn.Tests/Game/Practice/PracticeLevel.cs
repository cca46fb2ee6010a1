using Upturn.Platform;
using static Upturn.Tests.Game.Enemies.EnemyFixtures;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Practice;

/// <summary>
/// The flat test level with a ceiling, played in practice: a gravity flip and its way back, a flight
/// stretch, an orb, a walker on a ledge, a shooter and a flyer along the first 90 units, and the
/// game's practice parts.
/// </summary>
internal static class PracticeLevel
{
    public const string Objects = """
        , { "template": "practice" }
        , { "name": "Ceiling", "layer": 8, "position": [95, 7], "components": [ { "type": "BoxCollider", "size": [210, 1] } ] }
        , { "template": "gravity_flip", "name": "Flip", "position": [8, 3] }
        , { "template": "gravity_back", "name": "Back", "position": [16, 3] }
        , { "template": "fly_start", "name": "FlyOn", "position": [24, 3] }
        , { "template": "fly_end", "name": "FlyOff", "position": [34, 3] }
        , { "template": "orb", "id": "orb1", "name": "Orb", "position": [40, 1.4] }
        """;

    public static string Enemies =>
        Block("Ledge", 52, 3.5f, 8, 0.5f) + Walker("Walker", 53, 4.4f)
        + Shooter("Shooter", 70, 1.2f, facing: 1f, range: 14f, wait: 0.7f)
        + Flyer("Flyer", 64, 4.5f, range: 6f, speed: 3f);

    public static GameRun Run(TestInput input, KeyValueStore? store = null, bool practice = true)
    {
        // After the run is made: making it puts the shared state back, practice included.
        var run = GameRun.WithScenes(new Dictionary<string, string>
        {
            [FlatLevel.Name] = FlatLevel.Json(Objects + Enemies),
        }, store);
        if (practice) PracticeSession.Request("Level 1");
        run.runtime.AddInputSource(input);
        return run.Load(FlatLevel.Name);
    }
}
