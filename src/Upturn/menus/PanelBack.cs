using Upturn.Platform;

namespace Upturn;

/// <summary>The button that Escape or pad B presses while this panel is the one on screen.</summary>
public sealed class PanelBack : Component, ISceneValidated
{
    public UiButton? backButton;

    public string? Validate() =>
        backButton is null ? "backButton is not set"
        : GetComponent<movingMenu2>() is null ? "a PanelBack belongs on a panel, next to its movingMenu2" : null;
}
