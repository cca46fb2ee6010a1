/*
 * Checks that the menu can be worked by keyboard and gamepad alone, and how key focus and mouse
 * pointer hand over to each other. Keys go in through MenuRun.Tap, which holds a key for one frame
 * and releases it in the next, or through a parsed tape added as an input source. The results are
 * read from the UI's focused and hovered controls and from the `come` flag of the panels.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuKeysTests
{
    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    [Theory]
    [InlineData("MainPanel", null)]
    [InlineData("LevelSelectPanel", "MainPanel/Play")]
    [InlineData("SettingsPanel", "MainPanel/Settings")]
    [InlineData("CreditsPanel", "MainPanel/Credits")]
    [InlineData("ItemsPanel", "MainPanel/Items")]
    [InlineData("ResetPanel", "MainPanel/Settings", "SettingsPanel/ResetProgress")]
    public void The_arrow_keys_reach_every_button_of_the_panel_from_its_first(string panel, string? open, string? thenOpen = null)
    {
        // Items unlocked and one worn, so the item buttons are pressable and a take-off button shows.
        using var menu = new MenuRun(before: s =>
        {
            for (int i = 1; i <= 4; i++) s.SetInt("unlock" + i, 1);
            s.SetInt("choose2", 1);
        });
        // The reset panel is only reached through the settings, so its case opens two panels in
        // turn. The main panel's case opens none.
        if (open is not null) menu.Press(open);
        if (thenOpen is not null) menu.Press(thenOpen);
        // The panel has to come to rest first, because PressableUnder tests each control at the
        // centre of its current place on screen.
        menu.Settle();
        var ui = menu.runtime.ui;
        Assert.True(ui.focusVisible);
        Assert.NotNull(ui.focused);
        var expected = menu.PressableUnder(panel);
        Assert.Contains(ui.focused!.gameObject.name, expected);

        // A breadth-first search over the focus: every control reached for the first time is
        // queued, and all four arrows are tried from each one.
        var seen = new HashSet<UiElement> { ui.focused };
        var todo = new Queue<UiElement>(seen);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var arrow in Arrows)
            {
                // The previous tap may have moved the focus, so it is put back before the next
                // arrow is tried.
                ui.focused = from;
                menu.Tap(arrow);
                if (ui.focused is not null && seen.Add(ui.focused)) todo.Enqueue(ui.focused);
            }
        }
        // Comparing the whole sorted lists catches a button the arrows can't reach as well as an
        // arrow that leads to a control outside the panel.
        Assert.Equal(expected.OrderBy(n => n), seen.Select(e => e.gameObject.name).OrderBy(n => n));
    }

    [Fact]
    public void The_reset_question_takes_the_key_focus_on_No_so_a_stray_Enter_erases_nothing()
    {
        using var menu = new MenuRun(before: s => s.SetFloat("Level 1PercentHighScore", 40f));
        menu.Press("MainPanel/Settings");
        menu.Press("SettingsPanel/ResetProgress");
        menu.Settle();
        Assert.Equal("No", menu.runtime.ui.focused!.gameObject.name);
        // Enter presses the focused No, so the stored 40 has to survive.
        menu.Tap(Key.Enter);
        menu.Settle();
        Assert.Equal(40f, menu.store.GetFloat("Level 1PercentHighScore"));
    }

    [Fact]
    public void Escape_goes_back_one_panel_and_on_the_main_panel_does_nothing()
    {
        using var menu = new MenuRun();
        menu.Tap(Key.Escape);
        Assert.True(menu.Panel("MainPanel").come);
        Assert.Equal("Play", menu.Focused);

        menu.Press("MainPanel/Settings");
        menu.Press("SettingsPanel/ResetProgress");
        // Back from the reset question leads to the settings and takes the shade away with it.
        // GamepadB then does the same job as Escape for the next step back.
        menu.Tap(Key.Escape);
        Assert.True(menu.Panel("SettingsPanel").come);
        Assert.False(menu.Panel("ResetPanel").come);
        Assert.False(menu.Object("ResetShade").activeSelf);
        menu.Tap(Key.GamepadB);
        Assert.True(menu.Panel("MainPanel").come);
        Assert.False(menu.Panel("SettingsPanel").come);
    }

    [Fact]
    public void A_key_tape_goes_through_the_menu_toggles_a_setting_and_starts_a_level()
    {
        // Each key goes up one frame after it goes down. After a step that changes panels the next
        // key waits at least 50 frames, so the slide has time to finish.
        var tape = InputTape.Parse(new[]
        {
            "5 down Key Enter",     // Play: level select
            "6 up Key Enter",
            "60 down Key Escape",   // back to the main panel
            "61 up Key Escape",
            "100 down Key Down",    // Play to Items
            "101 up Key Down",
            "110 down Key Left",    // Items to Settings
            "111 up Key Left",
            "120 down Key GamepadA",
            "121 up Key GamepadA",
            "180 down Key Enter",   // the first setting: automatic retry off
            "181 up Key Enter",
            "190 down Key GamepadB",
            "191 up Key GamepadB",
            "240 down Key Tab",     // back on the main panel: Play, then Tab to Settings
            "241 up Key Tab",
            "250 down Key Up",      // Settings up to Play
            "251 up Key Up",
            "260 down Key Space",   // level select again
            "261 up Key Space",
            "320 down Key Enter",   // its first button: Level 1
            "321 up Key Enter",
        }, "menu.tape");
        using var menu = new MenuRun();
        tape.Attach(menu.runtime.ui);
        menu.runtime.AddInputSource(tape);
        var focusTrail = new List<string?>();
        // The loop ends as soon as the level has loaded. The limit of 330 leaves a few frames
        // after the last key at 321, so a tape that goes astray fails below instead of running on.
        for (int f = 0; f < 330 && menu.scene.name == "Menu"; f++)
        {
            menu.run.Frames(1);
            // Only changes of focus are noted, which makes the trail independent of how long each
            // one lasts. The scene is checked again because the frame just run may have loaded the
            // level.
            if (menu.scene.name == "Menu" && (focusTrail.Count == 0 || focusTrail[^1] != menu.Focused)) focusTrail.Add(menu.Focused);
        }
        Assert.Equal("Level 1", menu.scene.name);
        Assert.Equal(1, menu.store.GetInt("AutoRetry"));
        // Each return to the main panel puts the focus on Play, even when coming back from the
        // settings.
        Assert.Equal(new[] { "Play", "Level 1", "Play", "Items", "Settings", "AutoRetry", "Play", "Settings", "Play", "Level 1" }, focusTrail);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_key_focus_and_highlights_what_it_points_at()
    {
        using var menu = new MenuRun();
        var ui = menu.runtime.ui;
        // The first point gives the pointer a known position, so the second is certainly a
        // movement.
        menu.Point(new Vec2(5f, 5f));
        menu.Point(MenuRun.Centre(menu.Control<UiButton>("MainPanel/Credits")));
        Assert.False(ui.focusVisible);
        Assert.Equal("Credits", ui.hovered?.gameObject.name);
        // The keys go on from the control the mouse pointed at; the first key only shows the focus.
        menu.Tap(Key.Enter);
        Assert.True(ui.focusVisible);
        Assert.True(menu.Panel("MainPanel").come);
        // The focus is visible by now, so this Enter presses Credits.
        menu.Tap(Key.Enter);
        Assert.True(menu.Panel("CreditsPanel").come);
    }
}
