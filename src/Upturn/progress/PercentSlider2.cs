using Upturn.Platform;

namespace Upturn;

/// <summary>The current attempt's progress as a bar; the slider's range in the scene says what fills it.</summary>
public sealed class PercentSlider2 : Component, ISceneValidated
{
    public UiSlider? percentBar;

    public string? Validate() => GetComponent<UiSlider>() is null ? "no UiSlider on the progress bar's object" : null;

    protected override void onBegin() => percentBar = GetComponent<UiSlider>();

    protected override void onFrame() => percentBar!.value = LevelManager2.PercentLastScore;
}
