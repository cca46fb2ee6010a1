using Upturn.Platform;

namespace Upturn;

/// <summary>Shows the best percentage of its level button's level, once.</summary>
public sealed class LevelSelectPercentManager : Component
{
    public UiText? text;
    public string LevelName = "";

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        LevelName = GetComponentInParent<LevelSelectButtons>()!.levelName;
        text!.text = PercentLabel.Of(runtime.store.GetFloat(LevelKeys.For(LevelName).PercentHighScore));
    }
}
