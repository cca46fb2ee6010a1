using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The reset confirmation: Yes erases all progress, settings and items but keeps the play statistics
/// (time played, deaths, videos watched), in one save, and reloads the menu; No goes back to settings.
/// Its fade image also covers the screen while a level loads.
/// </summary>
public sealed class ResetMenuControlls2 : Component, ISceneValidated
{
    public SceneObject? resetCanvas;
    public SceneObject? resetBackground;
    public SceneObject? settingsCanvas;
    public SceneObject? mainMenuCancas;
    public float timePlayLvl1, timePlayLvl2, timePlayLvl3, timePlayLvl4;
    public int timeDieLvl1, timeDieLvl2, timeDieLvl3, timeDieLvl4;
    public int adsShown;
    public SceneObject? fadeImg;

    public string? Validate()
    {
        if (fadeImg is null) return "fadeImg is not set";
        return movingMenu2.CheckPanel(resetCanvas, nameof(resetCanvas)) ?? movingMenu2.CheckPanel(settingsCanvas, nameof(settingsCanvas))
            ?? (resetBackground is null ? "resetBackground is not set" : null);
    }

    public void Yes()
    {
        var store = runtime.store;
        timePlayLvl1 = store.GetFloat(Keys(1).TimePlayed);
        timePlayLvl2 = store.GetFloat(Keys(2).TimePlayed);
        timePlayLvl3 = store.GetFloat(Keys(3).TimePlayed);
        timePlayLvl4 = store.GetFloat(Keys(4).TimePlayed);
        timeDieLvl1 = store.GetInt(Keys(1).TimesDied);
        timeDieLvl2 = store.GetInt(Keys(2).TimesDied);
        timeDieLvl3 = store.GetInt(Keys(3).TimesDied);
        timeDieLvl4 = store.GetInt(Keys(4).TimesDied);
        adsShown = store.GetInt(StoreKeys.AdsShown);
        // The death maps are statistics like the deaths they count, kept through the reset.
        var deathMaps = new List<(string key, int count)>();
        for (int n = 1; n <= StoreKeys.LevelCount; n++)
            foreach (var bin in Keys(n).DeathMap)
                if (store.GetInt(bin) != 0) deathMaps.Add((bin, store.GetInt(bin)));

        // Erased and written back within one call: the store saves both as one snapshot.
        store.DeleteAll();
        store.SetFloat(Keys(1).TimePlayed, timePlayLvl1);
        store.SetFloat(Keys(2).TimePlayed, timePlayLvl2);
        store.SetFloat(Keys(3).TimePlayed, timePlayLvl3);
        store.SetFloat(Keys(4).TimePlayed, timePlayLvl4);
        store.SetInt(Keys(1).TimesDied, timeDieLvl1);
        store.SetInt(Keys(2).TimesDied, timeDieLvl2);
        store.SetInt(Keys(3).TimesDied, timeDieLvl3);
        store.SetInt(Keys(4).TimesDied, timeDieLvl4);
        store.SetInt(StoreKeys.AdsShown, adsShown);
        foreach (var (key, count) in deathMaps) store.SetInt(key, count);
        GhostLibrary.EraseAll(store);

        runtime.LoadScene("Menu");
        fadeImg!.SetActive(true);
    }

    private static LevelKeys Keys(int level) => LevelKeys.For(StoreKeys.LevelName(level));

    public void No()
    {
        movingMenu2.Switch(settingsCanvas, resetCanvas);
        resetBackground!.SetActive(false);
    }
}
