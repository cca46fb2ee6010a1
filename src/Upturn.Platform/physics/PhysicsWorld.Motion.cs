namespace Upturn.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>How close above a kinematic body a dynamic one must be to ride along with it.</summary>
    private const float RideSkin = ShapeTests.ContactSkin;

    /// <summary>
    /// Scenery that jumps further than this in one step was put somewhere (a recycled tile), not moved
    /// along: it neither carries nor pushes bodies.
    /// </summary>
    private const float MaxCarryPerStep = 2f;

    /// <summary>Beyond this distance from moved scenery's old and new place a body is not looked at: far more than a ride's skin.</summary>
    private const float NearMovedScenery = 1f;

    private readonly List<int> candidates = new(256);
    /// <summary>The colliders of running bodies with their bounds, refreshed at the points of the step that need them.</summary>
    private readonly List<BodyShape> shapes = new(64);
    private int stepCount;

    /// <summary>One fixed step: move bodies, resolve solids, then zone and contact hooks.</summary>
    internal void Step(float dt)
    {
        if (!(dt >= 0f) || float.IsInfinity(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a physics step needs a finite time of zero or more seconds");
        stepCount++;
        DetectMoves();
        statics.Maintain();
        CarryOnMovedScenery();

        ApplyForces(dt);
        GatherShapes();
        MoveDynamicBodies(dt);
        MoveKinematicBodies(dt);
        GatherShapes();
        FindPairs();
        Dispatch();
    }

    private void ApplyForces(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.kinematic || b.frozen || !IsLive(b)) continue;
            b.velocity += gravity * (b.gravityScale * dt);
            if (b.angularVelocity != 0f) b.transform.localRotation += b.angularVelocity * dt;
        }
    }

    private void GatherShapes()
    {
        shapes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!IsLive(b)) continue;
            var list = b.physicsColliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (!IsLive(c)) continue;
                c.GetBounds(out var min, out var max);
                shapes.Add(new BodyShape
                {
                    collider = c,
                    body = b,
                    min = min,
                    max = max,
                    circle = c is CircleCollider,
                    solid = !c.isZone,
                    kinematic = b.kinematic,
                });
            }
        }
    }

    /// <summary>The union of a body's live solid colliders: what blocks it. False when it has none.</summary>
    private static bool BlockingBox(Body b, out Vec2 min, out Vec2 max)
    {
        min = new Vec2(float.PositiveInfinity, float.PositiveInfinity);
        max = new Vec2(float.NegativeInfinity, float.NegativeInfinity);
        bool any = false;
        var list = b.physicsColliders;
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (c.isZone || !IsLive(c)) continue;
            c.GetBounds(out var cMin, out var cMax);
            Enclose(ref min, ref max, cMin, cMax);
            any = true;
        }
        return any;
    }

    private void MoveDynamicBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.kinematic || b.frozen || !IsLive(b)) continue;
            var delta = b.velocity * dt;
            if (delta.x == 0f && delta.y == 0f) continue;
            if (!BlockingBox(b, out var min, out var max))
            {
                b.transform.position += (Vec3)delta;
                continue;
            }
            var moved = Sweep(b, ref min, ref max, delta, null, out bool hitX, out bool hitY);
            if (hitX) b.velocity.x = 0f;
            if (hitY) b.velocity.y = 0f;
            if (moved.x != 0f || moved.y != 0f) b.transform.position += (Vec3)moved;
        }
    }

    /// <summary>
    /// Moves a box by delta against the solids, x first, then y, stopping at contact on each axis.
    /// Returns how far it got; hitX / hitY tell whether a solid cut that axis short.
    /// </summary>
    private Vec2 Sweep(Body self, ref Vec2 min, ref Vec2 max, Vec2 delta, Body? ignore, out bool hitX, out bool hitY)
    {
        float mx = 0f, my = 0f;
        hitX = hitY = false;
        if (delta.x != 0f)
        {
            float allowed = SweepAxis(self, min, max, delta.x, xAxis: true, ignore);
            hitX = allowed < MathF.Abs(delta.x);
            mx = delta.x > 0f ? allowed : -allowed;
            min.x += mx;
            max.x += mx;
        }
        if (delta.y != 0f)
        {
            float allowed = SweepAxis(self, min, max, delta.y, xAxis: false, ignore);
            hitY = allowed < MathF.Abs(delta.y);
            my = delta.y > 0f ? allowed : -allowed;
            min.y += my;
            max.y += my;
        }
        return new Vec2(mx, my);
    }

    /// <summary>How far (0 to |delta|) the box can travel along one axis before meeting a solid.</summary>
    private float SweepAxis(Body self, Vec2 min, Vec2 max, float delta, bool xAxis, Body? ignore)
    {
        float allowed = MathF.Abs(delta);
        // The whole path at once: a box this covers is met on the way, whatever the speed.
        Vec2 qMin = min, qMax = max;
        if (xAxis)
        {
            if (delta > 0f) qMax.x += delta; else qMin.x += delta;
        }
        else
        {
            if (delta > 0f) qMax.y += delta; else qMin.y += delta;
        }

        statics.Query(qMin, qMax, candidates);
        for (int k = 0; k < candidates.Count; k++)
        {
            var e = statics[candidates[k]];
            var c = e.collider;
            if (c.isZone || !IsLive(c)) continue;
            allowed = Clip(min, max, e.min, e.max, delta, xAxis, allowed);
        }

        for (int k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            if (!s.kinematic || !s.solid || s.body == self || s.body == ignore) continue;
            if (!ShapeTests.BoundsTouch(qMin, qMax, s.min, s.max)) continue;
            allowed = Clip(min, max, s.min, s.max, delta, xAxis, allowed);
        }
        return allowed;
    }

    /// <summary>Shortens the allowed travel if the solid stands in the box's way along the axis.</summary>
    private static float Clip(Vec2 min, Vec2 max, Vec2 sMin, Vec2 sMax, float delta, bool xAxis, float allowed)
    {
        float across, gap, acrossSlack, alongSlack;
        if (xAxis)
        {
            across = ShapeTests.Overlap(min.y, max.y, sMin.y, sMax.y);
            acrossSlack = ShapeTests.Slack(MathF.Max(MathF.Abs(min.y), MathF.Abs(max.y)));
            gap = delta > 0f ? sMin.x - max.x : min.x - sMax.x;
            alongSlack = ShapeTests.Slack(delta > 0f ? max.x : min.x);
        }
        else
        {
            across = ShapeTests.Overlap(min.x, max.x, sMin.x, sMax.x);
            acrossSlack = ShapeTests.Slack(MathF.Max(MathF.Abs(min.x), MathF.Abs(max.x)));
            gap = delta > 0f ? sMin.y - max.y : min.y - sMax.y;
            alongSlack = ShapeTests.Slack(delta > 0f ? max.y : min.y);
        }
        // Only touching sideways (resting on the floor while running along it): not in the way.
        if (across <= acrossSlack) return allowed;
        // Already inside it when the move began: it must not hold the body in (a body spawned in a wall walks out).
        if (gap < -alongSlack) return allowed;
        // Touching or a hair inside: stay put rather than be pulled back, so resting things do not jitter.
        if (gap < 0f) gap = 0f;
        return gap < allowed ? gap : allowed;
    }

    private void MoveKinematicBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var k = bodies[i];
            if (!k.kinematic || k.frozen || !IsLive(k)) continue;
            if (k.angularVelocity != 0f) k.transform.localRotation += k.angularVelocity * dt;
            var delta = k.velocity * dt;
            if (delta.x == 0f && delta.y == 0f) continue;
            bool hasBox = BlockingBox(k, out var kMin, out var kMax);
            k.transform.position += (Vec3)delta;
            if (hasBox) CarryAndPush(k.transform, k, kMin, kMax, kMin + delta, kMax + delta, delta);
        }
    }

    /// <summary>Platforms without a body, moved by game code, carry and push bodies just as kinematic ones do.</summary>
    private void CarryOnMovedScenery()
    {
        var moves = statics.moves;
        // Most moved scenery is far from every body (lifts along the whole level): one box around all
        // the bodies that can be carried turns those away, from what the move itself says, before
        // anything else of theirs is looked at.
        if (moves.Count > 0 && CarriedBodiesBox(out var reachMin, out var reachMax))
        {
            for (int i = 0; i < moves.Count; i++)
            {
                var m = moves[i];
                if (!ShapeTests.BoundsTouch(
                        new Vec2(MathF.Min(m.oldMin.x, m.newMin.x) - NearMovedScenery, MathF.Min(m.oldMin.y, m.newMin.y) - NearMovedScenery),
                        new Vec2(MathF.Max(m.oldMax.x, m.newMax.x) + NearMovedScenery, MathF.Max(m.oldMax.y, m.newMax.y) + NearMovedScenery), reachMin, reachMax)) continue;
                var e = m.entry;
                if (e.removed || e.collider.isZone || !IsLive(e.collider)) continue;
                var delta = ShapeTests.Centre(m.newMin, m.newMax) - ShapeTests.Centre(m.oldMin, m.oldMax);
                if (MathF.Abs(delta.x) > MaxCarryPerStep || MathF.Abs(delta.y) > MaxCarryPerStep) continue;
                if (delta.x == 0f && delta.y == 0f) continue;
                // A body carried or pushed here stands elsewhere for the moves after this one.
                if (CarryAndPush(e.collider.transform, null, m.oldMin, m.oldMax, m.newMin, m.newMax, delta) &&
                    !CarriedBodiesBox(out reachMin, out reachMax)) break;
            }
        }
        moves.Clear();
    }

    /// <summary>The box around every dynamic body that moved scenery could carry or push; false when there is none.</summary>
    private bool CarriedBodiesBox(out Vec2 min, out Vec2 max)
    {
        min = new Vec2(float.PositiveInfinity, float.PositiveInfinity);
        max = new Vec2(float.NegativeInfinity, float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var d = bodies[i];
            if (d.kinematic || d.frozen || !IsLive(d)) continue;
            if (!BlockingBox(d, out var dMin, out var dMax)) continue;
            Enclose(ref min, ref max, dMin, dMax);
            any = true;
        }
        return any;
    }

    /// <summary>Grows the box min..max to take in the box addMin..addMax.</summary>
    private static void Enclose(ref Vec2 min, ref Vec2 max, Vec2 addMin, Vec2 addMax)
    {
        if (addMin.x < min.x) min.x = addMin.x;
        if (addMin.y < min.y) min.y = addMin.y;
        if (addMax.x > max.x) max.x = addMax.x;
        if (addMax.y > max.y) max.y = addMax.y;
    }

    /// <summary>
    /// Dynamic bodies standing on a moving kinematic body go with it, and those in its way are pushed
    /// ahead, so a rising platform lifts what is on it instead of swallowing it.
    /// </summary>
    /// <param name="source">The moving thing's transform: bodies below it already moved with it.</param>
    /// <param name="sourceBody">The moving body, if it is one, so it is not in the way of what it pushes.</param>
    /// <returns>Whether any body was moved.</returns>
    private bool CarryAndPush(Transform source, Body? sourceBody, Vec2 kMin, Vec2 kMax, Vec2 nMin, Vec2 nMax, Vec2 delta)
    {
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var d = bodies[i];
            if (d.kinematic || d.frozen || !IsLive(d)) continue;
            if (!BlockingBox(d, out var dMin, out var dMax)) continue;
            // Far from where the platform was and went, a body is neither carried nor pushed; most
            // moving scenery is nowhere near any body, and this is the cheap way to say so.
            if (!ShapeTests.BoundsTouch(
                    new Vec2(MathF.Min(kMin.x, nMin.x) - NearMovedScenery, MathF.Min(kMin.y, nMin.y) - NearMovedScenery),
                    new Vec2(MathF.Max(kMax.x, nMax.x) + NearMovedScenery, MathF.Max(kMax.y, nMax.y) + NearMovedScenery), dMin, dMax)) continue;
            // Children of the platform already moved with it; a parent of it would drag it along.
            if (IsAncestor(source, d.transform) || IsAncestor(d.transform, source)) continue;

            Vec2 move = Vec2.zero;
            if (Rides(d, dMin, dMax, kMin, kMax))
            {
                move = delta;
            }
            else if (ShapeTests.Overlapping(nMin, nMax, false, dMin, dMax, false) &&
                     !ShapeTests.Overlapping(kMin, kMax, false, dMin, dMax, false))
            {
                float px = delta.x > 0f ? nMax.x - dMin.x : delta.x < 0f ? nMin.x - dMax.x : float.NaN;
                float py = delta.y > 0f ? nMax.y - dMin.y : delta.y < 0f ? nMin.y - dMax.y : float.NaN;
                // Out along the moving axis that needs the shorter push.
                if (float.IsNaN(py) || (!float.IsNaN(px) && MathF.Abs(px) < MathF.Abs(py)))
                {
                    move = new Vec2(px, 0f);
                    if (d.velocity.x * px < 0f) d.velocity.x = 0f;
                }
                else
                {
                    move = new Vec2(0f, py);
                    if (d.velocity.y * py < 0f) d.velocity.y = 0f;
                }
            }
            if (move.x == 0f && move.y == 0f) continue;
            var moved = Sweep(d, ref dMin, ref dMax, move, sourceBody, out _, out _);
            if (moved.x == 0f && moved.y == 0f) continue;
            d.transform.position += (Vec3)moved;
            any = true;
        }
        return any;
    }

    /// <summary>Whether the body stands on the kinematic box, on the side its own gravity presses it against.</summary>
    private bool Rides(Body d, Vec2 dMin, Vec2 dMax, Vec2 kMin, Vec2 kMax)
    {
        float pull = gravity.y * d.gravityScale;
        if (pull == 0f) return false;
        float across = ShapeTests.Overlap(dMin.x, dMax.x, kMin.x, kMax.x);
        if (across <= ShapeTests.Slack(MathF.Max(MathF.Abs(dMin.x), MathF.Abs(dMax.x)))) return false;
        float gap = pull < 0f ? dMin.y - kMax.y : kMin.y - dMax.y;
        return gap >= -ShapeTests.Slack(pull < 0f ? dMin.y : dMax.y) && gap <= RideSkin;
    }

    private static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }
}
