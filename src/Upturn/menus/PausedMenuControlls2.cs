using Upturn.Platform;

namespace Upturn;

/// <summary>The pause menu's buttons: go on, start the level again, or leave for the menu scene.</summary>
public sealed class PausedMenuControlls2 : Component, ISceneValidated
{
    public LevelManager2? lvlManager;
    public string mainMenu = "";
    public PausedMenu2? pausedMenu;
    public SceneObject? progressBars;
    private TouchControls2? touchControls;

    public string? Validate()
    {
        if (mainMenu.Length == 0) return "mainMenu (the menu scene's name) is empty";
        if (!runtime.HasScene(mainMenu)) return $"mainMenu \"{mainMenu}\" is not a scene there is";
        if (progressBars is null) return "progressBars (the in-level progress bars) is not set";
        if (scene.FindSingle<PausedMenu2>()?.canvas is null) return "the level needs a PausedMenu2 with a canvas";
        if (scene.FindSingle<LevelManager2>()?.fadeImg is null) return "the level needs a LevelManager2 with its fadeImg";
        return null;
    }

    // Found at creation: the menu starts hidden, and a press in the frame it appears comes before its first frame.
    protected override void onCreate() => LookUp();

    protected override void onBegin() => LookUp();

    private void LookUp()
    {
        lvlManager = FindSingle<LevelManager2>();
        pausedMenu = FindSingle<PausedMenu2>();
        touchControls = FindSingle<TouchControls2>();
    }

    public bool isOpen => TouchControls2.IsShown(pausedMenu!.canvas);

    public void Resume()
    {
        // A stray binding or key while the menu is not up must not let a held character go.
        if (!isOpen) return;
        touchControls?.ReleaseClock();
        lvlManager!.music?.Play();
        LevelManager2.stopTime = false;
        pausedMenu!.canvas!.SetActive(false);
        progressBars!.SetActive(runtime.store.GetInt(StoreKeys.ProgressBar) == 0);
    }

    /// <summary>Restarts at once from the first checkpoint; the level manager hides this menu with the others.</summary>
    public void Retry()
    {
        if (!isOpen) return;
        touchControls?.ReleaseClock();
        lvlManager!.AfterRespawn();
    }

    /// <summary>The level again from its start, in practice (or practice started over).</summary>
    public void Practice()
    {
        if (!isOpen) return;
        var level = lvlManager!.levelName;
        PracticeSession.Request(level);
        // The pause froze the whole game's clock; the reloaded level must not start frozen.
        touchControls?.ReleaseClock();
        LevelManager2.stopTime = false;
        runtime.LoadScene(scene.name);
        lvlManager.fadeImg!.SetActive(true);
    }

    public void Menu()
    {
        // The clock is the whole game's: the menu scene must not start stopped.
        touchControls?.ReleaseClock();
        LevelManager2.stopTime = false;
        runtime.LoadScene(mainMenu);
        // The current scene runs on until the load happens, so the cover goes up behind the request.
        lvlManager!.fadeImg!.SetActive(true);
    }
}
