using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The revive offer's countdown bar: shows the share of the offer time left and declines the offer
/// when it runs out. It counts scaled time, so it stands still while a video freezes the game.
/// </summary>
public sealed class SliderReviveMenu : Component, ISceneValidated
{
    public UiSlider? percentBar;
    public LevelManager2? lvlManager;
    public float count;
    public float i;
    public float currentTime;
    public ReviveMenuControlls3? reviveMenu;

    public string? Validate()
    {
        if (!(count > 0f) || !float.IsFinite(count)) return $"count (how long the offer stays open) must be above 0 seconds, not {count}";
        if (GetComponent<UiSlider>() is null) return "SliderReviveMenu needs a UiSlider on the same object";
        return null;
    }

    protected override void onBegin()
    {
        percentBar = GetComponent<UiSlider>();
        lvlManager = FindSingle<LevelManager2>();
        reviveMenu = FindSingle<ReviveMenuControlls3>();
        i = 0f;
        currentTime = (float)clock.time;
    }

    protected override void onFrame()
    {
        var level = lvlManager ?? throw new InvalidOperationException("the revive bar needs a LevelManager2 in the level scene");
        if (level.sliderReviveOnce)
        {
            i = 0f;
            currentTime = (float)clock.time;
            level.sliderReviveOnce = false;
        }
        // Tested against the time measured at the end of the last frame, so the bar may dip just below 0 first.
        if (count < i)
            (reviveMenu ?? throw new InvalidOperationException("the revive bar needs ReviveMenuControlls3 in the level scene")).No();
        percentBar!.value = (count - i) * 100f / count;
        i = (float)clock.time - currentTime;
    }
}
