using Upturn.Platform;

namespace Upturn;

/// <summary>Names the effect a checkpoint spawns when it is passed; sits on the flag or above it.</summary>
public sealed class CheckpointParticle : Component, ISceneValidated
{
    public ObjectTemplate? checkpointParticle;

    public string? Validate() => checkpointParticle is null ? "checkpointParticle (the effect template) is not set" : null;
}
