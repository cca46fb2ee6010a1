using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Plays the sound of its object once as the object begins, while sound effects are on: for effects
/// placed as copies (the extra jump's puff), whose sound belongs to the moment they appear.
/// </summary>
public sealed class SoundOnBegin : Component, ISceneValidated
{
    public string? Validate() => GetComponent<AudioSource>() is null ? "no AudioSource on the object to play" : null;

    protected override void onBegin() => ZoneChecks.PlaySound(this, GetComponent<AudioSource>());
}
