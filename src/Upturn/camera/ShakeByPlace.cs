/*
 * Finds the scene's CameraShake2 at begin and starts its jitter whenever an object named "Player2"
 * enters this zone.
 */
using Upturn.Platform;

namespace Upturn;

/// <summary>Shakes the camera each time the character passes this place.</summary>
public sealed class ShakeByPlace : Component, ISceneValidated
{
    public CameraShake2? shake;
    /// <summary>
    /// Largest step per axis: 0.2 moves the camera up to 0.2 either way each tick; 0 or less moves
    /// nothing.
    /// </summary>
    public float shakeamt;
    public float shakelenght;

    public string? Validate() =>
        FindSingle<CameraShake2>() is null ? "a shake zone needs a CameraShake2 in the scene, and there is none" : null;

    protected override void onBegin()
    {
        // Overwrites any value set on the field beforehand.
        shake = FindSingle<CameraShake2>()
            ?? throw new InvalidOperationException($"shake zone \"{gameObject.name}\" needs a CameraShake2 in the scene");
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name == "Player2") shake!.Shake(shakeamt, shakelenght);
    }
}
