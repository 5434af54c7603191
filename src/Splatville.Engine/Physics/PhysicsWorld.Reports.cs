// Contact and trigger reports: each step's touching pairs are diffed against the last step's to find enter, stay and exit.
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Splatville.Engine;

public sealed partial class PhysicsWorld
{
    // Jitter's begin and end events fire per shape pair (per triangle on a mesh) and miss bodies that are removed
    // or change motion type, so touching is read from the arbiters after every step and compared with the step before.

    internal sealed class ContactPair
    {
        public Collider a = null!, b = null!;
        public long key;
        public int stamp;
        public bool isNew;
        public int arbiters;
        public readonly Collision forA = new(), forB = new();
        public ulong[] order = new ulong[4];
        // Links in each side's list of its pairs (Collider.firstContact).
        public ContactPair? nextOfA, prevOfA, nextOfB, prevOfB;

        public ref ContactPair? NextOf(Collider side) => ref side == a ? ref nextOfA : ref nextOfB;
        public ref ContactPair? PrevOf(Collider side) => ref side == a ? ref prevOfA : ref prevOfB;
    }

    static void Link(ContactPair p, Collider side)
    {
        var first = side.firstContact;
        p.NextOf(side) = first;
        p.PrevOf(side) = null;
        if (first != null) first.PrevOf(side) = p;
        side.firstContact = p;
    }

    static void Unlink(ContactPair p, Collider side)
    {
        var prev = p.PrevOf(side);
        var next = p.NextOf(side);
        if (prev != null) prev.NextOf(side) = next;
        else if (side.firstContact == p) side.firstContact = next;
        if (next != null) next.PrevOf(side) = prev;
        p.NextOf(side) = null;
        p.PrevOf(side) = null;
    }

    sealed class TriggerPair
    {
        public Collider a = null!, b = null!;
        public long key;
        public int stamp;
        public bool isNew;
    }

    enum ReportKind : byte { Enter, Stay, Exit }

    // The callbacks' names for the allocation probe, made once: joining them per call allocated in every report.
    static readonly string[] CollisionPhase = ["OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];
    static readonly string[] TriggerPhase = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];

    readonly struct Report(ReportKind kind, ContactPair? contact, TriggerPair? trigger)
    {
        public readonly ReportKind Kind = kind;
        public readonly ContactPair? Contact = contact;
        public readonly TriggerPair? Trigger = trigger;
    }

    // Room made up front for a town in full panic (level 1 peaks near 25 reported contact pairs and 140 trigger
    // pairs, from the crowd's detector zones), so pairs coming and going in play reuse what is here.
    const int ContactPairsAhead = 64, TriggerPairsAhead = 256;
    readonly Dictionary<long, ContactPair> contactMap = new(ContactPairsAhead * 2);
    readonly List<ContactPair> contactPairs = new(ContactPairsAhead * 2);
    readonly List<ContactPair> newContacts = new(ContactPairsAhead);
    readonly Stack<ContactPair> contactPool = NewPool<ContactPair>(ContactPairsAhead);
    readonly Dictionary<long, TriggerPair> triggerMap = new(TriggerPairsAhead * 2);
    readonly List<TriggerPair> triggerPairs = new(TriggerPairsAhead * 2);
    readonly List<TriggerPair> newTriggers = new(TriggerPairsAhead);
    readonly Stack<TriggerPair> triggerPool = NewPool<TriggerPair>(TriggerPairsAhead);
    readonly List<Report> reports = new((ContactPairsAhead + TriggerPairsAhead) * 2);

    static Stack<T> NewPool<T>(int count) where T : new()
    {
        var pool = new Stack<T>(count * 2);
        for (int i = 0; i < count; i++) pool.Push(new T());
        return pool;
    }
    readonly List<IDynamicTreeProxy> candidates = new(64);
    int contactStamp, triggerStamp;

    /// <summary>Pairs of colliders touching after the last step, counted once per pair.</summary>
    public int ContactPairCount => contactPairs.Count;
    public int TriggerPairCount => triggerPairs.Count;

    // ---- who listens ---------------------------------------------------------------------------------------

    bool WantsCollisions(Collider c)
    {
        if (c.interestStamp != StepCount) ReadInterest(c);
        return c.wantsCollisions;
    }

    bool WantsTriggers(Collider c)
    {
        if (c.interestStamp != StepCount) ReadInterest(c);
        return c.wantsTriggers;
    }

