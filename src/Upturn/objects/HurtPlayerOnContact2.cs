using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A hazard: marks the character dead and lets the level manager notice it on its next frame, so the
/// full death handling runs. The hurt sound is the one the character's own collider object carries.
/// </summary>
public sealed class HurtPlayerOnContact2 : Component
{
    /// <summary>Operations to call when this hazard kills, bound in the scene (a spike stains itself).</summary>
    public UiBinding[] onHurt = Array.Empty<UiBinding>();

    protected override void onZoneEnter(Collider other)
    {
        // Already dead: a second hazard on the way down must not sound or kill again.
        if (other.gameObject.name != "Player2" || !LevelManager2.playerAlive) return;
        LevelManager2.playerAlive = false;
        foreach (var call in onHurt) call.Invoke();
        if (runtime.store.GetInt(StoreKeys.Music) != 0) return;
        var sound = other.gameObject.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"the character's \"{other.gameObject.name}\" object has no AudioSource for the hurt sound");
        sound.Play();
    }
}
