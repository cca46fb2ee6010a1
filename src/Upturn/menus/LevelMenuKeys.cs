using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The desktop's way into the level's menus: Escape, P or a gamepad's Start opens the pause menu and
/// closes it (or the shop panel) again; R retries wherever a Retry button is offered (pause menu, dead
/// menu, level-complete menu). None of these keys is a jump key, so opening a menu never jumps.
/// </summary>
public sealed class LevelMenuKeys : Component, ISceneValidated
{
    private TouchControls2? touchControls;
    private PausedMenuControlls2? pausedControls;
    private flagsNumsManager? shopControls;
    private DeadMenuControlls2? deadControls;
    private LevelCompleteControlls2? completeControls;
    private LevelManager2? levelManager;

    public string? Validate()
    {
        if (FindSingle<TouchControls2>() is null) return "the level has no TouchControls2 for the pause key";
        if (FindSingle<PausedMenuControlls2>() is null) return "the level has no PausedMenuControlls2 for the pause and retry keys";
        if (FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2";
        return null;
    }

    protected override void onBegin()
    {
        touchControls = FindSingle<TouchControls2>();
        pausedControls = FindSingle<PausedMenuControlls2>();
        shopControls = FindSingle<flagsNumsManager>();
        deadControls = FindSingle<DeadMenuControlls2>();
        completeControls = FindSingle<LevelCompleteControlls2>();
        levelManager = FindSingle<LevelManager2>();
    }

    protected override void onFrame()
    {
        var input = runtime.input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.GamepadStart)) TogglePause();
        if (input.GetKeyDown(Key.R)) Retry();
    }

    private void TogglePause()
    {
        if (shopControls is not null && shopControls.isOpen) shopControls.Resume();
        else if (pausedControls!.isOpen) pausedControls.Resume();
        else touchControls!.Pause();
    }

    private void Retry()
    {
        var lm = levelManager!;
        if (pausedControls!.isOpen) pausedControls.Retry();
        else if (deadControls is not null && TouchControls2.IsShown(lm.deadMenu?.canvas)) deadControls.Retry();
        else if (completeControls is not null && TouchControls2.IsShown(lm.lvlCompleteMenu?.canvas)) completeControls.Retry();
    }
}
