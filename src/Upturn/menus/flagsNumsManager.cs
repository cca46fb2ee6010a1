/*
 * Undoes what TouchControls2.OpenShop did: Resume restores the clock scale, the music and
 * stopTime, then hides the panel.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>The shop panel's control: closes it and lets the level go on.</summary>
public sealed class flagsNumsManager : Component, ISceneValidated
{
    public LevelManager2? lvlManager;
    public ShopMenu2? shopMenu;
    private TouchControls2? touchControls;

    public string? Validate()
    {
        if (scene.FindSingle<ShopMenu2>()?.canvas is null) return "the level needs a ShopMenu2 with a canvas";
        if (scene.FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2";
        return null;
    }

    /// <summary>
    /// Looked up at creation too, so that Resume can work before onBegin has run.
    /// </summary>
    protected override void onCreate() => LookUp();

    protected override void onBegin() => LookUp();

    private void LookUp()
    {
        lvlManager = FindSingle<LevelManager2>();
        shopMenu = FindSingle<ShopMenu2>();
        touchControls = FindSingle<TouchControls2>();
    }

    public bool isOpen => TouchControls2.IsShown(shopMenu!.canvas);

    public void Resume()
    {
        // With the shop closed this must do nothing, or a call during the pause menu would restart
        // the clock and music behind it.
        if (!isOpen) return;
        touchControls?.ReleaseClock();
        lvlManager!.music?.Play();
        LevelManager2.stopTime = false;
        shopMenu!.canvas!.SetActive(false);
    }
}
