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

        // What moved since the last look is taken up now, so every static collider is where it stands
        // and only the cells of the circle are looked in, however much scenery moves elsewhere. The moves
        // found wait for the step, which carries bodies along each of them in turn.
        DetectMoves();
        statics.Maintain();

        var min = new Vec2(center.x - radius, center.y - radius);
        var max = new Vec2(center.x + radius, center.y + radius);
        statics.Query(min, max, queryCandidates);
        for (int k = 0; k < queryCandidates.Count; k++)
        {
            var e = statics[queryCandidates[k]];
            var c = e.collider;
            if (!OnLayer(c, layerMask) || !IsLive(c)) continue;
            if (ShapeTests.CircleTouches(center, radius, e.min, e.max, e.isCircle)) return true;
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
