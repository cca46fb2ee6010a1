using Upturn.Platform;

namespace Upturn;

/// <summary>A row of star images on a menu shown after a death: as many as the attempt has collected.</summary>
public sealed class DeadMenuStars2 : Component, ISceneValidated
{
    public SceneObject[] stars = Array.Empty<SceneObject>();

    public string? Validate() => StarRow.Problem(stars);

    protected override void onFrame() => StarRow.ShowCollected(stars);

    /// <summary>Empties the row; called at creation too, so it works from the scene's values alone.</summary>
    public void RestartStars() => StarRow.HideAll(stars);
}
