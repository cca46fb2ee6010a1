/*
 * Checks the real scene and template files against the game assembly's component types, without
 * running a level.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ContentScenesTests
{
    [Fact]
    public void Every_scene_and_template_of_the_game_loads_strictly()
    {
        var source = new SceneFileSource(RepoPaths.Content, new AssetLibrary(RepoPaths.Content), new[] { typeof(LevelManager2).Assembly });
        source.ValidateAll();
        Assert.Contains("Menu", source.SceneNames);
        Assert.Contains("Level 1", source.SceneNames);
        // Level state is static and would otherwise reach later tests.
        GameRun.ResetSharedLevelState();
    }
}
