using Upturn.Platform;
using static Upturn.Tests.Support.UiLayout;

namespace Upturn.Tests.Game.Menu;

/// <summary>
/// Each panel of the menu, slid on screen: its buttons and toggles keep a finger's gap apart, so a tap
/// meant for Practice does not start the level, nor one meant for a toggle press the button beside it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData("MainPanel", false)]
    [InlineData("LevelSelectPanel", false)]
    [InlineData("SettingsPanel", false)]
    [InlineData("ResetPanel", false)]
    [InlineData("CreditsPanel", false)]
    [InlineData("ItemsPanel", false)]
    [InlineData("ItemsPanel", true)]   // every item unlocked: the Wear buttons take touches
    public void The_controls_of_a_panel_keep_a_finger_s_gap_apart(string panel, bool itemsUnlocked)
    {
        using var menu = new MenuRun(before: store =>
        {
            if (!itemsUnlocked) return;
            for (int n = 1; n <= StoreKeys.ItemCount; n++) store.SetInt(StoreKeys.Unlock(n), 1);
        });
        if (panel != "MainPanel") movingMenu2.Switch(menu.Object(panel), menu.Object("MainPanel"));
        menu.Settle();
        var controls = Pressable(menu.runtime.ui, menu.Object(panel).transform);
        Assert.NotEmpty(controls);
        Assert.All(controls, c => Assert.InRange(Centre(c).x, 0f, UiSystem.VirtualWidth));
        Assert.Empty(TooClose(controls));
    }
}
