using Upturn.Platform;

namespace Upturn;

/// <summary>Knows the level's double-jump orbs and puts the taken ones back at starts and restarts.</summary>
public sealed class DoubleJumpPickupManager2 : Component, ISceneValidated
{
    public SceneObject[] doubleJumpPickups = Array.Empty<SceneObject>();

    public string? Validate()
    {
        for (int i = 0; i < doubleJumpPickups.Length; i++)
            if (doubleJumpPickups[i] is null) return $"doubleJumpPickups[{i}] is not set";
        return null;
    }

    /// <summary>Runs at level set-up too, before any onBegin, so it needs nothing but the scene's values.</summary>
    public void ResetPlaces()
    {
        for (int i = 0; i < doubleJumpPickups.Length; i++) doubleJumpPickups[i].SetActive(true);
    }
}
