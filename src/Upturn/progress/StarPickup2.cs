using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A collectable star: the character's first touch in an attempt counts it and gives it the collected
/// look; it stays in place. StarsManager2 re-arms it when the attempt starts afresh.
/// </summary>
public sealed class StarPickup2 : Component, ISceneValidated
{
    public AudioSource? coinSoundEffect;
    public Sprite? pic2;
    public bool once;

    public string? Validate()
    {
        if (coinSoundEffect is null) return "coinSoundEffect is not set";
        if (pic2 is null) return "pic2 (the collected look) is not set";
        if (GetComponent<SpriteRenderer>() is null) return "no SpriteRenderer on the star's object to show the collected look";
        return null;
    }

    protected override void onZoneEnter(Collider other)
    {
        // Stars test for the character itself rather than a collider name. The character's collider sits
        // on a child of the object carrying PlayerController2, so the test looks up from the collider.
        if (once || other.GetComponentInParent<PlayerController2>() is null) return;
        LevelManager2.currentStars += 1;
        if (runtime.store.GetInt(StoreKeys.Music) == 0) coinSoundEffect!.Play();
        GetComponent<SpriteRenderer>()!.sprite = pic2;
        once = true;
    }
}
