using Upturn.Platform;

namespace Upturn;

/// <summary>The buttons of the level-complete menu: play again, back to the menu scene, or on to the next level.</summary>
public sealed class LevelCompleteControlls2 : Component, ISceneValidated
{
    public LevelManager2? lvlManager;
    public string mainMenu = "";
    public LevelCompleteMedal2? medals;
    public LevelCompleteStars2? lvlCompleteStars;
    public LevelLoader2? lvlLoader;

    public string? Validate()
    {
        if (mainMenu.Length == 0) return "mainMenu (the menu scene's name) is empty";
        if (FindSingle<LevelLoader2>() is null) return "the scene has no LevelLoader2 (the end zone) for the level-complete menu to re-arm";
        var manager = FindSingle<LevelManager2>();
        if (manager is null) return "the scene has no LevelManager2 for the level-complete menu's buttons";
        if (!runtime.HasScene(mainMenu)) return $"mainMenu \"{mainMenu}\" is not a scene there is";
        return null;
    }

    // Looked up at creation rather than at the first frame of the (hidden) menu: a button can be
    // pressed in the very frame its menu appears, before that menu's objects have begun.
    protected override void onCreate()
    {
        lvlManager = FindSingle<LevelManager2>();
        medals = FindSingle<LevelCompleteMedal2>();
        lvlCompleteStars = FindSingle<LevelCompleteStars2>();
        lvlLoader = FindSingle<LevelLoader2>();
    }

    public void Retry()
    {
        lvlLoader!.once = false;
        lvlManager!.AfterRespawn();
        lvlCompleteStars?.Reset();
    }

    public void Menu()
    {
        lvlLoader!.once = false;
        LevelManager2.stopTime = false;
        runtime.LoadScene(mainMenu);
        // The current scene runs on until the load happens, so the cover goes up behind the request.
        lvlManager!.fadeImg!.SetActive(true);
    }

    public void NextLevel()
    {
        lvlLoader!.once = false;
        LevelManager2.stopTime = false;
        runtime.LoadScene(LevelManager2.lvlNameNext!);
        lvlManager!.fadeImg!.SetActive(true);
    }
}