    void ReadInterest(Collider c)
    {
        // Behaviours come and go without telling the physics layer. Components are only ever appended, so an
        // unchanged count and last component on both objects means the same set as last time. This runs for every
        // touching collider every step, so the component lists are kept at hand rather than found again.
        c.interestStamp = StepCount;
        var go = c.GameObject;
        var rb = c.attached;
        if (go != c.seenObject || rb != c.seenListsBody)
        {
            c.seenObject = go;
            c.seenListsBody = rb;
            c.ownComponents = go.ComponentList;
            c.bodyComponents = rb != null && rb.GameObject != go ? rb.GameObject.ComponentList : null;
        }
        var own = c.ownComponents!;
        var bodyList = c.bodyComponents;
        int ownCount = own.Count;
        int bodyCount = bodyList?.Count ?? 0;
        var bodyLast = bodyCount > 0 ? bodyList![bodyCount - 1] : null;
        var last = ownCount > 0 ? own[ownCount - 1] : null;
        if (c.seenCount == ownCount && c.seenLast == last && c.seenBody == rb && c.seenBodyCount == bodyCount && c.seenBodyLast == bodyLast) return;
        c.seenCount = ownCount; c.seenLast = last; c.seenBody = rb; c.seenBodyCount = bodyCount; c.seenBodyLast = bodyLast;
        c.collisionReceivers.Clear();
        c.triggerReceivers.Clear();
        Scan(c, go);
        if (bodyList != null) Scan(c, rb!.GameObject);
        c.wantsCollisions = c.collisionReceivers.Count > 0;
        c.wantsTriggers = c.triggerReceivers.Count > 0;
    }

