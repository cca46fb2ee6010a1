using Upturn.Platform;

namespace Upturn;

/// <summary>The level's stored best progress as text; read every frame, so a new best shows at once.</summary>
public sealed class PercentHighScoreText2 : Component, ISceneValidated
{
    public UiText? text;
    public string? LevelName;
    private LevelKeys keys = null!;

    public string? Validate()
    {
        if (GetComponent<UiText>() is null) return "no UiText on the best-progress text's object";
        if (FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2 whose level's best to show";
        return null;
    }

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        LevelName = LevelManager2.lvlName!;
        keys = LevelKeys.For(LevelName);
    }

    protected override void onFrame() => text!.text = PercentLabel.Of(runtime.store.GetFloat(keys.PercentHighScore));
}
