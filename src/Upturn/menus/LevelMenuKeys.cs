using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The desktop's way into the level's menus: Escape, P or a gamepad's Start opens the pause menu and
/// closes it (or the shop panel) again; R retries wherever a Retry button is offered (pause menu, dead
/// menu, level-complete menu). None of these keys is a jump key, so opening a menu never jumps.
/// With a <see cref="UiNavigation"/> in the level, the arrow keys and Tab move a focus over the buttons
/// of the menu that is open, and Enter presses it; during play no button takes the focus.
/// </summary>
public sealed class LevelMenuKeys : Component, ISceneValidated
{
    private TouchControls2? touchControls;
    private PausedMenuControlls2? pausedControls;
    private flagsNumsManager? shopControls;
    private DeadMenuControlls2? deadControls;
    private LevelCompleteControlls2? completeControls;
    private LevelManager2? levelManager;
    /// <summary>The level's menus, the ones drawn over the others first.</summary>
    private SceneObject?[] menus = Array.Empty<SceneObject?>();
    /// <summary>The level's key focus, if it has one: kept on the menu that is open.</summary>
    public UiNavigation? navigation;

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
        var lm = levelManager!;
        menus = new[] { FindSingle<ShopMenu2>()?.canvas, FindSingle<PausedMenu2>()?.canvas, lm.reviveMenu?.canvas, lm.deadMenu?.canvas, lm.lvlCompleteMenu?.canvas };
        navigation = FindSingle<UiNavigation>();
    }

    protected override void onFrame()
    {
        var input = runtime.input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.GamepadStart)) TogglePause();
        if (input.GetKeyDown(Key.R)) Retry();
        if (navigation is not null) navigation.scope = OpenMenu();
    }

    /// <summary>The menu on screen whose buttons the keys may reach; none while a video plays over it.</summary>
    private SceneObject? OpenMenu()
    {
        if (runtime.ads.isShowing) return null;
        foreach (var canvas in menus)
            if (TouchControls2.IsShown(canvas)) return canvas;
        return null;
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