    static void Scan(Collider c, GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (World.WantsContacts(b, false)) c.collisionReceivers.Add(b);
            if (World.WantsContacts(b, true)) c.triggerReceivers.Add(b);
        }
    }

    // ---- contacts ------------------------------------------------------------------------------------------

    void UpdateContacts()
    {
        contactStamp++;
        newContacts.Clear();
        var list = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < list.Length; i++)
        {
            var rb = list[i];
            var body = rb.body;
            if (body == null) continue;
            if (!body.IsActive && !rb.isKinematic)
            {
                // Jitter leaves a sleeping island's contacts untouched, so its pairs stand as they were.
                KeepSleepingPairs(rb);
                continue;
            }
            var contacts = body.Contacts;
            if (contacts.Count == 0) continue;
            // This body's own collider, when it has just one: no search by shape for its side of each contact.
            var own = rb.colliders.Count == 1 ? rb.colliders[0] : null;
            foreach (var arbiter in contacts)
            {
                var body1 = arbiter.Body1;
                bool selfIs1 = body1 == body;
                var otherBody = selfIs1 ? arbiter.Body2 : body1;
                var otherTag = otherBody.Tag;
                // A contact between two of our bodies is read once, from the body earlier in the list.
                if (otherTag is Rigidbody other && other.body == otherBody && other.listIndex < i) continue;
                ref var cd = ref arbiter.Handle.Data;
                // Low bits: points alive after the step; high bits: points the solver used during it.
                uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xFu;
                if (mask == 0) continue;
                var mine = own ?? ColliderOf(body, selfIs1 ? cd.Key.Key1 : cd.Key.Key2);
                var theirs = ColliderOf(otherTag, selfIs1 ? cd.Key.Key2 : cd.Key.Key1);
                var c1 = selfIs1 ? mine : theirs;
                var c2 = selfIs1 ? theirs : mine;
                if (c1 == null || c2 == null) continue;
                bool wants1 = WantsCollisions(c1), wants2 = WantsCollisions(c2);
                if (!wants1 && !wants2) continue;
                AddContacts(arbiter, ref cd, c1, c2, mask);
            }
        }
        if (newContacts.Count > 1) SortByKey(newContacts);
        contactPairs.AddRange(newContacts);
    }

    void AddContacts(Arbiter arbiter, ref ContactData cd, Collider c1, Collider c2, uint mask)
    {
        if (c1.id == 0) c1.id = NextId();
        if (c2.id == 0) c2.id = NextId();
        long key = PairKey(c1.id, c2.id);
        if (!contactMap.TryGetValue(key, out var pair))
        {
            pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
            bool firstIs1 = c1.id < c2.id;
            pair.a = firstIs1 ? c1 : c2;
            pair.b = firstIs1 ? c2 : c1;
            pair.key = key;
            pair.isNew = true;
            pair.stamp = -1;
            contactMap[key] = pair;
            newContacts.Add(pair);
            Link(pair, pair.a);
            Link(pair, pair.b);
        }
        if (pair.stamp != contactStamp)
        {
            pair.stamp = contactStamp;
            pair.arbiters = 0;
            pair.forA.Reset(pair.a, pair.b);
            pair.forB.Reset(pair.b, pair.a);
            var va = pair.a.attached?.velocityBeforeStep ?? Vector3.Zero;
            var vb = pair.b.attached?.velocityBeforeStep ?? Vector3.Zero;
            pair.forA.relativeVelocity = va - vb;
            pair.forB.relativeVelocity = vb - va;
        }
        pair.arbiters++;
        ulong order = Math.Min(cd.Key.Key1, cd.Key.Key2) << 2;
        bool aIsBody1 = pair.a == c1;
        Vector3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        Vector3 impulse = Vector3.Zero;
        for (int slot = 0; slot < 4; slot++)
        {
            if ((mask & (1u << slot)) == 0) continue;
            ref var c = ref Slot(ref cd, slot);
            Vector3 n = c.Normal;                      // out of body 1, into body 2
            var onFirst = p1 + (Vector3)c.RelativePosition1;
            var onSecond = p2 + (Vector3)c.RelativePosition2;
            float separation = Vector3.Dot(onSecond - onFirst, n) + ContactSlopFilter.Offset;
            var point = 0.5f * (onFirst + onSecond);
            var normalIntoA = aIsBody1 ? -n : n;
            int index = pair.forA.count;
            pair.forA.Add(new ContactPoint { Point = point, Normal = normalIntoA, ThisCollider = pair.a, OtherCollider = pair.b, Separation = separation });
            pair.forB.Add(new ContactPoint { Point = point, Normal = -normalIntoA, ThisCollider = pair.b, OtherCollider = pair.a, Separation = separation });
            if (pair.order.Length <= index) Array.Resize(ref pair.order, pair.forA.points.Length);
            pair.order[index] = order | (uint)slot;
            impulse += normalIntoA * c.Impulse;
        }
        pair.forA.Impulse += impulse;
        pair.forB.Impulse -= impulse;
    }

    void KeepSleepingPairs(Rigidbody rb)
    {
        var colliders = rb.colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            for (var p = c.firstContact; p != null; p = p.NextOf(c))
                if (p.stamp != contactStamp && p.a.inWorld && p.b.inWorld)
                {
                    p.stamp = contactStamp;
                    var va = p.a.attached?.velocityBeforeStep ?? Vector3.Zero;
                    var vb = p.b.attached?.velocityBeforeStep ?? Vector3.Zero;
                    p.forA.relativeVelocity = va - vb;
                    p.forB.relativeVelocity = vb - va;
                }
        }
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int slot)
    {
        switch (slot)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Points from several arbiters (triangles of one mesh) come in hash-set order; put them in shape order.</summary>
    static void OrderPoints(ContactPair pair)
    {
        var keys = pair.order;
        var a = pair.forA.points;
        var b = pair.forB.points;
        int n = pair.forA.count;
        for (int i = 1; i < n; i++)
        {
            var k = keys[i]; var pa = a[i]; var pb = b[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k) { keys[j + 1] = keys[j]; a[j + 1] = a[j]; b[j + 1] = b[j]; j--; }
            keys[j + 1] = k; a[j + 1] = pa; b[j + 1] = pb;
        }
    }

    static void SortByKey(List<ContactPair> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].key > x.key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    static void SortByKey(List<TriggerPair> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].key > x.key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    // ---- triggers ------------------------------------------------------------------------------------------

    // Jitter's contact filters miss kinematic bodies entering a trigger, so overlaps are found by querying the tree
    // with each trigger's box and testing the candidates; pairs where neither side moved keep their last answer.
    void UpdateTriggers()
    {
        triggerStamp++;
        newTriggers.Clear();
        if (triggers.Count == 0 && triggerPairs.Count == 0) return;
        // Pairs where neither side moved keep their answer without a look at the tree.
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            if (p.a.inWorld && p.b.inWorld && !Moves(p.a) && !Moves(p.b) && Collides(p.a, p.b)) p.stamp = triggerStamp;
        }
        movingGathered = false;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.inWorld || t.body == null) continue;
            bool triggerMoves = Moves(t);
            var shapes = t.shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                if (!triggerMoves && FewMoving())
                {
                    // A trigger at rest can only gain what moves: test the few moving shapes instead of the tree.
                    for (int k = 0; k < movingShapes.Count; k++)
                        if (!JBoundingBox.Disjoint(box, movingBoxes[k])) Consider(t, shape, movingShapes[k], triggerMoves);
                    continue;
                }
                candidates.Clear();
                Jitter.DynamicTree.Query(candidates, box);
                for (int k = 0; k < candidates.Count; k++)
                    if (candidates[k] is RigidBodyShape other) Consider(t, shape, other, triggerMoves);
            }
        }
        if (newTriggers.Count > 1) SortByKey(newTriggers);
        triggerPairs.AddRange(newTriggers);
    }

    // Up to this many moving shapes are tested one by one against a trigger at rest; more, and the tree is faster.
    const int FewMovingShapes = 64;
    readonly List<RigidBodyShape> movingShapes = new(FewMovingShapes);
    readonly List<JBoundingBox> movingBoxes = new(FewMovingShapes);
    bool movingGathered;

    /// <summary>Whether few enough shapes moved this step to test them one by one; gathered when first asked.</summary>
    bool FewMoving()
    {
        if (!movingGathered)
        {
            movingGathered = true;
            GatherMovingShapes();
        }
        return movingShapes.Count < FewMovingShapes;
    }

    void GatherMovingShapes()
    {
        movingShapes.Clear();
        movingBoxes.Clear();
        // Counting stops where the answer is known: as many as the limit already means the tree.
        for (int i = 0; i < bodies.Count && movingShapes.Count < FewMovingShapes; i++)
        {
            var rb = bodies[i];
            if (rb.body == null || !rb.body.IsActive) continue;
            for (int c = 0; c < rb.colliders.Count; c++) AddMoving(rb.colliders[c]);
        }
        for (int i = 0; i < staticColliders.Count && movingShapes.Count < FewMovingShapes; i++)
            if (staticColliders[i].movedStep == StepCount) AddMoving(staticColliders[i]);
    }

    void AddMoving(Collider c)
    {
        var shapes = c.shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            movingShapes.Add(shapes[k]);
            movingBoxes.Add(shapes[k].WorldBoundingBox);
        }
    }

    void Consider(Collider t, RigidBodyShape shape, RigidBodyShape candidate, bool triggerMoves)
    {
        if (candidate is not IColliderShape os) return;
        var o = os.Owner;
        // Pairs with things at rest were settled before the search; only what moves can come or go.
        if (!triggerMoves && !Moves(o)) return;
        if (o == t || !o.inWorld || o.body == t.body) return;
        // Two static colliders never report to each other; one of them must have a body.
        if (t.attached == null && o.attached == null) return;
        if (!Collides(t, o)) return;
        if (!WantsTriggers(t) && !WantsTriggers(o)) return;
        if (o.id == 0) o.id = NextId();
        long key = PairKey(t.id, o.id);
        triggerMap.TryGetValue(key, out var pair);
        if (pair != null && pair.stamp == triggerStamp) return;
        if (!Overlaps(shape, candidate)) return;
        if (pair == null)
        {
            pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
            pair.a = t;
            pair.b = o;
            pair.key = key;
            pair.isNew = true;
            triggerMap[key] = pair;
            newTriggers.Add(pair);
        }
        pair.stamp = triggerStamp;
    }

    /// <summary>Whether the collider may have moved in this step: its body is awake, or it was placed or moved anew.</summary>
    bool Moves(Collider c)
    {
        if (c.movedStep == StepCount) return true;
        var rb = c.attached;
        return rb != null && rb.body != null && rb.body.IsActive;
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    // ---- dispatch ------------------------------------------------------------------------------------------

    void Dispatch()
    {
        reports.Clear();
        CollectTriggerReports();
        CollectContactReports();
        if (reports.Count == 0) return;
        try
        {
            for (int i = 0; i < reports.Count; i++)
            {
                var r = reports[i];
                if (r.Trigger is { } tp)
                {
                    DeliverTrigger(Receivers(tp.a, r.Kind).triggerReceivers, tp.b, r.Kind);
                    DeliverTrigger(Receivers(tp.b, r.Kind).triggerReceivers, tp.a, r.Kind);
                }
                else if (r.Contact is { } cp)
                {
                    DeliverCollision(Receivers(cp.a, r.Kind).collisionReceivers, cp.forA, r.Kind);
                    DeliverCollision(Receivers(cp.b, r.Kind).collisionReceivers, cp.forB, r.Kind);
                }
            }
        }
        finally
        {
            // Ended pairs go back to the pool only now that no callback can still be reading them.
            for (int i = 0; i < reports.Count; i++)
            {
                var r = reports[i];
                if (r.Kind != ReportKind.Exit) continue;
                if (r.Trigger != null) triggerPool.Push(r.Trigger);
                else if (r.Contact != null) contactPool.Push(r.Contact);
            }
            reports.Clear();
        }
    }

    void CollectTriggerReports()
    {
        int keep = 0;
        // Exits first, so leaving one volume and entering the next arrive in that order.
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            if (p.stamp != triggerStamp)
            {
                triggerMap.Remove(p.key);
                if (!p.isNew) reports.Add(new Report(ReportKind.Exit, null, p));
                else triggerPool.Push(p);
            }
            else triggerPairs[keep++] = p;
        }
        triggerPairs.RemoveRange(keep, triggerPairs.Count - keep);
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            reports.Add(new Report(p.isNew ? ReportKind.Enter : ReportKind.Stay, null, p));
            p.isNew = false;
        }
    }

    void CollectContactReports()
    {
        int keep = 0;
        for (int i = 0; i < contactPairs.Count; i++)
        {
            var p = contactPairs[i];
            if (p.stamp != contactStamp)
            {
                contactMap.Remove(p.key);
                Unlink(p, p.a);
                Unlink(p, p.b);
                p.forA.count = p.forB.count = 0;
                if (!p.isNew) reports.Add(new Report(ReportKind.Exit, p, null));
                else contactPool.Push(p);
            }
            else contactPairs[keep++] = p;
        }
        contactPairs.RemoveRange(keep, contactPairs.Count - keep);
        for (int i = 0; i < contactPairs.Count; i++)
        {
            var p = contactPairs[i];
            if (p.arbiters > 1) OrderPoints(p);
            reports.Add(new Report(p.isNew ? ReportKind.Enter : ReportKind.Stay, p, null));
            p.isNew = false;
        }
    }

    /// <summary>A side's listeners: read this step unless the collider has left the world, when the last ones hear the exit.</summary>
    Collider Receivers(Collider c, ReportKind kind)
    {
        if (c.interestStamp != StepCount && (kind != ReportKind.Exit || c.inWorld)) ReadInterest(c);
        return c;
    }

    static bool CanHear(Behaviour b) => !b.IsDestroyed && b.awoken && b.GameObject.ActiveInHierarchy;

    // Behaviours get reports while their object is active, even when the behaviour itself is disabled,
    // so a switched-off component can switch itself back on in response to a hit.
    void DeliverCollision(List<Behaviour> receivers, Collision collision, ReportKind kind)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!CanHear(b)) continue;
            long mark = world.ProbeMark();
            if (world.RethrowExceptions) CallCollision(b, collision, kind);
            else
            {
                try { CallCollision(b, collision, kind); }
                catch (Exception e) { world.ReportException(e, b, "contact callback"); }
            }
            if (world.AllocationProbe is { } probe && GC.GetAllocatedBytesForCurrentThread() - mark is > 0 and var used) probe(b, CollisionPhase[(int)kind], used);
        }
    }

    static void CallCollision(Behaviour b, Collision c, ReportKind kind)
    {
        switch (kind)
        {
            case ReportKind.Enter: b.OnCollisionEnter(c); break;
            case ReportKind.Stay: b.OnCollisionStay(c); break;
            default: b.OnCollisionExit(c); break;
        }
    }

    void DeliverTrigger(List<Behaviour> receivers, Collider other, ReportKind kind)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!CanHear(b)) continue;
            long mark = world.ProbeMark();
            if (world.RethrowExceptions) CallTrigger(b, other, kind);
            else
            {
                try { CallTrigger(b, other, kind); }
                catch (Exception e) { world.ReportException(e, b, "trigger callback"); }
            }
            if (world.AllocationProbe is { } probe && GC.GetAllocatedBytesForCurrentThread() - mark is > 0 and var used) probe(b, TriggerPhase[(int)kind], used);
        }
    }

    static void CallTrigger(Behaviour b, Collider other, ReportKind kind)
    {
        switch (kind)
        {
            case ReportKind.Enter: b.OnTriggerEnter(other); break;
            case ReportKind.Stay: b.OnTriggerStay(other); break;
            default: b.OnTriggerExit(other); break;
        }
    }
}
