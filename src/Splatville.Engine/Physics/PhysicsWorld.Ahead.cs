// Physics made ahead for a copy kept dormant for a pool (a spawner's walkers and birds): its Jitter bodies, shapes and
// joint constraints are made as the level loads and parked at once, asleep, as a switched-off body's are. Waking the
// copy in play then takes them back as switching on does, and allocates nothing. Jitter numbers bodies, shapes and
// constraints from one counter and orders contacts and constraints by those numbers, so what was made ahead takes
// fresh numbers as it goes back in, at the very points a fresh copy would have had its own made: the solve comes out
// as if the copy had been made then.
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Splatville.Engine;

public sealed partial class PhysicsWorld
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong ShapeIdOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    static extern ref ulong BodyIdOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    static extern ref PartitionedBuffer<RigidBodyData> BodyBufferOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    static extern ref PartitionedSet<JBody> BodySetOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateConstraintActivation")]
    static extern void UpdateConstraintActivation(JWorld world, Constraint constraint);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalSleepTime")]
    static extern ref float SleepTimeOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> ConstraintsOf(JBody body);

    [ThreadStatic] static List<Rigidbody>? aheadBodies;
    [ThreadStatic] static List<Collider>? aheadColliders;
    [ThreadStatic] static List<Joint>? aheadJoints;

    // The scratch lists of a copy's parts, emptied.
    static (List<Rigidbody>, List<Collider>, List<Joint>) AheadLists()
    {
        var bodies = aheadBodies ??= new List<Rigidbody>(16);
        var colliders = aheadColliders ??= new List<Collider>(16);
        var joints = aheadJoints ??= new List<Joint>(16);
        bodies.Clear(); colliders.Clear(); joints.Clear();
        return (bodies, colliders, joints);
    }

    /// <summary>
    /// Makes the bodies, shapes and joints of a dormant copy now and parks them, asleep and out of every contact, so
    /// that waking the copy later makes none. Nothing of the copy is called; its ids are given afresh as it wakes.
    /// </summary>
    public void PrepareAhead(GameObject copy)
    {
        // Without the room-making reach into Jitter (another version) the copy builds its physics as it wakes.
        if (!RoomAvailable) return;
        var (bodiesAhead, collidersAhead, jointsAhead) = AheadLists();
        Gather(copy.Transform, bodiesAhead, collidersAhead, jointsAhead);
        if (bodiesAhead.Count == 0)
        {
            foreach (var c in collidersAhead) c.PrepareLayerHandler();
            collidersAhead.Clear(); jointsAhead.Clear();
            return;
        }
        // Only this copy's parts are built: what else waits to be built keeps its turn for the next step.
        bool wasFlushing = flushing;
        flushing = true;
        try
        {
            foreach (var rb in bodiesAhead)
            {
                rb.physics = this;
                AddBody(rb);
            }
            foreach (var c in collidersAhead)
            {
                c.physics = this;
                c.PrepareLayerHandler();
                // One with no body above it would be static: it is left to be built as it wakes.
                if (c.enabled && FindBody(c) != null) Attach(c);
            }
            foreach (var rb in bodiesAhead)
            {
                if (!rb.massDirty || rb.body == null) continue;
                rb.massDirty = false;
                UpdateMass(rb);
            }
            foreach (var j in jointsAhead) j.JoinAhead(this);
            for (int i = bodiesAhead.Count - 1; i >= 0; i--) RemoveBody(bodiesAhead[i], park: true);
            foreach (var j in jointsAhead) j.ForgetAhead();
            foreach (var c in collidersAhead)
            {
                c.id = 0;
                c.renumberShapes = c.spareShapes.Count > 0;
            }
            foreach (var rb in bodiesAhead)
            {
                rb.id = 0;
                rb.madeAhead = rb.parkedBody != null;
                // Asleep now: awake, hundreds of parked bodies would count towards stepping on the workers for a
                // second, and falling asleep then would reshuffle Jitter's active lists in play.
                if (rb.parkedBody is { IsActive: true } b) Jitter.ForceSleepIsland(b.Island);
            }
        }
        finally
        {
            flushing = wasFlushing;
            bodiesAhead.Clear(); collidersAhead.Clear(); jointsAhead.Clear();
        }
    }

    /// <summary>
    /// A copy made ahead that will never wake (its pool is going away) takes its parked bodies, shapes and joints out
    /// of Jitter: a copy destroyed before it ever woke is never told, and they would stay in the world for good.
    /// </summary>
    public void ReleaseAhead(GameObject copy)
    {
        if (copy.IsDestroyed || !copy.dormant || Jitter.IsDisposed) return;
        var (bodiesAhead, collidersAhead, jointsAhead) = AheadLists();
        GatherParked(copy.Transform, bodiesAhead, collidersAhead, jointsAhead);
        foreach (var j in jointsAhead) j.ReleaseAhead();
        foreach (var c in collidersAhead) c.spareShapes.Clear();
        foreach (var rb in bodiesAhead)
        {
            rb.madeAhead = false;
            DropParkedBody(rb);
        }
        bodiesAhead.Clear(); collidersAhead.Clear(); jointsAhead.Clear();
    }

    static void GatherParked(Transform t, List<Rigidbody> bodies, List<Collider> colliders, List<Joint> joints)
    {
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody { madeAhead: true } rb: bodies.Add(rb); break;
                case Collider { renumberShapes: true } c: colliders.Add(c); break;
                case Joint j: joints.Add(j); break;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) GatherParked(children[i], bodies, colliders, joints);
    }

    // The parts that come to life as the copy wakes: those on objects switched on, as the copy stands.
    static void Gather(Transform t, List<Rigidbody> bodies, List<Collider> colliders, List<Joint> joints)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { IsDestroyed: true }: break;
                case Rigidbody rb when rb.body == null && rb.parkedBody == null: bodies.Add(rb); break;
                case Collider c when c is not WheelCollider && c.HasShapes && !c.StaticOnly && !c.inWorld: colliders.Add(c); break;
                case Joint j: joints.Add(j); break;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], bodies, colliders, joints);
    }

    /// <summary>A body made ahead takes a fresh Jitter number as it first comes back, where a new one would be made.</summary>
    internal void RenumberAhead(Rigidbody rb, JBody b)
    {
        if (!rb.madeAhead) return;
        rb.madeAhead = false;
        rb.renumberOnRebuild = !rb.customCom;
        BodyIdOf(b) = JWorld.RequestId();
        try
        {
            ActivateNow(b);
            // Awake now, as a fresh body is: no second wake at the next step to restart its time towards sleep.
            rb.wakeNextStep = false;
        }
        catch (Exception e) when (IsMissingRoom(e)) { RoomLost(e); }
    }

    /// <summary>
    /// Wakes a parked body at once, as a new body starts: woken for the next step instead, it sat out that step's
    /// contact search, and a carried thing dropped as its walker woke hung a step in the air.
    /// </summary>
    void ActivateNow(JBody b)
    {
        // The island goes back among the active ones, as for any wake.
        b.SetActivationState(true);
        if (b.Data.IsActive || b.MotionType == MotionType.Static) return;
        b.Data.IsActive = true;
        SleepTimeOf(b) = 0f;
        BodyBufferOf(Jitter).MoveToActive(b.Handle);
        BodySetOf(Jitter).MoveToActive(b);
        foreach (var c in ConstraintsOf(b)) UpdateConstraintActivation(Jitter, c);
    }

    /// <summary>Kept shapes made ahead take fresh numbers as they go back on, where new ones would be built.</summary>
    internal static void RenumberAhead(Collider c)
    {
        if (!c.renumberShapes) return;
        c.renumberShapes = false;
        foreach (var s in c.shapes) ShapeIdOf(s) = JWorld.RequestId();
    }

    /// <summary>
    /// A fresh body gets its centre of mass at its first mass update and has its shapes built again around it. The
    /// body made ahead has them built there already; its shapes only take the numbers the rebuilt ones would have.
    /// </summary>
    void RenumberAsRebuilt(Rigidbody rb, Vector3 com)
    {
        if (!rb.renumberOnRebuild) return;
        rb.renumberOnRebuild = false;
        if (rb.customCom || Vector3.DistanceSquared(com, Vector3.Zero) <= 1e-12f) return;
        foreach (var c in rb.colliders)
            foreach (var s in c.shapes) ShapeIdOf(s) = JWorld.RequestId();
    }

    /// <summary>Constraints made ahead take fresh numbers, in the order a new joint would make them.</summary>
    internal static void RenumberAhead(List<Constraint> constraints)
    {
        foreach (var c in constraints)
        {
            ulong id = JWorld.RequestId();
            if (c.IsSmallConstraint) c.SmallHandle.Data.ConstraintId = id;
            else c.Handle.Data.ConstraintId = id;
        }
    }
}
