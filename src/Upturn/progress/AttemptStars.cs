using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The HUD's row of the stars taken in this attempt: the first currentStars icons are shown, and an icon
/// that appears plays its "burst" animation state once, so a pickup is seen at a glance. A restart that
/// clears the count empties the row.
/// </summary>
public sealed class AttemptStars : Component, ISceneValidated
{
    public const string BurstState = "burst";

    /// <summary>The taken-star icons, in order; each has an Animator with a "burst" state.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();
    private int shown;

    public string? Validate()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is null) return $"stars[{i}] is not set";
            var animator = stars[i].GetComponent<Animator>();
            if (animator is null) return $"stars[{i}] (\"{stars[i].name}\") has no Animator for its burst";
            if (!Array.Exists(animator.states, s => s.name == BurstState)) return $"the Animator of stars[{i}] (\"{stars[i].name}\") has no state \"{BurstState}\"";
        }
        return null;
    }

    protected override void onBegin()
    {
        shown = 0;
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(false);
    }

    protected override void onFrame()
    {
        int taken = Math.Clamp(LevelManager2.currentStars, 0, stars.Length);
        if (taken == shown) return;
        for (int i = 0; i < stars.Length; i++)
        {
            bool on = i < taken;
            stars[i].SetActive(on);
            if (on && i >= shown) stars[i].GetComponent<Animator>()!.Play(BurstState);
        }
        shown = taken;
    }
}
