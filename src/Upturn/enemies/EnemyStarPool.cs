using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A shooter's projectiles and their impact effects, made once and reused: a shot takes a resting
/// copy, an ended shot goes back. Steady play then makes no objects and allocates nothing. The pool
/// grows only when every copy is in flight at once.
/// </summary>
public sealed class EnemyStarPool
{
    private readonly Component owner;
    private readonly ObjectTemplate starTemplate;
    private readonly List<EnemyStarController2> stars = new();
    private readonly List<SceneObject> impacts = new();
    private readonly List<float> impactLifeTimes = new();

    public EnemyStarPool(Component owner, ObjectTemplate starTemplate, int size)
    {
        this.owner = owner;
        this.starTemplate = starTemplate;
        for (int i = 0; i < size; i++) Make();
        // One impact effect made now as well, so the first shot to end makes nothing either.
        if (stars.Count > 0 && stars[0].impacteffect is { } impact) MakeImpact(impact, Parked, 0f);
    }

    private SceneObject MakeImpact(ObjectTemplate template, Vec3 position, float rotation)
    {
        var effect = owner.Instantiate(template, position, rotation);
        impacts.Add(effect);
        impactLifeTimes.Add(effect.GetComponent<DestroyObjectOverTime>()?.lifeTime ?? 0f);
        return effect;
    }

    public int count => stars.Count;

    public int inFlight
    {
        get
        {
            int n = 0;
            foreach (var s in stars) if (s.inFlight) n++;
            return n;
        }
    }

    /// <summary>
    /// Copies start switched on, far below the level, and switch themselves off at their first begin: a copy
    /// that never began would be looked at by the runtime every frame, waiting for its first frame.
    /// </summary>
    private static readonly Vec3 Parked = new(0f, -10000f, 0f);

    private EnemyStarController2 Make()
    {
        var obj = owner.Instantiate(starTemplate, Parked, 0f);
        var star = obj.GetComponent<EnemyStarController2>()
            ?? throw new InvalidOperationException($"the projectile template \"{starTemplate.name}\" has no EnemyStarController2");
        star.pool = this;
        stars.Add(star);
        return star;
    }

    /// <summary>Puts a resting copy at the place and sends it off toward the character.</summary>
    public EnemyStarController2 Launch(Vec3 position, float rotation)
    {
        EnemyStarController2? star = null;
        for (int i = 0; i < stars.Count; i++)
            if (!stars[i].inFlight) { star = stars[i]; break; }
        star ??= Make();
        var t = star.transform;
        t.position = position;
        t.localRotation = rotation;
        star.gameObject.SetActive(true);
        star.Launch();
        return star;
    }

    public void Return(EnemyStarController2 star)
    {
        star.inFlight = false;
        star.gameObject.SetActive(false);
    }

    /// <summary>Every copy back to rest, effects included: a new attempt starts with none in the air.</summary>
    public void ReturnAll()
    {
        foreach (var s in stars) Return(s);
        foreach (var i in impacts) if (!i.destroyed) i.SetActive(false);
    }

    /// <summary>
    /// Shows an impact effect there. Its DestroyObjectOverTime should switch it off (deActive) rather than
    /// destroy it, so the copy can come back; its timer and animation start again each time.
    /// </summary>
    public void PlaceImpact(ObjectTemplate template, Vec3 position, float rotation)
    {
        SceneObject? effect = null;
        int index = -1;
        for (int i = impacts.Count - 1; i >= 0; i--)
        {
            if (impacts[i].destroyed)
            {
                impacts.RemoveAt(i);
                impactLifeTimes.RemoveAt(i);
                continue;
            }
            if (!impacts[i].activeSelf) { effect = impacts[i]; index = i; }
        }
        if (effect is null)
        {
            MakeImpact(template, position, rotation);
            return;
        }
        var t = effect.transform;
        t.position = position;
        t.localRotation = rotation;
        var countdown = effect.GetComponent<DestroyObjectOverTime>();
        if (countdown is not null) countdown.lifeTime = impactLifeTimes[index];
        var anim = effect.GetComponent<Animator>();
        if (anim is not null && anim.initialState.Length > 0) anim.Play(anim.initialState);
        effect.SetActive(true);
    }
}
