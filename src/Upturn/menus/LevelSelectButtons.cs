using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A level button of the level-select panel: loads its level. A level whose scene is not part of the
/// game yet shows its locked look and cannot be pressed, rather than failing to load.
/// </summary>
public sealed class LevelSelectButtons : Component, ISceneValidated
{
    public string levelName = "";
    public ResetMenuControlls2? resetMenuControlls;
    /// <summary>Shown while the level's scene does not exist (a lock, "Coming soon").</summary>
    public SceneObject? lockedLook;
    /// <summary>Hidden while the level's scene does not exist (best, bar, stars).</summary>
    public SceneObject? progressLook;
    /// <summary>The card's "Practice" button, shown while the level can be played.</summary>
    public SceneObject? practiceButton;
    /// <summary>Tint of the button while the level cannot be played.</summary>
    public FloatColor lockedColor = new(0.45f, 0.47f, 0.55f, 1f);

    /// <summary>Whether the level's scene exists, found when the button begins.</summary>
    public bool available { get; private set; }

    public string? Validate()
    {
        bool known = false;
        for (int n = 1; n <= StoreKeys.LevelCount; n++) known |= StoreKeys.LevelName(n) == levelName;
        if (!known) return $"levelName \"{levelName}\" is not one of the levels \"Level 1\" to \"Level {StoreKeys.LevelCount}\"";
        var reset = FindSingle<ResetMenuControlls2>();
        if (reset is null) return "the scene has no ResetMenuControlls2, whose fade image covers the level load";
        if (reset.fadeImg is null) return "the ResetMenuControlls2 has no fadeImg";
        if (lockedLook is null) return "lockedLook is not set";
        return null;
    }

    protected override void onBegin()
    {
        resetMenuControlls = FindSingle<ResetMenuControlls2>();
        available = runtime.HasScene(levelName);
        lockedLook!.SetActive(!available);
        progressLook?.SetActive(available);
        practiceButton?.SetActive(available);
        if (available) return;
        var button = GetComponent<UiButton>();
        if (button is null) return;
        button.interactable = false;
        button.color = lockedColor;
    }

    public void StartLevel()
    {
        if (!available) return;
        PracticeSession.End();
        runtime.LoadScene(levelName);
        resetMenuControlls!.fadeImg!.SetActive(true);
    }

    /// <summary>Loads the level in practice: respawns at checkpoints, nothing stored but play time.</summary>
    public void StartPractice()
    {
        if (!available) return;
        PracticeSession.Request(levelName);
        runtime.LoadScene(levelName);
        resetMenuControlls!.fadeImg!.SetActive(true);
    }
}
