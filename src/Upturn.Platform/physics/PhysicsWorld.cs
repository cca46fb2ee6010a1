namespace Upturn.Platform;

/// <summary>
/// The game's own collision layer: swept axis-aligned movement of bodies against solids, zones with
/// enter and stay, solid contacts with begin and end, and circle overlap queries by layer mask.
/// </summary>
/// <remarks>
/// Colliders without a body sit in a grid; the few body colliders are walked one by one. Everything
/// is visited in registration order and kept in reused buffers, so a step is repeatable run after run
/// and allocates nothing once the scene has settled.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>World gravity in units per second squared; a body's gravity scale multiplies it.</summary>
    public Vec2 gravity = new(0f, -9.81f);

    private readonly StaticColliderIndex statics = new();
    private readonly List<Body> bodies = new();

    /// <summary>Static colliders the last move check looked at.</summary>
    internal int lastMoveLookCount => statics.lastLookCount;
    /// <summary>Moved or new static colliders the last query of the static index looked at.</summary>
    internal int lastQueryLooseLookCount => statics.lastQueryLooseLookCount;

    /// <summary>The bodies in the world, in registration order.</summary>
    internal List<Body> Bodies => bodies;
    private readonly List<Collider> waiting = new();
    /// <summary>Transforms moved since the last look, each once (by stamp); their subtrees' scenery is looked at again.</summary>
    private readonly List<Transform> movedTransforms = new(64);
    private int movedStamp = 1;
    private readonly List<Collider> scratchColliders = new();
    private int lastColliderId;
    /// <summary>Bumped by Clear, so a dispatch that a hook cleared the world under stops at once.</summary>
    private int generation;

    public PhysicsWorld()
    {
        // Pairs are pooled; stocking a few up front keeps even the first busy moment of play allocation-free.
        for (int i = 0; i < PooledPairsAtStart; i++)
        {
            contactPool.Add(new ContactPair());
            zonePool.Add(new ZonePair());
        }
    }

    internal void Add(Collider c)
    {
        if (c.physicsId != 0)
            throw new InvalidOperationException($"collider {c} is already in the physics world; it was added twice.");
        c.physicsId = ++lastColliderId;
        c.physicsRole = ColliderRole.None;
        c.physicsIndex = -1;
        bodyBoxesStale = true;
        Resolve(c);
    }

    internal void Remove(Collider c)
    {
        if (c.physicsId == 0) return;
        bodyBoxesStale = true;
        Leave(c);
        // Pairs still name the collider; the next step ends them and the surviving side hears it.
        c.physicsId = 0;
    }

    internal void Add(Body b)
    {
        if (b.physicsIndex >= 0)
            throw new InvalidOperationException($"body {b} is already in the physics world; it was added twice.");
        b.physicsIndex = bodies.Count;
        bodyBoxesStale = true;
        bodies.Add(b);
        b.physicsColliders.Clear();
        ResolveTree(b.gameObject);
    }

    internal void Remove(Body b)
    {
        int index = b.physicsIndex;
        if (index < 0) return;
        bodyBoxesStale = true;
        bodies.RemoveAt(index);
        for (int i = index; i < bodies.Count; i++) bodies[i].physicsIndex = i;
        b.physicsIndex = -1;
        // Its colliders fall to a body further up, to the scenery, or wait while their tree is torn down.
        scratchColliders.Clear();
        scratchColliders.AddRange(b.physicsColliders);
        for (int i = 0; i < scratchColliders.Count; i++) Resolve(scratchColliders[i]);
        scratchColliders.Clear();
        b.physicsColliders.Clear();
    }

    /// <summary>Object activation changed somewhere in this subtree: colliders and bodies below it may join or leave.</summary>
    internal void OnActivationChanged(SceneObject obj)
    {
        // Activity itself is read live every step; what can change here is which body a collider follows.
        bodyBoxesStale = true;
        ResolveTree(obj);
    }

    /// <summary>A transform moved: the static colliders on it and under it are looked at in the next check.</summary>
    internal void TransformMoved(Transform t)
    {
        bodyBoxesStale = true;
        if (t.physicsMovedStamp == movedStamp) return;
        t.physicsMovedStamp = movedStamp;
        movedTransforms.Add(t);
    }

    /// <summary>A collider's shape changed.</summary>
    internal void ShapeChanged(Collider c)
    {
        bodyBoxesStale = true;
        if (c.physicsRole == ColliderRole.Static) statics.MarkDirty(c);
    }

    /// <summary>Takes up what moved since the last look (and only that) into the static index.</summary>
    private void DetectMoves()
    {
        MarkMovedStatics();
        statics.DetectMoves();
    }

    /// <summary>Turns the moved transforms into the static colliders to look at again (without looking yet).</summary>
    private void MarkMovedStatics()
    {
        if (movedTransforms.Count == 0) return;
        for (int i = 0; i < movedTransforms.Count; i++) MarkStaticsUnder(movedTransforms[i]);
        movedTransforms.Clear();
        // A fresh stamp empties the list for every transform at once.
        if (++movedStamp == int.MaxValue) movedStamp = 1;
    }

    private void MarkStaticsUnder(Transform t)
    {
        var obj = t.gameObject;
        if (obj.colliderCount == 1)
        {
            if (obj.firstCollider is { physicsRole: ColliderRole.Static } only) statics.MarkDirty(only);
        }
        else if (obj.colliderCount > 1)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].asCollider is { physicsRole: ColliderRole.Static } c) statics.MarkDirty(c);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkStaticsUnder(children[i]);
    }

    internal void Clear()
    {
        bodyBoxesStale = true;
        movedTransforms.Clear();
        if (++movedStamp == int.MaxValue) movedStamp = 1;
        scratchColliders.Clear();
        statics.CopyLiveColliders(scratchColliders);
        scratchColliders.AddRange(waiting);
        for (int i = 0; i < bodies.Count; i++)
        {
            scratchColliders.AddRange(bodies[i].physicsColliders);
            bodies[i].physicsColliders.Clear();
            bodies[i].physicsIndex = -1;
        }
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            c.physicsId = 0;
            c.physicsIndex = -1;
            c.physicsRole = ColliderRole.None;
        }
        scratchColliders.Clear();
        statics.Clear();
        bodies.Clear();
        waiting.Clear();
        ClearPairs();
        generation++;
    }

    private void ResolveTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) Resolve(c);
        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++) ResolveTree(children[i].gameObject);
    }

    /// <summary>Puts a registered collider where it belongs now: on its nearest body, in the scenery, or waiting.</summary>
    private void Resolve(Collider c)
    {
        if (c.physicsId == 0) return;
        var body = FindBody(c, out bool tornDown);
        ColliderRole role = tornDown ? ColliderRole.Waiting
            : body is null ? ColliderRole.Static
            : body.physicsIndex >= 0 ? ColliderRole.OnBody
            : ColliderRole.Waiting;
        if (role == c.physicsRole && (role != ColliderRole.OnBody || body == c.attachedBody)) return;
        Leave(c);
        if (!tornDown) c.attachedBody = body;
        c.physicsRole = role;
        switch (role)
        {
            case ColliderRole.Static:
                statics.Add(c);
                break;
            case ColliderRole.OnBody:
                InsertByRegistration(body!.physicsColliders, c);
                break;
            default:
                waiting.Add(c);
                break;
        }
    }

    private void Leave(Collider c)
    {
        switch (c.physicsRole)
        {
            case ColliderRole.Static:
                statics.Remove(c);
                break;
            case ColliderRole.OnBody:
                c.attachedBody?.physicsColliders.Remove(c);
                break;
            case ColliderRole.Waiting:
                waiting.Remove(c);
                break;
        }
        c.physicsRole = ColliderRole.None;
    }

    /// <summary>The nearest body on the collider's object or an ancestor; tornDown when that chain is being destroyed.</summary>
    private static Body? FindBody(Collider c, out bool tornDown)
    {
        tornDown = false;
        Body? found = null;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var obj = t.gameObject;
            if (obj.destroyed)
            {
                tornDown = true;
                return null;
            }
            if (found is not null) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Body b && !b.destroyed)
                {
                    found = b;
                    break;
                }
            }
        }
        return found;
    }

    private static void InsertByRegistration(List<Collider> list, Collider c)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].physicsId > c.physicsId) at--;
        list.Insert(at, c);
    }

    /// <summary>A component takes part while enabled, not destroyed and its object active in the hierarchy.</summary>
    private static bool IsLive(Component c) => c.enabled && !c.destroyed && c.gameObject.activeInHierarchy;
}
