using Upturn.Platform;
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Modes;

/// <summary>
/// The flat test level with a ceiling (so flipped gravity has ground too), the mode objects a test
/// places from the game's own templates, and input the test holds.
/// </summary>
internal static class ModesLevel
{
    public const string Ceiling = """
        , { "name": "Ceiling", "layer": 8, "position": [95, 7], "components": [ { "type": "BoxCollider", "size": [210, 1] } ] }
        """;

    public static GameRun Level(string objects, TestInput? input = null)
    {
        var run = Objects.ObjectsLevel.Run(Ceiling + objects);
        if (input is not null) run.runtime.AddInputSource(input);
        return run;
    }

    /// <summary>Puts the character just before x on the floor and runs it into what stands there.</summary>
    public static void RunInto(GameRun run, float x, float y = 1f)
    {
        PutCharacterAt(run, x - 1.3f, y);
        run.Frames(12);
    }

}
