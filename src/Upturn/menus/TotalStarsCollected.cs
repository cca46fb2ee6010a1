using Upturn.Platform;

namespace Upturn;

/// <summary>Recomputes "Total Stars" when the menu is created and shows that many star icons.</summary>
public sealed class TotalStarsCollected : Component
{
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public int totalStars;

    protected override void onCreate()
    {
        runtime.backend.KeepScreenOn(true);
        totalStars = StarTotal.Sum(runtime.store);
        runtime.store.SetInt(StoreKeys.TotalStars, totalStars);
        for (int i = 0; i < stars.Length && i < totalStars; i++) stars[i].SetActive(true);
    }
}
