using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Stains a spike a little more at every call: the first picture, then the second, then the third for
/// good. Nothing in the game calls it; a level binds it where it wants the effect.
/// </summary>
public sealed class spikes2 : Component, ISceneValidated
{
    public Sprite? blood1;
    public Sprite? blood2;
    public Sprite? blood3;
    public int times;

    public string? Validate() =>
        GetComponent<SpriteRenderer>() is null ? "spikes2 changes the picture of a SpriteRenderer on its own object, and there is none" : null;

    public void ChangeImage()
    {
        var renderer = GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"spikes2 on \"{gameObject.name}\" has no SpriteRenderer on its object");
        int previous = times;
        times = previous + 1;
        // A scene value of times other than 0 shifts the sequence; that is the authored intent.
        if (previous == 0) renderer.sprite = blood1;
        if (times == 2) renderer.sprite = blood2;
        if (times > 2) renderer.sprite = blood3;
    }
}
