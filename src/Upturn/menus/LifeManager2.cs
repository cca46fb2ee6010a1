using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>The deaths readout: "x " and the level's stored death count, rewritten only when the count changes.</summary>
public sealed class LifeManager2 : Component, ISceneValidated
{
    public UiText? theText;
    private LevelKeys keys = null!;
    private int shown = -1;

    public string? Validate() => GetComponent<UiText>() is null ? "no UiText on the deaths readout's object" : null;

    protected override void onBegin()
    {
        theText = GetComponent<UiText>();
        keys = LevelKeys.For(LevelManager2.lvlName!);
    }

    protected override void onFrame()
    {
        int died = runtime.store.GetInt(keys.TimesDied);
        if (died == shown) return;
        shown = died;
        theText!.text = "x " + died.ToString(CultureInfo.InvariantCulture);
    }
}
