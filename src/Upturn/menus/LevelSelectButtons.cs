using Upturn.Platform;

namespace Upturn;

/// <summary>A level button of the level-select panel: loads its level.</summary>
public sealed class LevelSelectButtons : Component
{
    public string levelName = "";
    public ResetMenuControlls2? resetMenuControlls;

    protected override void onBegin() => resetMenuControlls = FindSingle<ResetMenuControlls2>();

    public void StartLevel()
    {
        runtime.LoadScene(levelName);
        resetMenuControlls!.fadeImg!.SetActive(true);
    }
}
