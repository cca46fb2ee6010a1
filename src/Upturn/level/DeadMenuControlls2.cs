using Upturn.Platform;

namespace Upturn;

/// <summary>The buttons of the dead menu: play again, or back to the menu scene.</summary>
public sealed class DeadMenuControlls2 : Component, ISceneValidated
{
    public LevelManager2? lvlManager;
    public string mainMenu = "";

    public string? Validate()
    {
        if (mainMenu.Length == 0) return "mainMenu (the menu scene's name) is empty";
        var manager = FindSingle<LevelManager2>();
        if (manager is null) return "the scene has no LevelManager2 for the dead menu's buttons";
        if (!runtime.HasScene(mainMenu)) return $"mainMenu \"{mainMenu}\" is not a scene there is";
        return null;
    }

    // Found at creation: the menu starts hidden, and a press in the frame it appears comes before its first frame.
    protected override void onCreate() => lvlManager = FindSingle<LevelManager2>();

    public void Retry() => lvlManager!.AfterRespawn();

    /// <summary>Leaves for the menu scene; the hold on the character stays as it is.</summary>
    public void Menu()
    {
        runtime.LoadScene(mainMenu);
        lvlManager!.fadeImg!.SetActive(true);
    }
}
