namespace Upturn.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<int> queryCandidates = new(256);

    /// <summary>The bounds of every collider of every body, live or not, as last gathered.</summary>
    private readonly List<(Vec2 min, Vec2 max)> bodyBoxes = new(16);
    /// <summary>Set by anything that can move a body's collider or change which colliders a body has.</summary>
    private bool bodyBoxesStale = true;

    /// <summary>
    /// Whether a collider of any body may overlap the box (touching counts): scenery that moves may skip
    /// what only matters near bodies while none is near it. Colliders switched off count too, so a
    /// collider switched on again is never missed; the answer is gathered once for all askers until
    /// something moves.
    /// </summary>
    public bool AnyBodyTouches(Vec2 min, Vec2 max)
    {
        if (bodyBoxesStale) GatherBodyBoxes();
        if (!ShapeTests.BoundsTouch(min, max, bodiesMin, bodiesMax)) return false;
        for (int i = 0; i < bodyBoxes.Count; i++)
            if (ShapeTests.BoundsTouch(min, max, bodyBoxes[i].min, bodyBoxes[i].max)) return true;
        return false;
    }

    /// <summary>One box around every collider of every body, as <see cref="AnyBodyTouches"/> counts them; false when there is none.</summary>
    public bool BodiesBounds(out Vec2 min, out Vec2 max)
    {
        if (bodyBoxesStale) GatherBodyBoxes();
        min = bodiesMin;
        max = bodiesMax;
        return bodyBoxes.Count > 0;
    }

    private Vec2 bodiesMin, bodiesMax;

    private void GatherBodyBoxes()
    {
        bodyBoxesStale = false;
        bodyBoxes.Clear();
        bodiesMin = new Vec2(float.PositiveInfinity, float.PositiveInfinity);
        bodiesMax = new Vec2(float.NegativeInfinity, float.NegativeInfinity);
        for (int i = 0; i < bodies.Count; i++)
        {
            var list = bodies[i].physicsColliders;
            for (int k = 0; k < list.Count; k++)
            {
                list[k].GetBounds(out var cMin, out var cMax);
                bodyBoxes.Add((cMin, cMax));
                bodiesMin = new Vec2(MathF.Min(bodiesMin.x, cMin.x), MathF.Min(bodiesMin.y, cMin.y));
                bodiesMax = new Vec2(MathF.Max(bodiesMax.x, cMax.x), MathF.Max(bodiesMax.y, cMax.y));
            }
        }
    }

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
