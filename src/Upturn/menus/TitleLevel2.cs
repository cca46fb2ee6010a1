/*
 * Copies the static LevelManager2.lvlName into this object's UiText once, when the component
 * begins; a null name shows as empty text.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>Shows the name of the level being played.</summary>
public sealed class TitleLevel2 : Component, ISceneValidated
{
    public UiText? text;

    public string? Validate() => GetComponent<UiText>() is null ? "no UiText on the level title's object" : null;

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        text!.text = LevelManager2.lvlName ?? "";
    }
}
