using Upturn.Platform;

namespace Upturn;

/// <summary>Marks the medal of the level-complete menu; the menu's controls look it up, nothing else uses it.</summary>
public sealed class LevelCompleteMedal2 : Component
{
}
