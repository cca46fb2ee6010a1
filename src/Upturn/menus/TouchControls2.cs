using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The HUD's pause and shop buttons: each opens its panel, pauses the level music and holds the
/// character. Neither opens over another panel or over a death or the level's end, where holding the
/// character and later letting it go would wreck the attempt; the shop opens only in play. An open
/// panel also stops the game clock, so enemies, shots and platforms wait too instead of hitting or
/// carrying off a character that cannot move; closing it puts the clock back as it was.
/// </summary>
public sealed class TouchControls2 : Component, ISceneValidated
{
    public PausedMenu2? pausedMenu;
    public ShopMenu2? shopMenu;
    public LevelManager2? levelmanager;
    public SceneObject? resumeBtn;

    private bool clockHeld;
    private float heldTimeScale = 1f;

    public string? Validate()
    {
        if (resumeBtn is null) return "resumeBtn (the pause menu's resume control) is not set";
        if (scene.FindSingle<PausedMenu2>()?.canvas is null) return "the level needs a PausedMenu2 with a canvas";
        if (scene.FindSingle<ShopMenu2>()?.canvas is null) return "the level needs a ShopMenu2 with a canvas";
        if (scene.FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2";
        return null;
    }

    // Found at creation: a button can be pressed before the first frame of the object it sits on.
    protected override void onCreate() => LookUp();

    protected override void onBegin() => LookUp();

    private void LookUp()
    {
        pausedMenu = FindSingle<PausedMenu2>();
        shopMenu = FindSingle<ShopMenu2>();
        levelmanager = FindSingle<LevelManager2>();
    }

    /// <summary>Whether the pause or shop panel may open now: in the countdown or in play, with no panel or result menu up.</summary>
    public bool canOpenPanel
    {
        get
        {
            var lm = levelmanager!;
            if (!LevelManager2.playerAlive || lm.isDead || lm.dying) return false;
            // The character hides the pause button in flight and under flipped gravity, where a hold would
            // take its gravity away for good; the keys obey the same rule as the button.
            if (lm.pauseBtn is { activeInHierarchy: false }) return false;
            return !IsShown(pausedMenu!.canvas) && !IsShown(shopMenu!.canvas) && !IsShown(lm.lvlCompleteMenu?.canvas)
                && !IsShown(lm.deadMenu?.canvas) && !IsShown(lm.reviveMenu?.canvas);
        }
    }

    internal static bool IsShown(SceneObject? canvas) => canvas is not null && canvas.activeInHierarchy;

    public void Pause()
    {
        if (!canOpenPanel) return;
        resumeBtn!.SetActive(true);
        pausedMenu!.canvas!.SetActive(true);
        levelmanager!.music?.Pause();
        LevelManager2.stopTime = true;
        HoldClock();
    }

    public void OpenShop()
    {
        // The countdown does not wait for the shop: opened during it, the run would start under the panel.
        if (!canOpenPanel || LevelManager2.stopTime) return;
        shopMenu!.canvas!.SetActive(true);
        levelmanager!.music?.Pause();
        LevelManager2.stopTime = true;
        HoldClock();
    }

    private void HoldClock()
    {
        if (clockHeld) return;
        heldTimeScale = clock.timeScale;
        clock.timeScale = 0f;
        clockHeld = true;
    }

    /// <summary>Lets the game clock run again at the scale it had when a panel opened (slow motion stays slow).</summary>
    public void ReleaseClock()
    {
        if (!clockHeld) return;
        clock.timeScale = heldTimeScale;
        clockHeld = false;
    }
}
