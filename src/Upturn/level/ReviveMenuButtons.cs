using Upturn.Platform;

namespace Upturn;

/// <summary>
/// What both revive-menu controls share: the watch-video and decline buttons they hide, the level parts
/// they act on, found at begin, and the decline.
/// </summary>
public abstract class ReviveMenuButtons : Component, ISceneValidated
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

    /// <summary>While a revive is under way its buttons are gone, so it cannot be asked for twice.</summary>
    protected void HideButtons()
    {
        playAdBtn!.SetActive(false);
        exitBtn!.SetActive(false);
    }

    /// <summary>The dead menu (automatic retry off) or a restart from the level's start (on).</summary>
    protected void Decline() => ReviveDecline.Run(runtime.store, reviveMenu, deadMenu, lvlManager);
}
