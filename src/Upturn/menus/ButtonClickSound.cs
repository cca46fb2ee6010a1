using Upturn.Platform;

namespace Upturn;

/// <summary>Clicks whenever a button or toggle of the scene is pressed, by touch, mouse or keys, while sound effects are on.</summary>
public sealed class ButtonClickSound : Component, ISceneValidated
{
    public AudioSource? click;

    private int pressesHeard;

    public string? Validate() => GetComponent<AudioSource>() is null ? "no AudioSource with the click on this object" : null;

    protected override void onBegin()
    {
        click = GetComponent<AudioSource>();
        pressesHeard = runtime.ui.pressCount;
    }

    protected override void onLateFrame()
    {
        int presses = runtime.ui.pressCount;
        if (presses == pressesHeard) return;
        pressesHeard = presses;
        if (runtime.store.GetInt(StoreKeys.Music) == 0) click!.Play();
    }
}
