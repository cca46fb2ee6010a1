using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The star row of the level-complete menu. Nothing in the game empties it: after a retry from that
/// menu, the next completion shows at least the stars of the previous one.
/// </summary>
public sealed class LevelCompleteStars2 : Component, ISceneValidated
{
    public SceneObject[] stars = Array.Empty<SceneObject>();

    public string? Validate() => StarRow.Problem(stars);

    protected override void onFrame() => StarRow.ShowCollected(stars);

    /// <summary>Empties the row; only a scene binding calls it.</summary>
    public void Reset() => StarRow.HideAll(stars);
}
