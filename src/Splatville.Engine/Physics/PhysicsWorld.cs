// The physics service of a world: owns the Jitter world, the bodies and colliders in it, layers, and where shapes belong.
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

public enum PhysicsThreading
{
    /// <summary>Multi-threaded once enough bodies are awake to pay for the hand-over to worker threads.</summary>
    Auto,
    SingleThreaded,
    MultiThreaded,
}

/// <summary>
/// One per world, made on first use by <see cref="Of"/>. Stepped by the world's fixed step; all callbacks run on the
/// calling thread. Jitter solves deterministically, so single- and multi-threaded steps give the same results.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    readonly World world;
    internal readonly JWorld Jitter;
    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider> staticColliders = new();
    internal readonly List<Collider> triggers = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Rigidbody> massDirty = new();
    readonly List<Joint> pendingJoints = new();
    // A skeleton switched off has each joint wait a moment for the bone it hangs from (parents go first): room for a
    // few skeletons, so the first walker to leave through an exit in play grows nothing.
    readonly List<Joint> waitingJoints = new(32);
    internal readonly List<Joint> joints = new();
    readonly Action<Arbiter> beginCollide;
    int nextId = 1;
    bool bodyOrderDirty;
    bool flushing;

    // Row i holds the layers that layer i collides with.
    internal readonly uint[] layerRows = new uint[32];
    internal readonly Dictionary<long, int> ignoredPairs = new();

    internal World Owner => world;

    public static PhysicsWorld Of(World world)
    {
        var existing = world.GetService<PhysicsWorld>();
        if (existing != null) return existing;
        var created = new PhysicsWorld(world);
        world.SetService(created);
        world.Physics = created;
        return created;
    }

    PhysicsWorld(World world)
    {
        this.world = world;
        for (int i = 0; i < 32; i++) layerRows[i] = uint.MaxValue;
        Jitter = new JWorld
        {
            // Two substeps keep stacks and ragdolls standing at the 0.02 s step; one let a box tower fall.
            SubstepCount = 2,
            SolverIterations = (6, 4),
            SolveMode = SolveMode.Deterministic,
        };
        Jitter.BroadPhaseFilter = new LayerFilter(this);
        Jitter.NarrowPhaseFilter = new ContactSlopFilter(Jitter.NarrowPhaseFilter);
        beginCollide = OnBeginCollide;
        Jitter.PostStep += OnPostStep;
        StepLength = world.TimeState.FixedDeltaTime;
    }

    public void Dispose()
    {
        if (!Jitter.IsDisposed) Jitter.Dispose();
        if (world.Physics == this) world.Physics = null;
    }

    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Auto;
    /// <summary>Awake bodies from which <see cref="PhysicsThreading.Auto"/> steps on worker threads.</summary>
    public int MultiThreadedFromBodies { get; set; } = 200;

    /// <summary>The step length the physics was last tuned for (drag and springs depend on it).</summary>
    public float StepLength { get; private set; }

    public Vector3 Gravity { get => Jitter.Gravity; set => Jitter.Gravity = value; }

    public int SubstepCount { get => Jitter.SubstepCount; set => Jitter.SubstepCount = Math.Max(1, value); }

    /// <summary>Whether queries see triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;

    internal int NextId() => nextId++;

    // ---- step length ---------------------------------------------------------------------------------------

    public void OnFixedDeltaTimeChanged(float dt)
    {
        if (!(dt > 0f) || dt == StepLength) return;
        StepLength = dt;
        foreach (var rb in bodies) rb.ApplyDamping();
        foreach (var j in joints) j.OnStepChanged();
    }

    // ---- layers --------------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        if (ignore)
        {
            layerRows[layer1] &= ~(1u << layer2);
            layerRows[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerRows[layer1] |= 1u << layer2;
            layerRows[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        return (layerRows[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerRows[layer]);
    }

    static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) throw new ArgumentNullException(a == null ? nameof(a) : nameof(b));
        EnsureId(a); EnsureId(b);
        if (!SetIgnored(PairKey(a.id, b.id), ignore, out bool present)) return;
        SetPartner(ref a.ignoredIds, b.id, present);
        if (b != a) SetPartner(ref b.ignoredIds, a.id, present);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.id != 0 && b.id != 0 && ignoredPairs.ContainsKey(PairKey(a.id, b.id));

    internal void IgnoreBodies(Rigidbody a, Rigidbody b, bool ignore)
    {
        if (!SetIgnored(PairKey(a.id, b.id), ignore, out bool present)) return;
        SetPartner(ref a.ignoredIds, b.id, present);
        if (b != a) SetPartner(ref b.ignoredIds, a.id, present);
    }

    /// <summary>Counts one more or one less reason to ignore the pair; true when that switched it on or off.</summary>
    bool SetIgnored(long key, bool ignore, out bool present)
    {
        // Counted, so two joints between the same bones can each switch collisions off and back on.
        ignoredPairs.TryGetValue(key, out int n);
        bool was = n > 0;
        n += ignore ? 1 : -1;
        if (n > 0) ignoredPairs[key] = n;
        else ignoredPairs.Remove(key);
        present = n > 0;
        return present != was;
    }

    // Each collider and body also lists the ids it ignores, so the broad-phase filter answers with a glance at a
    // few ints instead of two dictionary look-ups per pair. The filter reads them on Jitter's workers, only inside the
    // step; the lists change between steps, in place: a partner let go leaves a 0 (no collider or body has id 0) for
    // the next one, so a walker leaving through an exit, or coming back, makes no new lists.
    static void SetPartner(ref int[]? ids, int id, bool add)
    {
        if (add)
        {
            int free = ids == null ? -1 : Array.IndexOf(ids, 0);
            if (free >= 0) { ids![free] = id; return; }
            var grown = new int[(ids?.Length ?? 0) + 1];
            ids?.CopyTo(grown, 0);
            grown[^1] = id;
            ids = grown;
            return;
        }
        if (ids == null) return;
        int at = Array.IndexOf(ids, id);
        if (at >= 0) ids[at] = 0;
    }

    static bool Lists(int[]? ids, int id)
    {
        if (ids == null || id == 0) return false;
        for (int i = 0; i < ids.Length; i++)
            if (ids[i] == id) return true;
        return false;
    }

    void EnsureId(Collider c) { if (c.id == 0) c.id = NextId(); }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool Collides(Collider a, Collider b)
    {
        if ((layerRows[a.layer] & (1u << b.layer)) == 0) return false;
        if (Lists(a.ignoredIds, b.id)) return false;
        var ra = a.attached; var rb = b.attached;
        return ra == null || rb == null || !Lists(ra.ignoredIds, rb.id);
    }

    /// <summary>Runs on Jitter's worker threads, once per nearby pair per step: it only reads state that changes between steps.</summary>
    sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Owner; var b = sb.Owner;
            return !(a.builtAsTrigger | b.builtAsTrigger) && owner.Collides(a, b);
        }
    }

    /// <summary>
    /// Jitter lets contacts sink 1 cm before it pushes back, so a dropped body ends up resting a centimetre deep.
    /// Reporting each contact a few millimetres deeper than it is halves that without touching the solver.
    /// Runs on worker threads, once per touching pair per step; keeps the default triangle-edge filter in front of
    /// it, called directly when it is Jitter's own.
    /// </summary>
    internal sealed class ContactSlopFilter : INarrowPhaseFilter
    {
        public const float Offset = 0.005f;
        readonly TriangleEdgeCollisionFilter? edges;
        readonly INarrowPhaseFilter? other;

        public ContactSlopFilter(INarrowPhaseFilter? inner)
        {
            if (inner != null && inner.GetType() == typeof(TriangleEdgeCollisionFilter)) edges = (TriangleEdgeCollisionFilter)inner;
            else other = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (edges != null)
            {
                if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            }
            else if (other != null && !other.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            var shift = normal * (0.5f * Offset);
            pointA += shift;
            pointB -= shift;
            penetration += Offset;
            return true;
        }
    }

    // ---- registration --------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        if (rb.id == 0) rb.id = NextId();
        var t = rb.Transform;
        // A body switched off before keeps its Jitter body parked in the world, and comes back on it.
        var b = rb.parkedBody;
        rb.parkedBody = null;
        bool reused = b != null;
        if (b == null)
        {
            b = Jitter.CreateRigidBody();
            b.Tag = rb;
            b.BeginCollide += beginCollide;
        }
        else b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A centre of mass written into the field before the body existed (or copied from an original) fixes it.
        if (rb.centerOfMass != rb.appliedCom) rb.customCom = true;
        if (rb.customCom) rb.com = rb.centerOfMass;
        rb.appliedCom = rb.centerOfMass = rb.com;
        b.Position = t.Position + Vector3.Transform(rb.com, t.Rotation);
        b.Orientation = t.Rotation;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        rb.appliedKinematic = rb.isKinematic; rb.appliedGravity = rb.useGravity;
        if (!(rb.mass > 0f) || !float.IsFinite(rb.mass)) rb.mass = 1f;
        rb.appliedMass = rb.mass;

        b.AllowedMotion = Rigidbody.ToMotionAxes(rb.constraints);
        b.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        if (reused)
        {
            // As a new body would be: still and awake. Parked, it has fallen asleep, and a sleeper turned dynamic stays
            // asleep through that step whatever is asked, so a dynamic one is woken again at the next.
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(true);
            rb.wakeNextStep = !rb.isKinematic;
            RenumberAhead(rb, b);
        }
        rb.body = b;
        rb.lastVersion = t.Version;
        rb.ApplyDamping();
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        bodyOrderDirty = true;
        rb.massDirty = false;
        rb.MarkMassDirty();
        // Colliders below that are static or on an outer body move over to this one.
        AdoptColliders(rb.Transform, rb);
        if (waitingJoints.Count > 0)
        {
            foreach (var j in waitingJoints) MarkPending(j);
            waitingJoints.Clear();
        }
    }

    void AdoptColliders(Transform t, Rigidbody rb)
    {
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.live && !c.IsDestroyed) { Detach(c); MarkPending(c); }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var other = child.GameObject.GetComponent<Rigidbody>();
            if (other != null && other != rb && other.body != null) continue;
            AdoptColliders(child, rb);
        }
    }

    /// <summary>
    /// Takes the body out of the simulation. Switched off (<paramref name="park"/>), its Jitter body stays in the world,
    /// kinematic, still and without shapes, and its joints keep their constraints switched off, so switching it on again makes
    /// nothing new; destroyed, all of it goes.
    /// </summary>
    internal void RemoveBody(Rigidbody rb, bool park)
    {
        var b = rb.body;
        if (b == null)
        {
            if (!park) DropParkedBody(rb);
            return;
        }
        // A body switched off before its colliders and joints were built (in the step it was made) builds them first,
        // so what it parks is complete and the next switch-on finds it all.
        if (park) Flush();
        // Its colliders find a new home (an outer body, or static) at the next sync, unless they are leaving too.
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            if (park)
            {
                foreach (var s in c.shapes) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                c.KeepSpareShapes(rb.com);
            }
            Forget(c);
            if (c.live && !c.IsDestroyed && StaysActive(c.GameObject)) MarkPending(c);
        }
        for (int i = rb.wheels.Count - 1; i >= 0; i--)
        {
            var w = rb.wheels[i];
            Forget(w);
            if (w.live && !w.IsDestroyed && StaysActive(w.GameObject)) MarkPending(w);
        }
        rb.colliders.Clear();
        rb.wheels.Clear();
        for (int i = rb.joints.Count - 1; i >= 0; i--) rb.joints[i].OnBodyRemoved(rb, park);
        if (park)
        {
            // Kinematic and still, it falls asleep within a second and costs the solver nothing; with its shapes off,
            // nothing finds it. (Made static it would leave its island, and coming back would grow Jitter's island sets.)
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            MakeParkedBodyRoom(b);
            rb.parkedBody = b;
        }
        else
        {
            b.BeginCollide -= beginCollide;
            Jitter.Remove(b);
        }
        rb.body = null;
        int index = rb.listIndex;
        if (index >= 0 && index < bodies.Count && bodies[index] == rb)
        {
            bodies.RemoveAt(index);
            for (int i = index; i < bodies.Count; i++) bodies[i].listIndex = i;
        }
        rb.listIndex = -1;
        rb.massDirty = false;
    }

    /// <summary>A destroyed body's parked Jitter body leaves the world, and its switched-off constraints with it.</summary>
    void DropParkedBody(Rigidbody rb)
    {
        var b = rb.parkedBody;
        if (b == null) return;
        rb.parkedBody = null;
        b.BeginCollide -= beginCollide;
        Jitter.Remove(b);
    }

    /// <summary>Whether the object stays active once the switch-off going on now is done (it runs parents first).</summary>
    static bool StaysActive(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy) return false;
        return true;
    }

    internal void MarkPending(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal void MarkPending(Joint j)
    {
        if (j.pending) return;
        j.pending = true;
        pendingJoints.Add(j);
    }

    internal void Wait(Joint j)
    {
        if (!waitingJoints.Contains(j)) waitingJoints.Add(j);
    }

    internal void StopWaiting(Joint j) => waitingJoints.Remove(j);

    internal void MarkMassDirty(Rigidbody rb) => massDirty.Add(rb);

    /// <summary>Brings attachments, masses and joints up to date; cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (flushing || (pendingColliders.Count == 0 && massDirty.Count == 0 && pendingJoints.Count == 0)) return;
        flushing = true;
        try
        {
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.pending = false;
                if (c.live && !c.IsDestroyed) Attach(c);
                else Detach(c);
            }
            pendingColliders.Clear();
            for (int i = 0; i < massDirty.Count; i++)
            {
                var rb = massDirty[i];
                if (!rb.massDirty) continue;
                rb.massDirty = false;
                if (rb.body != null) UpdateMass(rb);
            }
            massDirty.Clear();
            for (int i = 0; i < pendingJoints.Count; i++)
            {
                var j = pendingJoints[i];
                j.pending = false;
                j.TryCreate(this);
            }
            pendingJoints.Clear();
        }
        finally { flushing = false; }
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var target = c.StaticOnly ? null : FindBody(c);
        if (c.inWorld && c.attached == target) return;
        Detach(c);
        if (c.id == 0) c.id = NextId();
        c.layer = c.GameObject.Layer;
        c.builtAsTrigger = c.isTrigger;
        var t = c.Transform;
        c.placedScale = t.LossyScale;

        if (c is WheelCollider wheel)
        {
            if (target == null)
            {
                Debug.LogWarning($"WheelCollider on '{c.GameObject.Path}' has no rigid body above it; it does nothing.");
                return;
            }
            PlaceInBody(c, target);
            c.attached = target;
            c.body = target.body;
            c.inWorld = true;
            target.wheels.Add(wheel);
            c.lastVersion = t.Version;
            return;
        }

        if (target != null)
        {
            PlaceInBody(c, target);
            if (!c.TakeSpareShapes(target.com)) c.BuildShapes(c.placedOrigin, c.placedRotation, c.placedScale, target.com);
            else RenumberAhead(c);
            var b = target.body!;
            foreach (var s in c.shapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.attached = target;
            c.body = b;
            target.colliders.Add(c);
            target.MarkMassDirty();
        }
        else
        {
            c.placedOrigin = Vector3.Zero;
            c.placedRotation = Quaternion.Identity;
            c.BuildShapes(Vector3.Zero, Quaternion.Identity, c.placedScale, Vector3.Zero);
            var b = Jitter.CreateRigidBody();
            b.Tag = c;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
            b.MotionType = MotionType.Static;
            b.BeginCollide += beginCollide;
            if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            c.ownBody = b;
            c.body = b;
            c.staticIndex = staticColliders.Count;
            staticColliders.Add(c);
        }
        c.inWorld = true;
        c.lastVersion = t.Version;
        c.movedStep = StepCount + 1;
        if (c.builtAsTrigger && c.shapes.Count > 0) triggers.Add(c);
        ApplyMaterial(c);
    }

    static void PlaceInBody(Collider c, Rigidbody target)
    {
        var bt = target.Transform;
        var t = c.Transform;
        if (t == bt)
        {
            c.placedOrigin = Vector3.Zero;
            c.placedRotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(bt.Rotation);
        c.placedOrigin = Vector3.Transform(t.Position - bt.Position, inverse);
        c.placedRotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    /// <summary>Takes the collider out of the physics world now; a pending re-attach stays queued.</summary>
    /// <summary>
    /// Gives a static box of its own (a splat's trigger, resized every time the splat is reused) its new size in
    /// place, instead of a new shape and body; false when the box has to be rebuilt.
    /// </summary>
    internal bool ResizeStaticBox(BoxCollider c)
    {
        if (!c.inWorld || c.pending || !c.live || c.IsDestroyed || c.ownBody == null || c.isTrigger != c.builtAsTrigger) return false;
        if (c.shapes.Count != 1 || c.shapes[0] is not ColliderBoxShape box) return false;
        var size = Vector3.Max(Vector3.Abs(c.size * c.placedScale), new Vector3(1e-3f));
        box.Size = size;
        c.volume = size.X * size.Y * size.Z;
        // Setting the position again makes Jitter take the new bounds; the trigger pass looks at the box afresh.
        c.ownBody.Position = c.ownBody.Position;
        c.movedStep = StepCount + 1;
        return true;
    }

    internal void Detach(Collider c)
    {
        if (!c.inWorld) return;
        if (c.ownBody != null)
        {
            c.ownBody.BeginCollide -= beginCollide;
            Jitter.Remove(c.ownBody);
            c.ownBody = null;
            int i = c.staticIndex;
            int last = staticColliders.Count - 1;
            if (i >= 0 && i <= last && staticColliders[i] == c)
            {
                staticColliders[i] = staticColliders[last];
                staticColliders[i].staticIndex = i;
                staticColliders.RemoveAt(last);
            }
            c.staticIndex = -1;
        }
        else if (c.attached != null)
        {
            var rb = c.attached;
            if (c is WheelCollider wheel) rb.wheels.Remove(wheel);
            else
            {
                if (rb.body != null)
                {
                    foreach (var s in c.shapes) rb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                    c.KeepSpareShapes(rb.com);
                }
                rb.colliders.Remove(c);
                rb.MarkMassDirty();
            }
        }
        Forget(c);
    }

    /// <summary>Drops the collider's link to the world without touching Jitter (its body is going away).</summary>
    void Forget(Collider c)
    {
        if (c.builtAsTrigger) triggers.Remove(c);
        c.shapes.Clear();
        c.attached = null;
        c.body = null;
        c.inWorld = false;
        c.builtAsTrigger = false;
    }

    readonly List<Arbiter> arbiterScratch = new();

    /// <summary>
    /// Ends Jitter's current contacts of a collider whose layer changed: the layer filter only keeps new contacts
    /// from forming, and an old one would hold a body up on a layer it no longer collides with.
    /// </summary>
    internal void DropContacts(Collider c)
    {
        var b = c.body;
        if (b == null || c.shapes.Count == 0) return;
        arbiterScratch.Clear();
        foreach (var arbiter in b.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            foreach (var s in c.shapes)
                if (cd.Key.Key1 == s.ShapeId || cd.Key.Key2 == s.ShapeId) { arbiterScratch.Add(arbiter); break; }
        }
        foreach (var arbiter in arbiterScratch)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            Jitter.Remove(arbiter);
        }
        arbiterScratch.Clear();
    }

    internal void ApplyMaterial(Collider c)
    {
        var b = c.body;
        if (b == null) return;
        if (c.ownBody != null)
        {
            b.Friction = c.Material.friction;
            b.Restitution = Math.Clamp(c.Material.bounciness, 0f, 1f);
        }
        else if (c.attached != null) ApplyBodyMaterial(c.attached);
    }

    // Jitter seeds a new contact's bounce from the bodies (largest wins) before we can see it, so a body bounces like
    // its bounciest collider; friction is set per collider pair when the contact begins.
    static void ApplyBodyMaterial(Rigidbody rb)
    {
        if (rb.body == null) return;
        float friction = 0f, bounce = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.builtAsTrigger) continue;
            friction = MathF.Max(friction, c.Material.friction);
            bounce = MathF.Max(bounce, c.Material.bounciness);
        }
        rb.body.Friction = friction;
        rb.body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var a = ColliderOf(arbiter.Body1, cd.Key.Key1);
        var b = ColliderOf(arbiter.Body2, cd.Key.Key2);
        if (a == null || b == null) return;
        cd.Friction = PhysicsMaterial.CombineFriction(a.Material, b.Material);
        cd.Restitution = Math.Clamp(MathF.Max(a.Material.bounciness, b.Material.bounciness), 0f, 1f);
    }

    internal static Collider? ColliderOf(JBody body, ulong shapeId) => ColliderOf(body.Tag, shapeId);

    /// <summary>The collider owning a shape, from the Jitter body's tag: our body (one collider, or search) or a static collider.</summary>
    internal static Collider? ColliderOf(object? tag, ulong shapeId)
    {
        if (tag is Rigidbody rb)
        {
            var list = rb.colliders;
            if (list.Count == 1) return list[0];
            for (int i = 0; i < list.Count; i++)
            {
                var shapes = list[i].shapes;
                for (int k = 0; k < shapes.Count; k++)
                    if (shapes[k].ShapeId == shapeId) return list[i];
            }
            return null;
        }
        return tag as Collider;
    }

    // ---- mass ----------------------------------------------------------------------------------------------

    void UpdateMass(Rigidbody rb)
    {
        var b = rb.body!;
        if (!rb.customCom)
        {
            Vector3 sum = Vector3.Zero;
            float volume = 0f;
            foreach (var c in rb.colliders)
            {
                if (c.builtAsTrigger) continue;
                sum += c.centreInBody * c.volume;
                volume += c.volume;
            }
            var com = volume > 0f ? sum / volume : Vector3.Zero;
            RenumberAsRebuilt(rb, com);
            rb.centerOfMass = rb.appliedCom = com;
            if (Vector3.DistanceSquared(com, rb.com) > 1e-12f)
            {
                rb.com = com;
                RebuildShapes(rb);
            }
        }
        SetInertia(rb);
        ApplyBodyMaterial(rb);
        foreach (var j in rb.joints) j.OnBodiesChanged();
    }

    /// <summary>The centre of mass moved: shapes sit relative to it, so they are rebuilt and the body placed anew.</summary>
    internal void Recentre(Rigidbody rb)
    {
        RebuildShapes(rb);
        SetInertia(rb);
        foreach (var j in rb.joints) MarkPending(j);
    }

    void RebuildShapes(Rigidbody rb)
    {
        var b = rb.body!;
        foreach (var c in rb.colliders)
        {
            foreach (var s in c.shapes) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.shapes.Clear();
            c.BuildShapes(c.placedOrigin, c.placedRotation, c.placedScale, rb.com);
            foreach (var s in c.shapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        var t = rb.Transform;
        b.Position = t.Position + Vector3.Transform(rb.com, t.Rotation);
    }

    static void SetInertia(Rigidbody rb)
    {
        var b = rb.body!;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.builtAsTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, si);
                unitMass += m;
            }
        }
        float mass = rb.mass > 0f ? rb.mass : 1f;
        if (unitMass > 0f) inertia = JSymmetricMatrix.Multiply(inertia, mass / unitMass);
        else
        {
            // No solid collider: weigh it like a ball of half a metre.
            float i = 0.4f * mass * 0.25f;
            inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
        }
        b.SetMassInertia(inertia, mass, false);
    }
}
