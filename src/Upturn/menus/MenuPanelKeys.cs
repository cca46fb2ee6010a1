using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Keys for the sliding panels: keeps the key focus on the panel being shown, and makes Escape or pad B
/// press that panel's back button (on the main panel, which has none, they do nothing).
/// </summary>
public sealed class MenuPanelKeys : Component, ISceneValidated
{
    public UiNavigation? navigation;

    private movingMenu2[] panels = Array.Empty<movingMenu2>();

    public string? Validate() => FindSingle<UiNavigation>() is null ? "the scene has no UiNavigation to steer" : null;

    protected override void onBegin()
    {
        navigation = FindSingle<UiNavigation>();
        panels = FindAll<movingMenu2>();
    }

    protected override void onFrame()
    {
        var shown = Shown();
        navigation!.scope = shown?.panel;
        var input = runtime.input;
        if (shown is null || !(input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadB))) return;
        var back = shown.GetComponent<PanelBack>();
        if (back is not null) runtime.ui.Press(back.backButton!);
    }

    /// <summary>The panel on screen or coming onto it: the last one, in scene order, whose come is set.</summary>
    private movingMenu2? Shown()
    {
        for (int i = panels.Length - 1; i >= 0; i--)
            if (panels[i].come && panels[i].isRunning) return panels[i];
        return null;
    }
}
