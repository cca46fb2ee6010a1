using Upturn.Platform;

namespace Upturn;

/// <summary>Holds a menu's root object; the menu is shown and hidden by activating it.</summary>
public sealed class ReviveMenu2 : Component
{
    public SceneObject? canvas;
}
