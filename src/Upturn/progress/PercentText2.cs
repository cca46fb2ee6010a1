using Upturn.Platform;

namespace Upturn;

/// <summary>The current attempt's progress as text on the level's HUD ("00%" behind the start).</summary>
public sealed class PercentText2 : Component, ISceneValidated
{
    public UiText? text;

    public string? Validate() => GetComponent<UiText>() is null ? "no UiText on the progress text's object" : null;

    protected override void onBegin() => text = GetComponent<UiText>();

    // The label texts are made once, so setting one every frame allocates nothing.
    protected override void onFrame() => text!.text = PercentLabel.Of(LevelManager2.PercentLastScore);
}
