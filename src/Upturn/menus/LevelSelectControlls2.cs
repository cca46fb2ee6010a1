using Upturn.Platform;

namespace Upturn;

/// <summary>Back from a panel to the main one (level select; the credits panel uses it too).</summary>
public sealed class LevelSelectControlls2 : Component, ISceneValidated
{
    public SceneObject? levelSelectCanvas;
    public SceneObject? mainMenuCancas;

    public string? Validate() =>
        movingMenu2.CheckPanel(levelSelectCanvas, nameof(levelSelectCanvas)) ?? movingMenu2.CheckPanel(mainMenuCancas, nameof(mainMenuCancas));

    public void Back() => movingMenu2.Switch(mainMenuCancas, levelSelectCanvas);
}
