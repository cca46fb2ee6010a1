using Upturn.Platform;

namespace Upturn;

/// <summary>The main panel's buttons: slide in level select, settings, credits or items, or quit the game.</summary>
public sealed class MainMenuControlls2 : Component, ISceneValidated
{
    public SceneObject? levelSelectCanvas;
    public SceneObject? settingsCanvas;
    public SceneObject? mainMenuCancas;
    public SceneObject? creditsCancas;
    public SceneObject? itemsCanvas;

    public string? Validate() =>
        movingMenu2.CheckPanel(levelSelectCanvas, nameof(levelSelectCanvas)) ?? movingMenu2.CheckPanel(settingsCanvas, nameof(settingsCanvas))
        ?? movingMenu2.CheckPanel(mainMenuCancas, nameof(mainMenuCancas)) ?? movingMenu2.CheckPanel(creditsCancas, nameof(creditsCancas))
        ?? movingMenu2.CheckPanel(itemsCanvas, nameof(itemsCanvas));

    public void StartGame() => Open(levelSelectCanvas);
    public void Settings() => Open(settingsCanvas);
    public void Credits() => Open(creditsCancas);
    public void Items() => Open(itemsCanvas);

    /// <summary>Ends the game; the progress is saved on the way out, as at every exit.</summary>
    public void Quit() => runtime.RequestQuit();

    private void Open(SceneObject? panel)
    {
        if (runtime.ui.isSplashShowing) return;
        movingMenu2.Switch(panel, mainMenuCancas);
    }
}
