using Upturn.Platform;

namespace Upturn;

/// <summary>
/// What the level objects that act on the character share: recognising it, the checks a zone makes of
/// its scene at load, and the optional sound an object plays where it acts.
/// </summary>
internal static class ZoneChecks
{
    /// <summary>Zones know the character by the name of its collider's object.</summary>
    public static bool IsCharacter(Collider other) => other.gameObject.name == "Player2";

    /// <summary>The scene parts every mode zone looks up at its start; null when all are there.</summary>
    public static string? SceneParts(Component zone, bool needsCharacter)
    {
        if (needsCharacter && zone.FindSingle<PlayerController2>() is null) return "the scene has no PlayerController2 for the zone to act on";
        if (zone.FindSingle<CameraController2>() is null) return "the scene has no CameraController2";
        return null;
    }

    /// <summary>The zone's own animator (on its object or below) must exist and declare the parameter it sets.</summary>
    public static string? ChildAnimator(Component zone, string parameter) =>
        Declares(zone.GetComponentInChildren<Animator>(), "the zone's object or below it", parameter);

    /// <summary>An animator on the object itself that declares the parameter the object sets.</summary>
    public static string? OwnAnimator(Component owner, string parameter) =>
        Declares(owner.GetComponent<Animator>(), "the object", parameter);

    private static string? Declares(Animator? animator, string where, string parameter)
    {
        if (animator is null) return $"no Animator on {where} (parameter \"{parameter}\")";
        if (Array.IndexOf(animator.parameters, parameter) < 0) return $"the Animator on {where} does not declare the parameter \"{parameter}\"";
        return null;
    }

    /// <summary>The character every object that acts on it looks up.</summary>
    public static string? Character(Component owner) =>
        owner.FindSingle<PlayerController2>() is null ? $"the scene has no PlayerController2 for {owner.GetType().Name} to act on" : null;

    /// <summary>Plays an object's own sound where it acts, like every sound effect only while sound is on.</summary>
    public static void PlaySound(Component owner, AudioSource? sound)
    {
        if (sound is not null && owner.runtime.store.GetInt(StoreKeys.Music) == 0) sound.Play();
    }
}
