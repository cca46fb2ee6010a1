using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The star row of the level-complete menu. It only grows while shown, so it is emptied whenever the
/// menu is shown and at a retry from it: a later completion shows that run's stars, not the earlier ones.
/// </summary>
public sealed class LevelCompleteStars2 : Component, ISceneValidated
{
    public SceneObject[] stars = Array.Empty<SceneObject>();

    public string? Validate() => StarRow.Problem(stars);

    protected override void onFrame() => StarRow.ShowCollected(stars);

    /// <summary>Empties the row; the end zone calls it before showing the menu, its Retry after hiding it.</summary>
    public void Reset() => StarRow.HideAll(stars);
}
