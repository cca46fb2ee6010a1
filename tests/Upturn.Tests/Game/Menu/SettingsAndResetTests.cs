/*
 * Tests the settings panel, the reset dialog and the music fade on the real menu scene. Settings
 * live in the store as integers, and a missing key reads as the default, so tests seed values
 * before the menu loads, press controls through MenuRun and compare the store with what the panel
 * shows. The polarity differs by key: 1 turns off AutoRetry, ProgressBar and the sound kept under
 * Music, but turns on ReduceShakingAndFlashes. The full reset test uses a store on disk and
 * reopens it to see what was really saved.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game.Menu;

[Collection(GameCollection.Name)]
public sealed class SettingsAndResetTests
{
    private const string Panel = "SettingsPanel";

    [Fact]
    public void A_fresh_install_shows_everything_on_sound_on_and_effects_in_full()
    {
        using var menu = new MenuRun();
        Assert.True(menu.Control<UiToggle>(Panel + "/AutoRetry").isOn);
        Assert.True(menu.Control<UiToggle>(Panel + "/ProgressBars").isOn);
        Assert.False(menu.Control<UiToggle>(Panel + "/ReduceShaking").isOn);
        Assert.Equal("icon_sound_on", menu.Control<UiImage>(Panel + "/Sound/Icon").sprite!.name);
        Assert.False(menu.Object(Panel + "/SoundMuted").activeSelf);
        // Showing the defaults must not store them; Total Stars is the one key the menu may write
        // at its start.
        Assert.All(menu.store.Snapshot(), e => Assert.Equal("Total Stars", e.Key));
    }

    /// <summary>
    /// Each first press stores 1 although the toggles move in different directions: AutoRetry and
    /// ProgressBars go from on to off, ReduceShaking from off to on. The second press brings back 1
    /// - 1 = 0.
    /// </summary>
    [Theory]
    [InlineData("AutoRetry", "AutoRetry", 1)]
    [InlineData("ProgressBars", "ProgressBar", 1)]
    [InlineData("ReduceShaking", "ReduceShakingAndFlashes", 1)]
    public void Each_toggle_writes_its_setting_and_back(string toggle, string key, int afterOne)
    {
        using var menu = new MenuRun();
        menu.Press(Panel + "/" + toggle);
        Assert.Equal(afterOne, menu.store.GetInt(key));
        menu.Press(Panel + "/" + toggle);
        Assert.Equal(1 - afterOne, menu.store.GetInt(key));
    }

    [Theory]
    [InlineData("AutoRetry", 1, false)]
    [InlineData("ProgressBar", 1, false)]
    [InlineData("ReduceShakingAndFlashes", 1, true)]
    public void The_panel_shows_the_stored_settings_and_showing_them_writes_nothing(string key, int stored, bool on)
    {
        using var menu = new MenuRun(before: s => s.SetInt(key, stored));
        // Two of the toggles have object names that differ from their store keys, so the key is
        // mapped to its control here.
        string toggle = key switch { "AutoRetry" => "AutoRetry", "ProgressBar" => "ProgressBars", _ => "ReduceShaking" };
        Assert.Equal(on, menu.Control<UiToggle>(Panel + "/" + toggle).isOn);
        // Setting a toggle from the store must not count as a change by the player, or opening the
        // menu could overwrite the setting.
        Assert.Equal(stored, menu.store.GetInt(key));
    }

    [Fact]
    public void The_sound_button_flips_picture_notice_and_setting_and_twice_restores_them()
    {
        using var menu = new MenuRun();
        menu.Press(Panel + "/Sound");
        Assert.Equal(1, menu.store.GetInt("Music"));
        Assert.Equal("icon_sound_off", menu.Control<UiImage>(Panel + "/Sound/Icon").sprite!.name);
        Assert.True(menu.Object(Panel + "/SoundMuted").activeSelf);
        menu.Press(Panel + "/Sound");
        Assert.Equal(0, menu.store.GetInt("Music"));
        Assert.Equal("icon_sound_on", menu.Control<UiImage>(Panel + "/Sound/Icon").sprite!.name);
        Assert.False(menu.Object(Panel + "/SoundMuted").activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Buttons_click_only_while_sound_effects_are_on(int music, bool clicks)
    {
        using var menu = new MenuRun(before: s => s.SetInt("Music", music));
        var click = menu.Object("ClickSound").GetComponent<AudioSource>()!;
        // Checked before the press, so that a sound playing afterwards can only come from the
        // press.
        Assert.False(click.isPlaying);
        menu.Press("MainPanel/Credits");
        Assert.Equal(clicks, click.isPlaying);
    }

    /// <summary>
    /// Seeds one store with what a reset erases (best results, stars, settings, items) and what it
    /// keeps (deaths, time played, adsShown). Every value is non-zero, so a kept one cannot be
    /// mistaken for a default.
    /// </summary>
    private static void Progress(KeyValueStore s)
    {
        s.SetFloat("Level 1PercentHighScore", 55f);
        s.SetFloat("Level 1HighPlaceX", 40f);
        s.SetInt("Level 1Stars", 2);
        s.SetInt("Level 1TimesDied", 120);
        s.SetFloat("Level 2TimePlayed", 3.5f);
        s.SetInt("Level 4TimesDied", 7);
        s.SetInt("adsShown", 4);
        s.SetInt("AutoRetry", 1);
        s.SetInt("ProgressBar", 1);
        s.SetInt("Music", 1);
        s.SetInt("ReduceShakingAndFlashes", 1);
        s.SetInt("unlock1", 1);
        s.SetInt("choose1", 1);
    }

    [Fact]
    public void Reset_then_No_returns_to_settings_hides_the_shade_and_erases_nothing()
    {
        using var menu = new MenuRun(before: Progress);
        // Taken after the menu's first frame, so that what the menu writes at its start is in both
        // snapshots and only the visit to the dialog is compared.
        var before = menu.store.Snapshot();
        menu.Press("MainPanel/Settings");
        menu.Press(Panel + "/ResetProgress");
        Assert.True(menu.Panel("ResetPanel").come);
        Assert.False(menu.Panel(Panel).come);
        Assert.True(menu.Object("ResetShade").activeSelf);
        menu.Press("ResetPanel/No");
        Assert.True(menu.Panel(Panel).come);
        Assert.False(menu.Panel("ResetPanel").come);
        Assert.False(menu.Object("ResetShade").activeSelf);
        Assert.Equal(before, menu.store.Snapshot());
    }

    [Fact]
    public void Reset_then_Yes_erases_progress_settings_and_items_keeps_the_statistics_in_one_save_and_reloads_the_menu()
    {
        // A fresh folder name for each run keeps an earlier run's save from being read here.
        string folder = Path.Combine(Path.GetTempPath(), "upturn-reset-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = KeyValueStore.Open(folder, _ => { });
            Progress(store);
            store.Flush();
            // The menu is disposed at the end of this block and the store after it, so the
            // reopened store below reads from the folder and not from live objects.
            using (var menu = new MenuRun(store))
            {
                menu.Press("MainPanel/Settings");
                menu.Press(Panel + "/ResetProgress");
                // Counted just before the press, so saves made while moving through the panels are
                // left out.
                int snapshots = store.SnapshotCount;
                // Pressed through the UI directly because MenuRun.Press would also run a frame,
                // and the fade image has to be seen before that frame loads the scene.
                Assert.True(menu.runtime.ui.Press(menu.Control<UiButton>("ResetPanel/Yes")));
                Assert.True(menu.Object("FadeImage").activeSelf);
                menu.run.Frames(1);
                Assert.Equal("Menu", menu.scene.name);
                // The erase and the rewrites reach the file as one snapshot, at the scene load.
                Assert.Equal(snapshots + 1, store.SnapshotCount);
                // The reloaded menu needs a frame of its own before its toggles and locks show the
                // erased store.
                menu.run.Frames(1);
                Assert.True(menu.Control<UiToggle>(Panel + "/AutoRetry").isOn);
                Assert.False(menu.Control<UiToggle>(Panel + "/ReduceShaking").isOn);
                Assert.True(menu.Object("ItemsPanel/Cap/Lock").activeSelf);
            }
            store.Dispose();

            using var reopened = KeyValueStore.Open(folder, _ => { });
            // Keys are looked up in the snapshot because GetInt gives 0 for a missing key too and
            // could not tell an erased setting from a stored 0.
            var kept = reopened.Snapshot().ToDictionary(e => e.Key);
            Assert.Equal(120, reopened.GetInt("Level 1TimesDied"));
            Assert.Equal(7, reopened.GetInt("Level 4TimesDied"));
            Assert.Equal(3.5f, reopened.GetFloat("Level 2TimePlayed"));
            Assert.Equal(4, reopened.GetInt("adsShown"));
            foreach (var gone in new[] { "Level 1PercentHighScore", "Level 1HighPlaceX", "Level 1Stars", "AutoRetry", "ProgressBar", "Music",
                         "ReduceShakingAndFlashes", "unlock1", "choose1" })
                Assert.False(kept.ContainsKey(gone), gone + " survived the reset");
            Assert.Equal(0, reopened.GetInt("Total Stars"));
        }
        finally
        {
            // A folder that is still in use must not fail the test or hide an earlier assertion.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_music_fade_stops_the_music_once_it_is_quiet_enough()
    {
        using var menu = new MenuRun();
        var fade = menu.scene.FindSingle<MusicFade>()!;
        var music = fade.music!;
        music.volume = 1f;
        fade.FadeOut();
        int frames = 0;
        // The limit of 300 frames ends the loop if the fade never stops the music, and the
        // assertion after it then fails.
        while (music.isPlaying && frames < 300)
        {
            menu.run.Frames(1);
            frames++;
            // Together with the last assertion this pins the stop to the frame that crosses 0.4:
            // the music still plays above it, and the volume it stops at lies between 0.3 and 0.4.
            if (music.isPlaying) Assert.True(music.volume > 0.4f);
        }
        Assert.False(music.isPlaying);
        Assert.True(music.volume <= 0.4f && music.volume > 0.3f, $"stopped at volume {music.volume}");
    }
}
