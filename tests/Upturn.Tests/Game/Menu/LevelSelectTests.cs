/*
 * Checks what the level select panel shows and starts: percentages, bars, stars, locked levels,
 * and the way into a level and back. Stored values are seeded through MenuRun's `before` callback,
 * because the menu reads them while it loads and begins. The star tests follow one number through
 * the per-level stars, the total row, the "Total Stars" key and the text of stars left, which
 * counts down from 12, four levels of three.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Menu;

[Collection(GameCollection.Name)]
public sealed class LevelSelectTests
{
    [Fact]
    public void A_fresh_install_shows_no_progress_no_stars_and_all_stars_still_to_get()
    {
        using var menu = new MenuRun();
        Assert.Equal("00%", menu.Control<UiText>("LevelSelectPanel/Level 1/Face/Progress/Percent").text);
        Assert.Equal(0f, menu.Control<UiSlider>("LevelSelectPanel/Level 2/Face/Progress/Bar").value);
        Assert.Equal("12 stars left !", menu.Control<UiText>("LevelSelectPanel/StarsLeft").text);
        Assert.Equal(0, menu.store.GetInt("Total Stars"));
        // The search covers the whole scene, so a lit star in the total row would fail it as well
        // as one on a level button.
        Assert.DoesNotContain(menu.scene.Objects, o => o.name == "Star" && o.activeSelf);
    }

    [Theory]
    [InlineData(10f, "10%")]
    [InlineData(9.99f, "09%")]
    [InlineData(57.6f, "57%")]
    [InlineData(100f, "100%")]
    [InlineData(130f, "100%")]
    public void A_level_button_shows_its_best_as_text_and_bar(float best, string shown)
    {
        // The text drops the fraction, pads to two digits and stops at 100, so 9.99 reads 09% and
        // 57.6 reads 57%. The bar gets the stored value as it is: for 130 the text says 100% while
        // the bar's value stays 130.
        using var menu = new MenuRun(before: s => s.SetFloat("Level 2PercentHighScore", best));
        Assert.Equal(shown, menu.Control<UiText>("LevelSelectPanel/Level 2/Face/Progress/Percent").text);
        Assert.Equal(best, menu.Control<UiSlider>("LevelSelectPanel/Level 2/Face/Progress/Bar").value);
        Assert.Equal("00%", menu.Control<UiText>("LevelSelectPanel/Level 1/Face/Progress/Percent").text);
    }

    [Fact]
    public void Stars_light_per_level_and_in_the_total_row()
    {
        using var menu = new MenuRun(before: s =>
        {
            s.SetInt("Level 1Stars", 2);
            s.SetInt("Level 2Stars", 3);
        });
        Assert.True(menu.Object("LevelSelectPanel/Level 1/Face/Progress/Stars/S2/Star").activeSelf);
        Assert.False(menu.Object("LevelSelectPanel/Level 1/Face/Progress/Stars/S3/Star").activeSelf);
        Assert.True(menu.Object("LevelSelectPanel/Level 2/Face/Progress/Stars/S3/Star").activeSelf);
        // The sum is 2 + 3 = 5, so T5 is the last star lit in the row and 12 - 5 = 7 are left.
        Assert.Equal(5, menu.store.GetInt("Total Stars"));
        Assert.True(menu.Object("LevelSelectPanel/TotalStars/T5/Star").activeSelf);
        Assert.False(menu.Object("LevelSelectPanel/TotalStars/T6/Star").activeSelf);
        Assert.Equal("7 stars left !", menu.Control<UiText>("LevelSelectPanel/StarsLeft").text);
    }

    [Theory]
    [InlineData(int.MaxValue, 3)]
    [InlineData(50, 3)]
    [InlineData(-7, 0)]
    public void A_damaged_star_count_counts_no_more_than_a_level_holds(int stored, int counted)
    {
        // Stored counts have to be limited to 0 to 3 before they are added, since two values of
        // int.MaxValue would overflow the sum. A stored 50 gives 1 + 3 + 3 = 7 and a stored -7
        // gives 1 + 0 + 3 = 4.
        using var menu = new MenuRun(before: s =>
        {
            s.SetInt("Level 3Stars", stored);
            s.SetInt("Level 4Stars", int.MaxValue);
            s.SetInt("Level 1Stars", 1);
        });
        Assert.Equal(1 + counted + 3, menu.store.GetInt("Total Stars"));
        Assert.Equal(1 + counted + 3, menu.scene.FindSingle<TotalStarsCollected>()!.totalStars);
    }

    [Fact]
    public void Every_level_there_is_holds_the_stars_the_total_counts_for_it()
    {
        using var run = GameRun.OfContent();
        for (int n = 1; n <= StoreKeys.LevelCount; n++)
        {
            string level = StoreKeys.LevelName(n);
            // A level number without a scene is skipped, so the count is checked for the levels
            // that exist. A level with more or fewer pickups than StarsPerLevel would make the
            // total and its limit wrong.
            if (!run.runtime.HasScene(level)) continue;
            run.Load(level);
            Assert.Equal(StarTotal.StarsPerLevel, run.scene.FindAll<StarPickup2>().Length);
        }
    }

    [Fact]
    public void Levels_whose_scene_is_missing_are_shown_locked_and_cannot_be_started()
    {
        using var menu = new MenuRun();
        foreach (var level in new[] { "Level 3", "Level 4" })
        {
            // The expectation comes from HasScene, so the test holds for a level whether or not
            // its scene exists.
            bool exists = menu.runtime.HasScene(level);
            var button = menu.Object("LevelSelectPanel/" + level);
            Assert.Equal(!exists, button.transform.Find("Face")!.Find("Locked")!.gameObject.activeSelf);
            Assert.Equal(exists, button.GetComponent<UiButton>()!.interactable);
            if (exists) continue;
            // A locked button can't be pressed through the UI, so StartLevel is called directly to
            // show that it refuses by itself, with no load pending and no fade begun.
            button.GetComponent<LevelSelectButtons>()!.StartLevel();
            Assert.Null(menu.runtime.pendingSceneName);
            Assert.False(menu.Object("FadeImage").activeSelf);
        }
        Assert.False(menu.Object("LevelSelectPanel/Level 1/Face/Locked").activeSelf);
    }

    [Fact]
    public void A_level_button_loads_its_level_behind_the_fade_and_the_level_menu_leads_back()
    {
        using var menu = new MenuRun();
        menu.Press("MainPanel/Play");
        menu.Settle();
        // The UI is pressed directly because MenuRun.Press would also run a frame, and that frame
        // already loads the level. The fade and the music flag can only be seen in between.
        Assert.True(menu.runtime.ui.Press(menu.Control<UiButton>("LevelSelectPanel/Level 1")));
        Assert.True(menu.Object("FadeImage").activeSelf);
        Assert.True(menu.scene.FindSingle<MusicFade>()!.fadeMusic);
        menu.run.Frames(1);
        Assert.Equal("Level 1", menu.scene.name);
        menu.runtime.LoadScene("Menu");
        menu.run.Frames(1);
        Assert.Equal("Menu", menu.scene.name);
        Assert.True(menu.Panel("MainPanel").come);
    }

    [Fact]
    public void The_menu_plays_its_own_music_from_the_start()
    {
        using var menu = new MenuRun();
        // MenuRun has run one frame by now, so the music must have begun without any input.
        var music = menu.Object("Music").GetComponent<AudioSource>()!;
        Assert.Equal("music_menu", music.clip!.name);
        Assert.True(music.isPlaying);
    }
}
