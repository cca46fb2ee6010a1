using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The countdown before a level starts and after a revive: whole seconds left on its label with a beep,
/// then "go!", a last sound and the level manager's AfterRespawn. Held while the pause menu is open.
/// </summary>
public sealed class CountdownText : Component, ISceneValidated
{
    public UiText? text;
    public Animator? anim;
    public LevelManager2? levelManager;
    public PausedMenu2? pausedMenu;
    public float count;
    public float i;
    public float currentTime;
    public bool countDown;
    public bool once;
    public bool once3;
    public AudioSource[] counts = Array.Empty<AudioSource>();

    // The label is compared with the number every frame; cached texts keep that free of allocation.
    private static readonly string[] numberTexts = BuildNumberTexts(100);

    private static string[] BuildNumberTexts(int n)
    {
        var texts = new string[n];
        for (int k = 0; k < n; k++) texts[k] = k.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string NumberText(int n) =>
        n >= 0 && n < numberTexts.Length ? numberTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    public string? Validate()
    {
        if (scene.FindSingle<LevelManager2>() is null) return "the level has no LevelManager2";
        if (GetComponent<UiText>() is null) return "no UiText on the countdown";
        return null;
    }

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        anim = GetComponent<Animator>();
        levelManager = FindSingle<LevelManager2>();
        pausedMenu = FindSingle<PausedMenu2>();
        count = levelManager!.delayOnStartTime;
        currentTime = (float)clock.time;
    }

    public void ResetCount()
    {
        i = 0f;
        currentTime = (float)clock.time;
        once3 = false;
        countDown = false;
        once = false;
        levelManager!.BeforeRespawn();
    }

    protected override void onFrame()
    {
        if (DeveloperKeys.enabled && runtime.input.GetKeyDown(Key.M)) ResetCount();
        if (countDown) return;

        bool paused = pausedMenu?.canvas is { activeSelf: true } canvas && canvas.activeInHierarchy;
        if (!paused)
        {
            if (count < i) countDown = true;
            int n = (int)(count - i);
            string shown = NumberText(n);
            if (text!.text != shown)
            {
                anim?.Play("countdownAnim");
                bool sounds = runtime.store.GetInt(StoreKeys.Music) == 0;
                if (n > 0)
                {
                    text.text = shown;
                    if (sounds)
                    {
                        int k = (int)i;
                        if (k == 0 && !once3)
                        {
                            once3 = true;
                            Play(0);
                        }
                        if (k == 1 || k == 2) Play(k);
                    }
                }
                else
                {
                    text.text = "go!";
                    if (!once)
                    {
                        if (sounds) Play(3);
                        levelManager!.AfterRespawn();
                        once = true;
                    }
                }
            }
            i = (float)clock.time - currentTime;
        }
        if (!countDown && paused) i += count;
    }

    // A countdown with fewer than four sounds plays the ones it has.
    private void Play(int index)
    {
        if (index < counts.Length) counts[index].Play();
    }
}
