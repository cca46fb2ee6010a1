using Upturn.Platform;

namespace Upturn;

/// <summary>The bar of a level button: the stored best percentage of its level, set once when the menu begins.</summary>
public sealed class PercentSlider : Component, ISceneValidated
{
    public UiSlider? percentBar;

    public string? Validate() =>
        GetComponent<UiSlider>() is null ? "no UiSlider on the bar"
        : GetComponentInParent<LevelSelectButtons>() is null ? "the bar is on no level button (no LevelSelectButtons on it or above)" : null;

    protected override void onBegin()
    {
        percentBar = GetComponent<UiSlider>();
        var level = GetComponentInParent<LevelSelectButtons>()!.levelName;
        percentBar!.value = runtime.store.GetFloat(LevelKeys.For(level).PercentHighScore);
    }
}
