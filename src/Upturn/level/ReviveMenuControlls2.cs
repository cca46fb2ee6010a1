using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Revive menu buttons without a video: Revive freezes the game and hides the buttons, No declines.
/// Kept for scenes that bind to it; the video flow uses ReviveMenuControlls3.
/// </summary>
public sealed class ReviveMenuControlls2 : Component, ISceneValidated
{
    public LevelManager2? lvlManager;
    public ReviveMenu2? reviveMenu;
    public DeadMenu2? deadMenu;
    public CountdownText? countDown;
    public SceneObject? playAdBtn;
    public SceneObject? exitBtn;

    public string? Validate()
    {
        if (playAdBtn is null) return "playAdBtn (the watch-video button) is not set";
        if (exitBtn is null) return "exitBtn (the decline button) is not set";
        return null;
    }

    protected override void onBegin()
    {
        lvlManager = FindSingle<LevelManager2>();
        reviveMenu = FindSingle<ReviveMenu2>();
        deadMenu = FindSingle<DeadMenu2>();
        countDown = FindSingle<CountdownText>();
    }

    public void Revive()
    {
        clock.timeScale = 0f;
        playAdBtn!.SetActive(false);
        exitBtn!.SetActive(false);
    }

    public void No()
    {
        clock.timeScale = 1f;
        ReviveDecline.Run(runtime.store, reviveMenu, deadMenu, lvlManager);
    }
}
