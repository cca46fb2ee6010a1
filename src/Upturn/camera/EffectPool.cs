using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Copies of one effect template, made once and shown again and again: an effect that play shows
/// (a checkpoint's sparks, the character's burst, a shot's flash) takes a resting copy, restarts its
/// countdown and animations there, and the copy switches itself off when its time is up. So showing
/// it makes no objects and allocates nothing; the pool grows only when every copy is showing at once.
/// </summary>
public sealed class EffectPool
{
    private sealed class Copy
    {
        public required SceneObject root;
        public DestroyObjectOverTime? countdown;
        public float lifeTime;
        public required Animator[] animators;
    }

    /// <summary>
    /// Copies are made switched on, far below the level, and go off at their first frame: a copy that
    /// never began would be looked at by the runtime every frame, waiting for its first frame.
    /// </summary>
    public static readonly Vec3 Parked = new(0f, -10000f, 0f);

    private readonly Component owner;
    private readonly ObjectTemplate template;
    private readonly List<Copy> copies = new();
    private readonly List<Animator> animatorScratch = new();

    public EffectPool(Component owner, ObjectTemplate template, int size)
    {
        this.owner = owner;
        this.template = template;
        for (int i = 0; i < size; i++)
        {
            var copy = Make(Parked, 0f);
            if (copy.countdown is not null) copy.countdown.lifeTime = 0f;
        }
    }

    public ObjectTemplate effect => template;
    public int count => copies.Count;

    private Copy Make(Vec3 position, float rotation)
    {
        var root = owner.Instantiate(template, position, rotation);
        var countdown = root.GetComponent<DestroyObjectOverTime>();
        // A copy that was destroyed could not come back.
        if (countdown is not null) countdown.deActive = true;
        animatorScratch.Clear();
        root.GetComponentsInChildren(animatorScratch, includeInactive: true);
        var copy = new Copy { root = root, countdown = countdown, lifeTime = countdown?.lifeTime ?? 0f, animators = animatorScratch.ToArray() };
        animatorScratch.Clear();
        copies.Add(copy);
        return copy;
    }

    /// <summary>Shows the effect there, from its start, as a fresh copy would be.</summary>
    public void Place(Vec3 position, float rotation)
    {
        Copy? copy = null;
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].root.destroyed)
            {
                copies.RemoveAt(i);
                continue;
            }
            if (!copies[i].root.activeSelf) copy = copies[i];
        }
        if (copy is null)
        {
            Make(position, rotation);
            return;
        }
        var t = copy.root.transform;
        t.position = position;
        t.localRotation = rotation;
        if (copy.countdown is not null) copy.countdown.lifeTime = copy.lifeTime;
        foreach (var anim in copy.animators)
            if (anim.initialState.Length > 0) anim.Play(anim.initialState);
        copy.root.SetActive(true);
    }

    /// <summary>Every copy off: a new attempt starts with none showing.</summary>
    public void HideAll()
    {
        foreach (var c in copies) if (!c.root.destroyed) c.root.SetActive(false);
    }
}
