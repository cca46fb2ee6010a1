using System.Runtime.CompilerServices;

namespace Upturn.Platform;

/// <summary>
/// What a static collider and its own transform looked like at the last step. Kept in one flat array
/// beside the entries and small enough for one cache line, so the per-step look for moved scenery
/// walks memory in order. Only what shapes the bounds is kept: x and y (z never moves a collider), and
/// not the transform's own rotation (colliders stay axis-aligned; a parent's rotation is watched apart).
/// </summary>
internal struct StaticSnapshot
{
    /// <summary>Null once the entry is removed.</summary>
    public Transform? transform;
    public Collider collider;
    public Transform? parent;
    /// <summary>Watch of the parent transform, or -1 at the root.</summary>
    public int parentWatch;
    public ColliderShapeKind kind;
    /// <summary>Has been through a step's look: later changes are real moves, not its first placement.</summary>
    public bool settled;
    public Vec2 localPosition;
    public Vec2 localScale;
    public Vec2 offset;
    /// <summary>A box's size, or a circle's radius in x.</summary>
    public Vec2 size;

    public static StaticSnapshot Of(Collider c)
    {
        var t = c.transform;
        var snapshot = new StaticSnapshot
        {
            transform = t,
            collider = c,
            parent = t.parent,
            parentWatch = -1,
            kind = c is BoxCollider ? ColliderShapeKind.Box : c is CircleCollider ? ColliderShapeKind.Circle : ColliderShapeKind.Other,
        };
        snapshot.Look(out _);
        return snapshot;
    }

    /// <summary>Takes in the current state; changed tells whether anything that shapes the bounds differs.</summary>
    public void Look(out bool changed)
    {
        var t = transform!;
        changed = false;
        var p = t.localPosition;
        if (p.x != localPosition.x || p.y != localPosition.y)
        {
            localPosition = new Vec2(p.x, p.y);
            changed = true;
        }
        var s = t.localScale;
        if (s.x != localScale.x || s.y != localScale.y)
        {
            localScale = new Vec2(s.x, s.y);
            changed = true;
        }
        var o = collider.offset;
        if (o.x != offset.x || o.y != offset.y)
        {
            offset = o;
            changed = true;
        }
        switch (kind)
        {
            case ColliderShapeKind.Box:
                var b = Unsafe.As<BoxCollider>(collider).size;
                if (b.x != size.x || b.y != size.y)
                {
                    size = b;
                    changed = true;
                }
                break;
            case ColliderShapeKind.Circle:
                float r = Unsafe.As<CircleCollider>(collider).radius;
                if (r != size.x)
                {
                    size.x = r;
                    changed = true;
                }
                break;
            default:
                // A collider kind the index does not know: its bounds are looked at every time.
                changed = true;
                break;
        }
    }
}
