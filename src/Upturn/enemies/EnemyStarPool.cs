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
    private EffectPool? impacts;

    public EnemyStarPool(Component owner, ObjectTemplate starTemplate, int size)
    {
        this.owner = owner;
        this.starTemplate = starTemplate;
        for (int i = 0; i < size; i++) Make();
        // One impact effect made now as well, so the first shot to end makes nothing either.
        if (stars.Count > 0 && stars[0].impacteffect is { } impact) impacts = new EffectPool(owner, impact, 1);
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

    /// <summary>Copies start switched on where pooled effects rest, and switch themselves off at their first begin.</summary>
    private EnemyStarController2 Make()
    {
        var obj = owner.Instantiate(starTemplate, EffectPool.Parked, 0f);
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
        impacts?.HideAll();
    }

    /// <summary>Shows an impact effect there, from the pool of its template.</summary>
    public void PlaceImpact(ObjectTemplate template, Vec3 position, float rotation)
    {
        if (impacts is null || impacts.effect != template) impacts = new EffectPool(owner, template, 0);
        impacts.Place(position, rotation);
    }
}
