using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Carries its platform from waypoint to waypoint in order, then round again, for as long as the scene
/// lives. The platform object itself is handed over by the TheMovingObj it carries.
/// A lift far from the view and from every body keeps its place in its own figures and leaves the
/// platform where it last stood, so the physics and the renderer do nothing for it; as soon as a body
/// or the view comes within wakeDistance of where the lift can be, the platform is put in its place.
/// </summary>
public sealed class MovingPlatform2 : Component, ISceneValidated
{
    public SceneObject? platform;
    public float moveSpeed;
    public SceneObject? currentPoint;
    public SceneObject[] points = Array.Empty<SceneObject>();
    /// <summary>How near (world units) a body or the view must come to the lift's travel to wake it; 0: never sleeps.</summary>
    public float wakeDistance;
    private int pointSelection;

    private Transform? moved;
    /// <summary>The platform's local position as the rules have it, and what was last written to its transform.</summary>
    private Vec3 ruleLocal, written;
    /// <summary>The platform stands where it last was, not where the rules have it now.</summary>
    internal bool asleep { get; private set; }
    /// <summary>Neither a body nor the view was near at the last look that took the view in (the frame's end).</summary>
    private bool farAtLastLook;
    /// <summary>Everywhere the platform's colliders and sprites can be, widened by wakeDistance; and the holder's place it was worked out for.</summary>
    private Vec2 wakeMin, wakeMax;
    private Vec3 boxHolderAt;

    public string? Validate()
    {
        if (points.Length == 0) return "points is empty; a moving platform needs at least one waypoint";
        for (int i = 0; i < points.Length; i++)
            if (points[i] is null) return $"points[{i}] is not set";
        if (GetComponentInChildren<TheMovingObj>() is null)
            return "no TheMovingObj on this object or below it, so nothing hands over the platform to move";
        if (!(wakeDistance >= 0f)) return FormattableString.Invariant($"wakeDistance must be 0 or more, not {wakeDistance}");
        return null;
    }

    protected override void onBegin()
    {
        currentPoint = points[pointSelection];
    }

    protected override void onFrame()
    {
        var t = platform!.transform;
        if (moved != t)
        {
            moved = t;
            ruleLocal = written = t.localPosition;
            // A lift far from everything at the start is never moved in the world until something comes near.
            if (wakeDistance > 0f)
            {
                var watch = FindSingle<LiftWakeWatch>() ?? gameObject.AddComponent<LiftWakeWatch>();
                watch.Watch(this);
                farAtLastLook = !BodyNear() && !ViewNear();
            }
        }
        // Something else put the platform somewhere: the rules go on from there.
        else if (t.localPosition != written) ruleLocal = written = t.localPosition;

        // The same figures the transform would work out, so a lift that slept is where one that never
        // slept would be: the world position from the local one, the move, the local one from that.
        var parent = t.parent;
        var holderAt = parent?.position ?? Vec3.zero;
        if (wakeDistance > 0f && holderAt != boxHolderAt) WorkOutWakeBox(holderAt);
        // A holder neither turned nor scaled only shifts the figures, and the sums below are the very
        // ones its transform would do (a scale of 1 multiplies and divides exactly). A level's lifts
        // all sit in such holders, and every lift does this each frame, asleep or not.
        bool shiftedOnly = parent is not null && parent.rotation == 0f && parent.lossyScale == Vec3.one;
        var from = parent is null ? ruleLocal : shiftedOnly ? ruleLocal + holderAt : parent.TransformPoint(ruleLocal);
        var target = currentPoint!.transform.position;
        var next = Interp.MoveToward(from, target, moveSpeed * clock.deltaTime);
        ruleLocal = parent is null ? next : shiftedOnly ? next - holderAt : parent.InverseTransformPoint(next);
        // Whether anything is near is looked at the frame's end, after the camera has moved, and before
        // each physics step. In between nothing comes near unseen: a body travels far less than
        // wakeDistance in a frame, and one put somewhere else is seen before the step.
        if (wakeDistance <= 0f || !farAtLastLook) Write();
        else asleep = true;

        // Arrival means equal integer parts, not nearness: a platform can turn up to a unit early,
        // and the levels are laid out around that.
        var at = parent is null ? ruleLocal : shiftedOnly ? ruleLocal + holderAt : parent.TransformPoint(ruleLocal);
        if ((int)at.x != (int)target.x || (int)at.y != (int)target.y) return;
        pointSelection++;
        if (pointSelection == points.Length) pointSelection = 0;
        currentPoint = points[pointSelection];
    }

