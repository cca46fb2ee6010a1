using Upturn.Platform;
using Upturn.Tests.Game.LevelEnd;
using static Upturn.Tests.Game.Hud.HudLevel;

namespace Upturn.Tests.Game.Hud;

/// <summary>
/// The keys on a level's menus: the arrows (or Tab) move a focus over the open menu's buttons and Enter
/// presses it; in play nothing takes the focus; Space and pad A, the jump keys, never press a menu button.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelMenuFocusTests
{
    [Fact]
    public void On_the_dead_menu_the_arrows_choose_and_Enter_presses()
    {
        // Right shows the focus on the first button (Retry), Right again moves it to Menu, Enter presses it.
        using var run = Start(KeyTap(200, "Right") + KeyTap(210, "Right") + KeyTap(220, "Enter"), Settings((StoreKeys.AutoRetry, 1)));
        run.RunToFrame(20);
        run.Kill();
        run.RunToFrame(199);
        Assert.True(run.Active("deadCanvas"));
        Assert.Null(run.runtime.ui.focused);
        run.RunToFrame(215);
        Assert.Equal("Menu", run.runtime.ui.focused?.gameObject.name);
        Assert.True(run.runtime.ui.focusVisible);
        run.RunToFrame(226);
        Assert.Equal("Menu", run.scene.name);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("GamepadA")]
    public void A_jump_key_hammered_as_the_dead_menu_opens_presses_nothing(string key)
    {
        var tape = "";
        for (int f = 190; f < 260; f += 6) tape += KeyTap(f, key);
        using var run = Start(tape, Settings((StoreKeys.AutoRetry, 1)));
        run.RunToFrame(20);
        run.Kill();
        run.RunToFrame(270);
        Assert.True(run.Active("deadCanvas"));
        Assert.False(LevelManager2.playerAlive);
    }

    [Fact]
    public void In_play_the_keys_and_the_pointer_give_no_button_the_focus()
    {
        using var run = Start(KeyTap(30, "Right") + KeyTap(40, "Tab") + "50 pointer 1214 66\n");
        run.RunToFrame(60);
        Assert.False(run.Paused());
        Assert.Null(run.runtime.ui.focused);
        Assert.Null(run.runtime.ui.hovered);
    }
}
