using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The menu's settings-reset controls. For now it only carries the menu's fade-out image, which the
/// level buttons show while their level loads; the reset operations come with the settings panel.
/// </summary>
public sealed class ResetMenuControlls2 : Component
{
    public SceneObject? fadeImg;
}
