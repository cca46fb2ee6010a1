using Upturn.Platform;

namespace Upturn;

/// <summary>Shows the stars won in its level button's level by activating that many star icons.</summary>
public sealed class StarsColected : Component
{
    public SceneObject[] stars = Array.Empty<SceneObject>();

    protected override void onBegin()
    {
        var level = GetComponentInParent<LevelSelectButtons>()!.levelName;
        int won = runtime.store.GetInt(LevelKeys.For(level).Stars);
        for (int i = 0; i < stars.Length && i < won; i++) stars[i].SetActive(true);
    }
}
