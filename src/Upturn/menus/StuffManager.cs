using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The items panel: unlocks the items whose achievements are met each time the menu begins (item 1
/// by the rate-us button instead), shows a lock on the others with what is still missing, and hides
/// the put-on button of every worn item.
/// </summary>
public sealed class StuffManager : Component, ISceneValidated
{
    private const float CompletedPercent = 100f;
    private const int DeathsForItem3 = 5000;
    private const int StarsForItem4 = 9;

    public SceneObject? lock1, lock2, lock3, lock4;
    public SceneObject? btn1, btn2, btn3, btn4;
    public SceneObject? shoeText;
    public SceneObject? cloclText;
    public SceneObject? mustacheText;
    public int timesDied;
    public SceneObject? stuffCanvas;
    public SceneObject? mainMenuCancas;

    /// <summary>The store page being opened, watched until it is known whether a browser showed it.</summary>
    private PageOpening? opening;

    private KeyValueStore store => runtime.store;

    public string? Validate()
    {
        if (lock1 is null || lock2 is null || lock3 is null || lock4 is null) return "lock1 to lock4 must all be set";
        if (btn1 is null || btn2 is null || btn3 is null || btn4 is null) return "btn1 to btn4 must all be set";
        if (shoeText?.GetComponent<UiText>() is null || cloclText?.GetComponent<UiText>() is null || mustacheText?.GetComponent<UiText>() is null)
            return "shoeText, cloclText and mustacheText must each be an object with a UiText";
        string? panels = movingMenu2.CheckPanel(stuffCanvas, nameof(stuffCanvas)) ?? movingMenu2.CheckPanel(mainMenuCancas, nameof(mainMenuCancas));
        if (panels is not null) return panels;
        if (!IsStorePage(BuildSettings.Get(BuildSettings.StorePageUrl), out string why)) return why;
        return null;
    }

    /// <summary>The store page must be a web address the rate-us button can hand to a browser.</summary>
    private static bool IsStorePage(string? url, out string why)
    {
        why = "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) return true;
        why = $"the build's {BuildSettings.StorePageUrl} (\"{url}\") is not an https address, so the rate-us button could open nothing";
        return false;
    }

    protected override void onBegin()
    {
        float best2 = store.GetFloat(LevelKeys.For(StoreKeys.LevelName(2)).PercentHighScore);
        if (best2 >= CompletedPercent) store.SetInt(StoreKeys.Unlock(2), 1);
        else
        {
            // A death near the end stores a best just under 100; "0% left" on a locked item would read as a fault.
            int left = Math.Max(1, (int)(CompletedPercent - best2));
            Label(shoeText).text = left == 100 ? "" : left.ToString(CultureInfo.InvariantCulture) + "% left";
        }

        for (int n = 1; n <= StoreKeys.LevelCount; n++) timesDied += store.GetInt(LevelKeys.For(StoreKeys.LevelName(n)).TimesDied);
        if (timesDied >= DeathsForItem3) store.SetInt(StoreKeys.Unlock(3), 1);
        else Label(mustacheText).text = "more " + (DeathsForItem3 - timesDied).ToString(CultureInfo.InvariantCulture);

        int stars = store.GetInt(StoreKeys.TotalStars);
        if (stars >= StarsForItem4) store.SetInt(StoreKeys.Unlock(4), 1);
        else Label(cloclText).text = (StarsForItem4 - stars).ToString(CultureInfo.InvariantCulture) + "     left";

        for (int n = 1; n <= StoreKeys.ItemCount; n++)
            if (store.GetInt(StoreKeys.Unlock(n)) == 0)
            {
                Lock(n)!.SetActive(true);
                SetWearable(n, false);
            }
        for (int n = 1; n <= StoreKeys.ItemCount; n++)
            if (store.GetInt(StoreKeys.Choose(n)) == 1) Button(n)!.SetActive(false);
    }

    // A locked item's buttons sit under its lock: they take no clicks and no key focus meanwhile.
    private void SetWearable(int n, bool wearable)
    {
        foreach (var item in FindAll<SelectItem>())
        {
            if (item.itemNum != n) continue;
            var button = item.GetComponent<UiButton>();
            if (button is not null) button.interactable = wearable;
        }
    }

    private static UiText Label(SceneObject? o) => o!.GetComponent<UiText>()!;

    private SceneObject? Lock(int n) => n switch { 1 => lock1, 2 => lock2, 3 => lock3, _ => lock4 };
    private SceneObject? Button(int n) => n switch { 1 => btn1, 2 => btn2, 3 => btn3, _ => btn4 };

    /// <summary>The rate-us button: opens the game's store page once, which unlocks item 1.</summary>
    public void RatrUs()
    {
        if (store.GetInt(StoreKeys.Unlock(1)) != 0) return;
        opening = runtime.backend.OpenUrl(BuildSettings.Get(BuildSettings.StorePageUrl) ?? "");
        store.SetInt(StoreKeys.Unlock(1), 1);
        lock1!.SetActive(false);
        SetWearable(1, true);
        TellIfNoBrowser();
    }

    protected override void onFrame()
    {
        if (opening is not null) TellIfNoBrowser();
    }

    // The item is the player's either way; only the page could not be shown, and they should know.
    private void TellIfNoBrowser()
    {
        if (opening is null || opening.isPending) return;
        if (opening.failed)
        {
            runtime.console.Log("rate us: " + opening.error);
            runtime.notices.Show("No web browser could be started to show the store page. The cap is yours anyway.", 8f);
        }
        opening = null;
    }

    public void Back() => movingMenu2.Switch(mainMenuCancas, stuffCanvas);
}
