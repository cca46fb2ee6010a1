/*
 * Tests the menu's four item cards, Cap, Shoes, Cape and Shades, whose state lives in the store
 * under unlock1 to unlock4 and choose1 to choose4. MenuRun runs the before callback, loads the
 * menu and lets one frame pass, so progress has to be seeded through that callback to count when
 * the menu begins. The tests then compare views of the same state: the text on a card, its Lock
 * object and the stored keys. Controls are pressed through the UI, or the operation behind them is
 * called directly.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Menu;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the game keeps static state such as LevelManager2.playerAlive.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ItemsTests
{
    private const string Panel = "ItemsPanel";

    private static string Missing(MenuRun menu, string card) => menu.Control<UiText>($"{Panel}/{card}/Missing").text;

    [Fact]
    public void A_fresh_install_locks_every_item_and_says_what_is_missing()
    {
        using var menu = new MenuRun();
        foreach (var card in new[] { "Cap", "Shoes", "Cape", "Shades" })
        {
            Assert.True(menu.Object($"{Panel}/{card}/Lock").activeSelf, card);
            Assert.False(menu.Control<UiButton>($"{Panel}/{card}/Wear{card}").interactable, card);
        }
        // The Shoes card is locked yet has no text, because the store holds no best percentage for
        // Level 2.
        Assert.Equal("", Missing(menu, "Shoes"));
        Assert.Equal("more 5000", Missing(menu, "Cape"));
        Assert.Equal("9     left", Missing(menu, "Shades"));
    }

    /// <summary>
    /// The remainder is shown without its fraction but not below 1 while the item is locked: 100 -
    /// 0.5 = 99.5 shows 99, and 100 - 99.9 = 0.1 shows 1. Only a full 100 clears the text and
    /// unlocks.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "99% left", 0)]
    [InlineData(99.9f, "1% left", 0)]
    [InlineData(99.99999f, "1% left", 0)]
    [InlineData(100f, "", 1)]
    public void Item_2_counts_down_the_rest_of_Level_2(float best, string text, int unlocked)
    {
        using var menu = new MenuRun(before: s => s.SetFloat("Level 2PercentHighScore", best));
        Assert.Equal(text, Missing(menu, "Shoes"));
        Assert.Equal(unlocked, menu.store.GetInt("unlock2"));
        Assert.Equal(unlocked == 0, menu.Object($"{Panel}/Shoes/Lock").activeSelf);
    }

    [Theory]
    [InlineData(4999, "more 1", 0)]
    [InlineData(5000, "", 1)]
    public void Item_3_counts_the_deaths_of_all_levels(int deaths, string text, int unlocked)
    {
        using var menu = new MenuRun(before: s =>
        {
            // The deaths are split over two levels so that a total reading just one would fail:
            // 4999 becomes 4989 + 10, leaving 5000 - 4999 = 1.
            s.SetInt("Level 1TimesDied", deaths - 10);
            s.SetInt("Level 4TimesDied", 10);
        });
        Assert.Equal(text, Missing(menu, "Cape"));
        Assert.Equal(unlocked, menu.store.GetInt("unlock3"));
        Assert.Equal(deaths, menu.scene.FindSingle<StuffManager>()!.timesDied);
    }

    [Theory]
    [InlineData(8, "1     left", 0)]
    [InlineData(9, "", 1)]
    public void Item_4_counts_the_stars_of_all_levels(int stars, string text, int unlocked)
    {
        using var menu = new MenuRun(before: s =>
        {
            // Two levels give 3 + 3 and the third the rest, so 8 stars means 3 + 3 + 2 with 9 - 8
            // = 1 left.
            s.SetInt("Level 1Stars", 3);
            s.SetInt("Level 2Stars", 3);
            s.SetInt("Level 3Stars", stars - 6);
        });
        Assert.Equal(text, Missing(menu, "Shades"));
        Assert.Equal(unlocked, menu.store.GetInt("unlock4"));
        // The star between the count and "left" shows with the count and goes with it.
        var star = menu.Control<UiImage>($"{Panel}/Shades/Lock/StarIcon");
        Assert.Equal(unlocked == 0, star.isRunning);
        var missing = menu.Control<UiText>($"{Panel}/Shades/Missing");
        // The wide gap in the text leaves room for the icon, so the two centres must stay within
        // 20 units of each other horizontally.
        Assert.InRange(MenuRun.Centre(star).x, MenuRun.Centre(missing).x - 20f, MenuRun.Centre(missing).x + 20f);
    }

    [Fact]
    public void Rating_opens_the_store_page_once_and_unlocks_the_cap()
    {
        using var menu = new MenuRun();
        menu.Press($"{Panel}/Cap/Lock/RateUs");
        Assert.Equal(new[] { "https://example.invalid/upturn" }, menu.run.backend.openedUrls);
        Assert.Equal(1, menu.store.GetInt("unlock1"));
        Assert.False(menu.Object($"{Panel}/Cap/Lock").activeSelf);
        Assert.True(menu.Control<UiButton>($"{Panel}/Cap/WearCap").interactable);
        Assert.Empty(menu.runtime.notices.Current);

        // The button went with the lock, so it cannot be pressed for nothing; the operation itself opens no second page.
        Assert.False(menu.Control<UiButton>($"{Panel}/Cap/Lock/RateUs").isRunning);
        // Press would fail on a control that is no longer running, so the operation is called
        // directly to show that it guards itself against a second page.
        menu.scene.FindSingle<StuffManager>()!.RatrUs();
        Assert.Single(menu.run.backend.openedUrls);
    }

    [Fact]
    public void Without_a_browser_the_player_is_told_on_screen_and_the_cap_still_unlocks()
    {
        using var menu = new MenuRun();
        // The failure is set after the menu has loaded but before the press, which is when the
        // page is opened.
        menu.run.backend.openUrlFailure = "no browser here";
        menu.Press($"{Panel}/Cap/Lock/RateUs");
        Assert.Equal(1, menu.store.GetInt("unlock1"));
        Assert.Contains(menu.runtime.notices.Current, n => n.Contains("No web browser could be started"));
        Assert.Contains(menu.runtime.console.Messages, m => m.Contains("no browser here"));
    }

    [Fact]
    public void An_unlocked_item_is_put_on_and_taken_off_a_locked_one_not()
    {
        using var menu = new MenuRun(before: s => s.SetInt("unlock3", 1));
        // The Shoes are still locked, so their button takes no press; calling Select directly
        // checks that the operation itself refuses.
        menu.scene.FindAll<SelectItem>().First(i => i.itemNum == 2 && i.gameObject.name == "WearShoes").Select();
        Assert.Equal(0, menu.store.GetInt("choose2"));

        menu.Press($"{Panel}/Cape/WearCape");
        Assert.Equal(1, menu.store.GetInt("choose3"));
        Assert.False(menu.Object($"{Panel}/Cape/WearCape").activeSelf);
        menu.Press($"{Panel}/Cape/TakeOffCape");
        Assert.Equal(0, menu.store.GetInt("choose3"));
        Assert.True(menu.Object($"{Panel}/Cape/WearCape").activeSelf);
    }

    [Fact]
    public void A_worn_item_shows_its_take_off_button_when_the_menu_begins()
    {
        using var menu = new MenuRun(before: s =>
        {
            s.SetInt("unlock4", 1);
            s.SetInt("choose4", 1);
        });
        Assert.False(menu.Object($"{Panel}/Shades/WearShades").activeSelf);
        // PressableUnder also requires a hit test at the button's centre to find it, so this
        // proves more than an active object.
        Assert.Contains("TakeOffShades", menu.PressableUnder(Panel));
    }

    [Fact]
    public void Deaths_kept_by_the_reset_unlock_item_3_again_at_the_next_menu()
    {
        using var menu = new MenuRun(before: s => s.SetInt("Level 2TimesDied", 6000));
        menu.scene.FindSingle<ResetMenuControlls2>()!.Yes();
        // The first frame carries out the scene load and the second lets the new menu work out its
        // unlocks from the 6000 deaths that were kept.
        menu.run.Frames(2);
        Assert.Equal(1, menu.store.GetInt("unlock3"));
        Assert.Equal(0, menu.store.GetInt("unlock2"));
    }
}
