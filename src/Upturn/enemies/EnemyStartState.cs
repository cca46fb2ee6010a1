using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Where and how an enemy stood when the level began. The level manager puts every enemy back to it
/// whenever it places the character for an attempt, so an attempt never meets an enemy where the last
/// one left it.
/// </summary>
public struct EnemyStartState
{
    public bool taken;
    public Vec3 position;
    public Vec3 localScale;
    public float rotation;

    public static EnemyStartState Of(Transform t) => new()
    {
        taken = true,
        position = t.position,
        localScale = t.localScale,
        rotation = t.localRotation,
    };

    public readonly void Restore(Transform t, Body? body)
    {
        t.position = position;
        t.localScale = localScale;
        t.localRotation = rotation;
        if (body is null) return;
        body.velocity = Vec2.zero;
        body.angularVelocity = 0f;
    }
}
