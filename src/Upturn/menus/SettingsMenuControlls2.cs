/*
 * Keeps the panel's toggles and sound picture in step with integers in the store. onBegin reads
 * the stored values into the controls; after that each handler writes its own key from its toggle,
 * while Volume flips the stored value itself because it has no toggle. AutoRetry, ProgressBar,
 * Ghost and Music hold 0 for on, but ReduceShakingAndFlashes holds 1 for on, so a key's reader and
 * writer must change together.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The settings panel: shows the stored settings when the menu begins and writes each change at once;
/// slides in the reset confirmation or goes back to the main panel.
/// </summary>
public sealed class SettingsMenuControlls2 : Component, ISceneValidated
{
    public SceneObject? volume;
    public Sprite? fullVolume;
    public Sprite? emptyVolume;
    public SceneObject? settingsCanvas;
    public SceneObject? mainMenuCancas;
    public SceneObject? resetCanvas;
    public SceneObject? resetBackground;
    public UiToggle? autoRetry;
    public UiToggle? progressBar;
    public SceneObject? soundMutedText;
    /// <summary>On: no camera shake or death zoom in the levels, and colour changes fade.</summary>
    public UiToggle? reduceShakingAndFlashes;
    /// <summary>On: the ghost of the best run is shown in the levels.</summary>
    public UiToggle? ghost;

    private KeyValueStore store => runtime.store;

    public string? Validate()
    {
        // The chain stops at the first panel with a complaint; null means that all three passed.
        string? panels = movingMenu2.CheckPanel(settingsCanvas, nameof(settingsCanvas)) ?? movingMenu2.CheckPanel(mainMenuCancas, nameof(mainMenuCancas))
            ?? movingMenu2.CheckPanel(resetCanvas, nameof(resetCanvas));
        if (panels is not null) return panels;
        if (VolumeImage() is null) return "volume must be set to an object with a UiImage or UiButton (the sound button's picture)";
        if (fullVolume is null || emptyVolume is null) return "fullVolume and emptyVolume must both be set";
        if (resetBackground is null || soundMutedText is null) return "resetBackground and soundMutedText must be set";
        // ghost may stay unset: onBegin skips it then, and only Ghost() needs it.
        if (autoRetry is null || progressBar is null || reduceShakingAndFlashes is null)
            return "autoRetry, progressBar and reduceShakingAndFlashes must all be set";
        return null;
    }

    /// <summary>
    /// A UiImage wins over a UiButton; the result is null when volume is unset or has neither,
    /// which Validate reports.
    /// </summary>
    private Visual? VolumeImage() => (Visual?)volume?.GetComponent<UiImage>() ?? volume?.GetComponent<UiButton>();

    protected override void onBegin()
    {
        // Set without notifying, so that showing a stored value does not count as the player
        // changing it.
        autoRetry!.SetIsOnWithoutNotify(store.GetInt(StoreKeys.AutoRetry) == 0);
        progressBar!.SetIsOnWithoutNotify(store.GetInt(StoreKeys.ProgressBar) == 0);
        reduceShakingAndFlashes!.SetIsOnWithoutNotify(store.GetInt(StoreKeys.ReduceShakingAndFlashes) != 0);
        ghost?.SetIsOnWithoutNotify(store.GetInt(StoreKeys.Ghost) == 0);
        ShowSound(store.GetInt(StoreKeys.Music) == 0);
    }

    public void AutoRetry() => store.SetInt(StoreKeys.AutoRetry, autoRetry!.isOn ? 0 : 1);

    public void ProgressBar() => store.SetInt(StoreKeys.ProgressBar, progressBar!.isOn ? 0 : 1);

    public void ReduceShakingAndFlashes() => store.SetInt(StoreKeys.ReduceShakingAndFlashes, reduceShakingAndFlashes!.isOn ? 1 : 0);

    public void Ghost() => store.SetInt(StoreKeys.Ghost, ghost!.isOn ? 0 : 1);

    public void Volume()
    {
        // The old off state is also the new on state: with 1 stored, wasOff is true, 0 is written
        // and ShowSound(true) shows fullVolume.
        bool wasOff = store.GetInt(StoreKeys.Music) != 0;
        store.SetInt(StoreKeys.Music, wasOff ? 0 : 1);
        ShowSound(wasOff);
    }

    private void ShowSound(bool on)
    {
        VolumeImage()!.sprite = on ? fullVolume : emptyVolume;
        soundMutedText!.SetActive(!on);
    }

    /// <summary>
    /// Erases nothing itself: ResetMenuControlls2.Yes does that, and its No hides resetBackground
    /// again.
    /// </summary>
    public void Reset()
    {
        movingMenu2.Switch(resetCanvas, settingsCanvas);
        resetBackground!.SetActive(true);
    }

    public void Back() => movingMenu2.Switch(mainMenuCancas, settingsCanvas);
}
