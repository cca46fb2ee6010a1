using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Removes an effect (or switches it off, with deActive) once its lifeTime of game time has run out.
/// The countdown is on the scaled clock, so a frozen game keeps its effects and slow motion keeps them longer.
/// </summary>
public sealed class DestroyObjectOverTime : Component
{
    public float lifeTime;
    public bool deActive;

    protected override void onFrame()
    {
        lifeTime -= clock.deltaTime;
        if (lifeTime > 0f) return;
        // lifeTime is not reset: an object switched back on goes off again on its next frame.
        if (deActive) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
