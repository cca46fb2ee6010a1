using Upturn.Platform;

namespace Upturn;

/// <summary>What the star rows of the menus share: showing the attempt's count and hiding it again.</summary>
internal static class StarRow
{
    /// <summary>Shows the first currentStars images; it never hides one, so a row only grows between resets.</summary>
    public static void ShowCollected(SceneObject[] stars)
    {
        int shown = Math.Min(LevelManager2.currentStars, stars.Length);
        for (int i = 0; i < shown; i++) stars[i].SetActive(true);
    }

    public static void HideAll(SceneObject[] stars)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(false);
    }

    public static string? Problem(SceneObject[] stars)
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is null) return $"stars[{i}] is not set";
        return null;
    }
}
