/*
 * Works out which colliders touch or overlap once bodies have moved, and calls the matching hooks
 * on both sides. Step raises stepCount and refills shapes, then runs FindPairs and Dispatch in
 * that order. SeeContact and SeeZone stamp each pair with stepCount, so after the search a pair
 * with an older stamp has parted. Hooks are queued in events during the search and run in
 * Dispatch, when the pair lists are no longer being walked. Pair objects come from pools and go
 * back there when released.
 */
namespace Upturn.Platform;

public sealed partial class PhysicsWorld
{
    private const int PooledPairsAtStart = 32;

    /// <summary>
    /// The dictionary finds a pair by key; the list beside it holds the same pairs in the order
    /// found, which keeps events repeatable.
    /// </summary>
    private readonly Dictionary<long, ContactPair> contactByKey = new(256);
    private readonly List<ContactPair> contacts = new(256);
    private readonly List<ContactPair> contactPool = new(256);
    /// <summary>
    /// Parted contacts wait here until Dispatch is done, because queued end events still refer to
    /// their Collision objects.
    /// </summary>
    private readonly List<ContactPair> endedContacts = new(64);

    private readonly Dictionary<long, ZonePair> zoneByKey = new(256);
    private readonly List<ZonePair> zones = new(256);
    private readonly List<ZonePair> zonePool = new(256);

    private readonly List<PhysicsEvent> events = new(256);

    /// <summary>The same number for a pair whichever side found it.</summary>
    private static long PairKey(Collider a, Collider b)
    {
        // Ids count up from 1, so the smaller fills the high half and the larger the low half: 7
        // and 3 give (3 << 32) | 7 = 12884901895 in either order.
        int lo = a.physicsId, hi = b.physicsId;
        if (lo > hi) (lo, hi) = (hi, lo);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Finds this step's contacts and zone overlaps, starting from every running body collider in order.</summary>
    private void FindPairs()
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            bool dynamicSolid = s.solid && !s.kinematic;
            // A dynamic solid is stopped at a surface rather than inside it, so its search box
            // grows by the skin to find what it rests on. Zones need a real overlap and get no
            // margin.
            float reach = dynamicSolid ? ShapeTests.ContactSkin : 0f;
            var qMin = new Vec2(s.min.x - reach, s.min.y - reach);
            var qMax = new Vec2(s.max.x + reach, s.max.y + reach);

            statics.Query(qMin, qMax, candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                var e = statics[candidates[k]];
                var other = e.collider;
                if (!IsLive(other)) continue;
                // One zone on either side makes this a zone pair. Two solids make a contact only
                // if the moving one is dynamic, so a kinematic body against scenery reports
                // nothing.
                if (other.isZone || !s.solid)
                {
                    if (ShapeTests.Overlapping(s.min, s.max, s.circle, e.min, e.max, e.isCircle))
                        SeeZone(s.collider, other);
                }
                else if (dynamicSolid && ShapeTests.Near(s.min, s.max, s.circle, e.min, e.max, e.isCircle, ShapeTests.ContactSkin))
                {
                    SeeContact(s.collider, other, ShapeTests.Normal(s.min, s.max, s.circle, e.min, e.max, e.isCircle));
                }
            }

            for (int k = 0; k < shapes.Count; k++)
            {
                var o = shapes[k];
                // Colliders of one body do not pair with each other.
                if (o.body == s.body) continue;
                if (!ShapeTests.BoundsTouch(qMin, qMax, o.min, o.max)) continue;
                if (!o.solid || !s.solid)
                {
                    // Each body pair is seen from both sides; take it from the first one only.
                    if (k > i && ShapeTests.Overlapping(s.min, s.max, s.circle, o.min, o.max, o.circle))
                        SeeZone(s.collider, o.collider);
                }
                else if (dynamicSolid && (o.kinematic || k > i) &&
                         ShapeTests.Near(s.min, s.max, s.circle, o.min, o.max, o.circle, ShapeTests.ContactSkin))
                {
                    // A kinematic shape does not report contacts itself, so the dynamic one must
                    // do so even when it comes later in the list. With the kinematic at 2 and the
                    // dynamic at 5, i = 2 skips the pair and i = 5 takes it. Two dynamics are
                    // taken at the lower index.
                    SeeContact(s.collider, o.collider, ShapeTests.Normal(s.min, s.max, s.circle, o.min, o.max, o.circle));
                }
            }
        }

        // Pairs not seen this step have parted (or one side stopped taking part).
        int kept = 0;
        // Compacts in place: kept never passes i, so survivors slide down in order and the
        // leftover tail is cut off afterwards.
        for (int i = 0; i < contacts.Count; i++)
        {
            var p = contacts[i];
            if (p.seenStep == stepCount)
            {
                contacts[kept++] = p;
                continue;
            }
            // The stored key is used because Remove sets a collider's physicsId to 0, and a key
            // worked out now would miss the entry.
            contactByKey.Remove(p.key);
            AddEvent(PhysicsEventKind.ContactEnd, p.a, null, p.forA);
            AddEvent(PhysicsEventKind.ContactEnd, p.b, null, p.forB);
            endedContacts.Add(p);
        }
        contacts.RemoveRange(kept, contacts.Count - kept);

