/*
 * Copies the levelName of the LevelSelectButtons above it into its own UiText, once, at begin.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>Shows its level button's level name.</summary>
public sealed class LevelName : Component
{
    public UiText? text;

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        text!.text = GetComponentInParent<LevelSelectButtons>()!.levelName;
    }
}
