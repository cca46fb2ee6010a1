using Upturn.Platform;

namespace Upturn;

/// <summary>
/// What both revive menus' button sets share: the two buttons they hide once the player has chosen,
/// and the level parts a decline hands over to.
/// </summary>
public abstract class ReviveButtons : Component, ISceneValidated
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

    protected void HideButtons()
    {
        playAdBtn!.SetActive(false);
        exitBtn!.SetActive(false);
    }

    /// <summary>Not reviving: the dead menu, or a restart from the start.</summary>
    protected void Decline() => ReviveDecline.Run(runtime.store, reviveMenu, deadMenu, lvlManager);
}