        kept = 0;
        for (int i = 0; i < zones.Count; i++)
        {
            var p = zones[i];
            if (p.seenStep == stepCount)
            {
                zones[kept++] = p;
                continue;
            }
            // Leaving a zone says nothing; the pair is simply forgotten so coming back enters again.
            zoneByKey.Remove(p.key);
            // Zone events hold the colliders and not the pair, so it can return to the pool
            // without waiting for Dispatch.
            p.Release();
            zonePool.Add(p);
        }
        zones.RemoveRange(kept, zones.Count - kept);
    }

    /// <param name="normal">Points from other toward own.</param>
    private void SeeContact(Collider own, Collider other, Vec2 normal)
    {
        long key = PairKey(own, other);
        if (contactByKey.TryGetValue(key, out var pair))
        {
            // The first sighting in a step settles the normal; a repeat changes nothing.
            if (pair.seenStep == stepCount) return;
            pair.seenStep = stepCount;
            SetNormals(pair, own, normal);
            return;
        }
        pair = RentContact();
        pair.Set(key, own, other);
        pair.seenStep = stepCount;
        // Normals are set before the begin events are queued, though the events share these
        // Collision objects and a later step updates them in place.
        SetNormals(pair, own, normal);
        contactByKey.Add(key, pair);
        contacts.Add(pair);
        AddEvent(PhysicsEventKind.ContactBegin, pair.a, null, pair.forA);
        AddEvent(PhysicsEventKind.ContactBegin, pair.b, null, pair.forB);
    }

    private static void SetNormals(ContactPair pair, Collider own, Vec2 normal)
    {
        // Each side's normal points toward itself, whichever side found the pair. For a body
        // resting on a floor the body gets (0, 1) and the floor (0, -1).
        if (pair.a == own)
        {
            pair.forA.normal = normal;
            pair.forB.normal = -normal;
        }
        else
        {
            pair.forA.normal = -normal;
            pair.forB.normal = normal;
        }
    }

    private void SeeZone(Collider own, Collider other)
    {
        long key = PairKey(own, other);
        // The first step of an overlap gives only ZoneEnter and each further one ZoneStay:
        // overlapping in steps 10 to 12 gives enter, stay, stay.
        bool entering = !zoneByKey.TryGetValue(key, out var pair);
        if (entering)
        {
            pair = zonePool.Count > 0 ? TakeLast(zonePool) : new ZonePair();
            pair.Set(key, own, other);
            zoneByKey.Add(key, pair);
            zones.Add(pair);
        }
        else if (pair!.seenStep == stepCount)
        {
            return;
        }
        pair!.seenStep = stepCount;
        var kind = entering ? PhysicsEventKind.ZoneEnter : PhysicsEventKind.ZoneStay;
        AddEvent(kind, pair.a, pair.b, null);
        AddEvent(kind, pair.b, pair.a, null);
    }

    private ContactPair RentContact() => contactPool.Count > 0 ? TakeLast(contactPool) : new ContactPair();

    /// <summary>
    /// Taking from the end shifts no other items. The list must not be empty; callers check Count
    /// first.
    /// </summary>
    private static T TakeLast<T>(List<T> list)
    {
        var item = list[list.Count - 1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    private void AddEvent(PhysicsEventKind kind, Collider receiver, Collider? other, Collision? collision)
    {
        var target = receiver.gameObject;
        // Null when the collider has no body. A body on the collider's own object is also turned
        // into null below, so that object does not get the hook twice.
        var bodyObject = receiver.attachedBody?.gameObject;
        events.Add(new PhysicsEvent
        {
            kind = kind,
            target = target,
            bodyTarget = bodyObject == target ? null : bodyObject,
            other = other,
            collision = collision,
        });
    }

    /// <summary>
    /// Delivers the step's hooks in the order they were found. Each call first checks that its
    /// component still runs: an earlier hook may have switched it off, destroyed it or cleared the world.
    /// </summary>
    private void Dispatch()
    {
        int startGeneration = generation;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            Deliver(ev, ev.target);
            // Clear has already emptied events and pooled the ended contacts, so leaving here
            // skips the cleanup below, which has nothing left to do.
            if (generation != startGeneration) return;
            if (ev.bodyTarget is not null) Deliver(ev, ev.bodyTarget);
            if (generation != startGeneration) return;
        }
        events.Clear();
        for (int i = 0; i < endedContacts.Count; i++)
        {
            endedContacts[i].Release();
            contactPool.Add(endedContacts[i]);
        }
        endedContacts.Clear();
    }

    private void Deliver(in PhysicsEvent ev, SceneObject obj)
    {
        var components = obj.Components;
        // Components a hook adds to this object join from the next step.
        int n = components.Count;
        int startGeneration = generation;
        // Count is read again each time because a hook may take components off this object,
        // leaving n beyond the end of the list.
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.isRunning) continue;
            switch (ev.kind)
            {
                case PhysicsEventKind.ContactBegin: c.onContactBegin(ev.collision!); break;
                case PhysicsEventKind.ContactEnd: c.onContactEnd(ev.collision!); break;
                case PhysicsEventKind.ZoneEnter: c.onZoneEnter(ev.other!); break;
                case PhysicsEventKind.ZoneStay: c.onZoneStay(ev.other!); break;
            }
            if (generation != startGeneration) return;
        }
    }

    /// <summary>
    /// Forgets all pairs without queuing end or leave hooks. FindPairs takes a parted contact out
    /// of contacts when it moves it to endedContacts, so no pair enters the pool twice.
    /// </summary>
    private void ClearPairs()
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            contacts[i].Release();
            contactPool.Add(contacts[i]);
        }
        for (int i = 0; i < endedContacts.Count; i++)
        {
            endedContacts[i].Release();
            contactPool.Add(endedContacts[i]);
        }
        for (int i = 0; i < zones.Count; i++)
        {
            zones[i].Release();
            zonePool.Add(zones[i]);
        }
        contacts.Clear();
        endedContacts.Clear();
        contactByKey.Clear();
        zones.Clear();
        zoneByKey.Clear();
        events.Clear();
    }
}
