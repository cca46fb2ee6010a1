namespace Upturn.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<int> queryCandidates = new(256);

    /// <summary>
    /// Whether any active collider on a layer of the mask, solid or zone, overlaps the circle (touching
    /// counts). Zones count so that a probe can find a trigger on its layers; which layers a probe asks
    /// for is what keeps it from seeing the wrong things.
    /// </summary>
    public bool OverlapCircle(Vec2 center, float radius, int layerMask)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "an overlap circle needs a finite radius of zero or more");
        if (!float.IsFinite(center.x) || !float.IsFinite(center.y))
            throw new ArgumentOutOfRangeException(nameof(center), center, "an overlap circle needs a finite centre");
        if (layerMask == 0) return false;

        // Right after a scene is built nearly everything is loose; set the grid up before walking it all.
        if (statics.buildDue)
        {
            DetectMoves();
            statics.Maintain();
        }

        // What moved since the last step is known: only those are looked at in their live place.
        MarkMovedStatics();

        var min = new Vec2(center.x - radius, center.y - radius);
        var max = new Vec2(center.x + radius, center.y + radius);
        statics.Query(min, max, queryCandidates);
        for (int k = 0; k < queryCandidates.Count; k++)
        {
            var e = statics[queryCandidates[k]];
            var c = e.collider;
            if (!OnLayer(c, layerMask) || !IsLive(c)) continue;
            if (statics.IsDirty(e))
            {
                c.GetBounds(out var liveMin, out var liveMax);
                if (ShapeTests.CircleTouches(center, radius, liveMin, liveMax, e.isCircle)) return true;
            }
            else if (ShapeTests.CircleTouches(center, radius, e.min, e.max, e.isCircle))
            {
                return true;
            }
        }

        // Moved ones whose last known bounds are out of reach are missed by the query above.
        var moved = statics.dirtyEntries;
        for (int k = 0; k < moved.Count; k++)
        {
            var e = moved[k];
            var c = e.collider;
            if (e.removed || !OnLayer(c, layerMask) || !IsLive(c)) continue;
            if (ShapeTests.BoundsTouch(min, max, e.min, e.max)) continue; // already looked at above
            c.GetBounds(out var liveMin, out var liveMax);
            if (ShapeTests.CircleTouches(center, radius, liveMin, liveMax, e.isCircle)) return true;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!IsLive(b)) continue;
            var list = b.physicsColliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (!OnLayer(c, layerMask) || !IsLive(c)) continue;
                c.GetBounds(out var cMin, out var cMax);
                if (ShapeTests.CircleTouches(center, radius, cMin, cMax, c is CircleCollider)) return true;
            }
        }
        return false;
    }

    private static bool OnLayer(Collider c, int layerMask)
    {
        int layer = c.gameObject.layer;
        return (uint)layer < 32u && (layerMask & (1 << layer)) != 0;
    }
}
