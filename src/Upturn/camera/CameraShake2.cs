using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Jitters the main camera for a while: every 0.01 s of game time it wanders by a random step of up to
/// the amplitude on each axis, adding to where the last step left it, and at the end it snaps back onto
/// its parent's origin (the camera rig). Does nothing while the player has reduced shaking and flashes. A second shake during one doubles the rate; the first stop ends both.
/// </summary>
public sealed class CameraShake2 : Component
{
    private const float ShakePeriod = 0.01f;

    private Camera? cam;
    private float shakeAmount;

    protected override void onCreate()
    {
        // Cameras join the render system when the scene attaches, before any onCreate, so the main one is known here.
        cam ??= runtime.render.mainCamera
            ?? throw new InvalidOperationException($"CameraShake2 on \"{gameObject.name}\" needs a main camera in the scene");
    }

    public void Shake(float amount, float length)
    {
        // The player asked for a steady view.
        if (runtime.store.GetInt(StoreKeys.ReduceShakingAndFlashes) != 0) return;
        shakeAmount = amount;
        scheduleRepeating(nameof(DoShake), 0f, ShakePeriod);
        schedule(nameof(StopShake), length);
    }

    public void DoShake()
    {
        if (shakeAmount <= 0f) return;
        float a = shakeAmount;
        float u1 = runtime.RandomValue();
        float u2 = runtime.RandomValue();
        var t = cam!.transform;
        t.position += new Vec3(u1 * 2f * a - a, u2 * 2f * a - a, 0f);
    }

    public void StopShake()
    {
        cancelScheduled(nameof(DoShake));
        cam!.transform.localPosition = Vec3.zero;
    }
}
