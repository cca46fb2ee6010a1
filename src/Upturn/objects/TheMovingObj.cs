using Upturn.Platform;

namespace Upturn;

/// <summary>Tells the MovingPlatform2 above it (or on its own object) that this is the object to move.</summary>
public sealed class TheMovingObj : Component, ISceneValidated
{
    public string? Validate() =>
        GetComponentInParent<MovingPlatform2>() is null ? "no MovingPlatform2 on this object or above it to hand the platform to" : null;

    protected override void onBegin()
    {
        var mover = GetComponentInParent<MovingPlatform2>()
            ?? throw new InvalidOperationException($"TheMovingObj on \"{gameObject.name}\" has no MovingPlatform2 on its object or above it");
        mover.platform = gameObject;
    }
}