    /// <summary>The platform to where the rules have it, now that something may see or touch it.</summary>
    internal void Wake() => Write();

    /// <summary>The frame's end: whether a body or the view was near; if so the platform is put in place.</summary>
    internal void Looked(bool near)
    {
        farAtLastLook = !near;
        if (asleep && near) Write();
    }

    private void Write()
    {
        moved!.localPosition = ruleLocal;
        written = ruleLocal;
        asleep = false;
    }

    internal bool BodyNear()
    {
        var holderAt = moved!.parent?.position ?? Vec3.zero;
        if (holderAt != boxHolderAt || wakeMin == wakeMax) WorkOutWakeBox(holderAt);
        return runtime.physics.AnyBodyTouches(wakeMin, wakeMax);
    }

    private bool ViewNear()
    {
        if (moved is null) return true;
        var cam = runtime.render.mainCamera;
        if (cam is null) return true;
        cam.GetView(out var viewMin, out var viewMax);
        return WakeBoxTouches(viewMin, viewMax);
    }

    /// <summary>Whether the box reaches within wakeDistance of where the platform can be (touching counts).</summary>
    internal bool WakeBoxTouches(Vec2 min, Vec2 max) =>
        max.x >= wakeMin.x && min.x <= wakeMax.x && max.y >= wakeMin.y && min.y <= wakeMax.y;

    private readonly List<Collider> boxColliders = new();
    private readonly List<SpriteRenderer> boxSprites = new();

    /// <summary>
    /// The platform never leaves the box of its start and its waypoints (a move stops at its target), so
    /// its colliders and sprites stay inside that box widened by how far they reach from the platform.
    /// </summary>
    private void WorkOutWakeBox(Vec3 holderAt)
    {
        var t = moved!;
        var p = t.position;
        float reachLeft = 0f, reachDown = 0f, reachRight = 0f, reachUp = 0f;
        boxColliders.Clear();
        boxSprites.Clear();
        platform!.GetComponentsInChildren(boxColliders);
        platform.GetComponentsInChildren(boxSprites);
        foreach (var c in boxColliders)
        {
            c.GetBounds(out var min, out var max);
            Reach(min, max);
        }
        foreach (var s in boxSprites)
        {
            s.GetBounds(out var min, out var max);
            Reach(min, max);
        }
        float minX = p.x, minY = p.y, maxX = p.x, maxY = p.y;
        foreach (var point in points)
        {
            var q = point.transform.position;
            minX = MathF.Min(minX, q.x); minY = MathF.Min(minY, q.y);
            maxX = MathF.Max(maxX, q.x); maxY = MathF.Max(maxY, q.y);
        }
        var from = t.parent is null ? ruleLocal : t.parent.TransformPoint(ruleLocal);
        minX = MathF.Min(minX, from.x); minY = MathF.Min(minY, from.y);
        maxX = MathF.Max(maxX, from.x); maxY = MathF.Max(maxY, from.y);
        wakeMin = new Vec2(minX - reachLeft - wakeDistance, minY - reachDown - wakeDistance);
        wakeMax = new Vec2(maxX + reachRight + wakeDistance, maxY + reachUp + wakeDistance);
        boxHolderAt = holderAt;

        void Reach(Vec2 min, Vec2 max)
        {
            reachLeft = MathF.Max(reachLeft, p.x - min.x);
            reachDown = MathF.Max(reachDown, p.y - min.y);
            reachRight = MathF.Max(reachRight, max.x - p.x);
            reachUp = MathF.Max(reachUp, max.y - p.y);
        }
    }
}
