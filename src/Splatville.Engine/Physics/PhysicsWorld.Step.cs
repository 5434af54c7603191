// One physics step: game-side transforms into Jitter, the solve, body poses back into transforms, then reports.
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using Batch = Jitter2.Parallelization.Parallel.Batch;
using JBody = Jitter2.Dynamics.RigidBody;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Splatville.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping through the level.</summary>
    public float KinematicTeleportDistance { get; set; } = 5f;

    /// <summary>How many physics steps have run.</summary>
    public int StepCount { get; private set; }

    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        if (dt != StepLength) OnFixedDeltaTimeChanged(dt);
        long mark = world.ProbeMark();
        Flush();
        SyncBeforeStep(dt);
        Flush();
        MakeRoomIfChanged();
        mark = world.Probed("physics: bodies in", mark);
        bool multi = Threading switch
        {
            PhysicsThreading.MultiThreaded => true,
            PhysicsThreading.SingleThreaded => false,
            _ => Jitter.RigidBodies.ActiveCount >= MultiThreadedFromBodies,
        };
        // Jitter's worker pool is one per process: two worlds stepping on it at once (tests side by side, tools)
        // would hand each other's tasks to the same workers. Multi-threaded steps take turns; single-threaded
        // steps never touch the pool and run freely.
        long t1, t2, t3, before, solved;
        if (multi) Monitor.Enter(SharedPoolGate);
        try
        {
            writeBackPending = true;
            stepIsMultiThreaded = multi;
            writeBackTicks = 0;
            before = Stopwatch.GetTimestamp();
            Jitter.Step(dt, multi);
            solved = Stopwatch.GetTimestamp();
            mark = world.Probed("physics: solver", mark);
            // Jitter lets its workers go to sleep as it returns, and waking them costs the next step more than our
            // reports take; holding them awake through the reports lets the next step of a frame that runs several
            // start at full speed. They are let go before the callbacks, which may take any time.
            bool hold = multi && Jitter.ThreadModel == JWorld.ThreadModelType.Regular;
            if (hold) ThreadPool.Instance.ResumeWorkers();
            try
            {
                StepCount++;
                // Normally done from inside the step (OnPostStep); a step too short for Jitter to take leaves it to us.
                if (writeBackPending) SyncAfterStep();
                t1 = Stopwatch.GetTimestamp();
                UpdateTriggers();
                t2 = Stopwatch.GetTimestamp();
                UpdateContacts();
                t3 = Stopwatch.GetTimestamp();
                mark = world.Probed("physics: contact reports", mark);
            }
            finally
            {
                if (hold) ThreadPool.Instance.PauseWorkers();
            }
        }
        finally
        {
            if (multi) Monitor.Exit(SharedPoolGate);
        }
        Dispatch();
        world.Probed("physics: callbacks", mark);
        long done = Stopwatch.GetTimestamp();
        PhaseTicks[0] = writeBackTicks + (t1 - solved); PhaseTicks[1] = t2 - t1; PhaseTicks[2] = t3 - t2; PhaseTicks[3] = done - t3;
        LastSolveTicks = solved - before - writeBackTicks;
        LastReportTicks = done - solved + writeBackTicks;
    }

    static readonly object SharedPoolGate = new();

    bool writeBackPending, stepIsMultiThreaded;
    long writeBackTicks;

    /// <summary>
    /// Jitter's last act in a step, before it lets its workers go: the poses are final, so they go back into the
    /// transforms here. Written back after the workers were let go, the next step's collision pass took twice as
    /// long on our benchmark machine (0.6–0.8 ms against 0.35–0.4); written here, it runs as fast as in a bare world.
    /// </summary>
    void OnPostStep(TimeStep _)
    {
        if (!writeBackPending) return;
        long start = Stopwatch.GetTimestamp();
        long mark = world.ProbeMark();
        SyncAfterStep(readOnWorkers: stepIsMultiThreaded);
        world.Probed("physics: write-back (in the solver's figure)", mark);
        writeBackTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Stopwatch ticks of the last step spent inside Jitter, and after it (write-back, triggers, contacts, callbacks).</summary>
    internal long LastSolveTicks { get; private set; }
    internal long LastReportTicks { get; private set; }
    /// <summary>Of the last step's reporting: write-back, trigger overlaps, contact diff, callbacks.</summary>
    internal readonly long[] PhaseTicks = new long[4];

    /// <summary>Pushes transforms that game code moved into the physics world now, instead of at the next step.</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncStatics();
        foreach (var rb in bodies)
            if (!rb.isKinematic && rb.body != null && rb.Transform.Version != rb.lastVersion) Teleport(rb);
    }

    void SyncBeforeStep(float dt)
    {
        SyncStatics();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            rb.ApplyChangedFields();
            var t = rb.Transform;
            int d = Depth(t);
            if (d != rb.depth) { rb.depth = d; bodyOrderDirty = true; }

            bool moved = t.Version != rb.lastVersion;
            if (rb.isKinematic) DriveKinematic(rb, dt, moved);
            else if (moved) Teleport(rb);
            rb.lastVersion = t.Version;

            CheckPlacements(rb);
            if (rb.hasForces) rb.ApplyForces(dt);
            rb.velocityBeforeStep = b.Velocity;
        }
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].wheels.Count > 0) WheelCollider.SimulateAll(bodies[i], this, dt);
    }

    void SyncStatics()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.lastVersion) continue;
            c.lastVersion = t.Version;
            if (!SameScale(t.LossyScale, c.placedScale))
            {
                // A new size means new shapes; swapping removes it from this list, so look at this slot again.
                Detach(c);
                Attach(c);
                i--;
                continue;
            }
            var b = c.ownBody!;
            c.movedStep = StepCount + 1;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
        }
    }

    void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = rb.body!;
        var q = t.Rotation;
        b.Orientation = q;
        b.Position = t.Position + Vector3.Transform(rb.com, q);
        rb.lastVersion = t.Version;
    }

    void DriveKinematic(Rigidbody rb, float dt, bool transformMoved)
    {
        var b = rb.body!;
        var t = rb.Transform;
        Vector3 targetPosition;
        Quaternion targetRotation;
        if (rb.hasMoveTarget)
        {
            targetPosition = rb.movePosition;
            targetRotation = rb.hasMoveRotation ? rb.moveRotation : Quaternion.Normalize(b.Orientation);
            rb.hasMoveTarget = rb.hasMoveRotation = false;
            rb.writeKinematicPose = true;
        }
        else if (transformMoved)
        {
            targetPosition = t.Position;
            targetRotation = t.Rotation;
        }
        else
        {
            if ((Vector3)b.Velocity != Vector3.Zero) b.Velocity = JVector.Zero;
            if ((Vector3)b.AngularVelocity != Vector3.Zero) b.AngularVelocity = JVector.Zero;
            return;
        }

        // Driven by velocity, so whatever it pushes is pushed out smoothly instead of left overlapping.
        var targetCentre = targetPosition + Vector3.Transform(rb.com, targetRotation);
        var delta = targetCentre - (Vector3)b.Position;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            b.Orientation = targetRotation;
            b.Position = targetCentre;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }
        b.Velocity = delta / dt;
        b.AngularVelocity = AngularVelocityTo(Quaternion.Normalize(b.Orientation), targetRotation, dt);
    }

    internal static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Inverse(from);
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis / sinHalf * (angle / dt);
    }

    /// <summary>A child collider that game code moved inside its body gets its shapes rebuilt where it now is.</summary>
    void CheckPlacements(Rigidbody rb)
    {
        var bt = rb.Transform;
        var list = rb.colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            var t = c.Transform;
            if (t.Version == c.lastVersion) continue;
            c.lastVersion = t.Version;
            if (t != bt && !SamePlacement(c, rb) || !SameScale(t.LossyScale, c.placedScale))
            {
                Detach(c);
                Attach(c);
            }
        }
    }

    static bool SamePlacement(Collider c, Rigidbody rb)
    {
        var bt = rb.Transform;
        var t = c.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        var origin = Vector3.Transform(t.Position - bt.Position, inverse);
        var rotation = inverse * t.Rotation;
        return Vector3.DistanceSquared(origin, c.placedOrigin) < 1e-8f &&
               MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), c.placedRotation)) > 0.999999f;
    }

    static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Bodies from which a multi-threaded step reads the new poses out of Jitter on its workers.</summary>
    internal int ReadPosesOnWorkersFrom { get; set; } = 256;

    void SyncAfterStep(bool readOnWorkers = false)
    {
        writeBackPending = false;
        if (bodyOrderDirty) SortBodies();
        var list = CollectionsMarshal.AsSpan(bodies);
        // Parents first: writing a parent moves its children, so each child is written after the parent it hangs from.
        // Our own writes are not moves by game code: each body remembers the versions they left as soon as it is
        // written, since only bodies above it, written before it, can still move its transform or its colliders'.
        if (readOnWorkers && list.Length >= ReadPosesOnWorkersFrom) WriteBackReadOnWorkers(list);
        else
            for (int i = 0; i < list.Length; i++)
            {
                KeepVersions(list[i], WriteBack(list[i]));
            }
        // Static colliders riding on moving bodies (a trigger under a ragdoll bone) follow at the next step.
    }

    static bool WriteBack(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return false;
        if (rb.isKinematic)
        {
            if (!rb.writeKinematicPose) return false;
            rb.writeKinematicPose = false;
        }
        else if (!b.IsActive) return false;
        if (!PoseOf(rb, b, out var p, out var q)) return false;
        rb.Transform.SetPositionAndRotation(p, q);
        return true;
    }

    /// <summary>The transform pose of a body's new state; false when the solve blew it up.</summary>
    static bool PoseOf(Rigidbody rb, JBody b, out Vector3 p, out Quaternion q)
    {
        ref var data = ref b.Data;
        q = Quaternion.Normalize(data.Orientation);
        p = (Vector3)data.Position - Vector3.Transform(rb.com, q);
        return float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W);
    }

    // The solve leaves each body's state in the cache of the worker that moved it last, so reading it on this thread
    // costs a scattered miss per body. The workers read the poses into arrays instead, and this thread writes the
    // transforms from those in one sweep, still here and in hierarchy order, exactly as above. On our benchmark machine
    // that took a quarter to a third off the write-back of 800 bodies.
    Vector3[] posePosition = [];
    Quaternion[] poseRotation = [];
    bool[] poseWrite = [];
    Action<Batch>? readPoses;

    void WriteBackReadOnWorkers(Span<Rigidbody> list)
    {
        int n = list.Length;
        MakePoseRoom(n);
        readPoses ??= ReadPoses;
        var pool = ThreadPool.Instance;
        int tasks = Math.Min(pool.ThreadCount, (n + 63) / 64);
        for (int k = 0; k < tasks; k++)
        {
            Jitter2.Parallelization.Parallel.GetBounds(n, tasks, k, out int start, out int end);
            pool.AddTask(readPoses, new Batch(start, end));
        }
        pool.Execute();
        for (int i = 0; i < n; i++)
        {
            var rb = list[i];
            if (rb.isKinematic && rb.body != null) rb.writeKinematicPose = false;
            if (poseWrite[i]) rb.Transform.SetPositionAndRotation(posePosition[i], poseRotation[i]);
            KeepVersions(rb, poseWrite[i]);
        }
    }

    /// <summary>Room for the poses of <paramref name="n"/> bodies (made ahead with the world's room, for twice the bodies).</summary>
    void MakePoseRoom(int n)
    {
        if (poseWrite.Length >= n) return;
        int size = Math.Max(n, poseWrite.Length * 2);
        posePosition = new Vector3[size];
        poseRotation = new Quaternion[size];
        poseWrite = new bool[size];
    }

    void ReadPoses(Batch batch)
    {
        var list = CollectionsMarshal.AsSpan(bodies);
        for (int i = batch.Start; i < batch.End; i++)
        {
            var rb = list[i];
            var b = rb.body;
            bool write = b != null && (rb.isKinematic ? rb.writeKinematicPose : b.IsActive) && PoseOf(rb, b, out posePosition[i], out poseRotation[i]);
            poseWrite[i] = write;
        }
    }

    static void KeepVersions(Rigidbody rb, bool written)
    {
        // A kinematic body that was not written keeps the move a parent's write just gave it (a rider in a car):
        // it follows at the next step. Its colliders sit where they were on it, so theirs are kept.
        if (written || !rb.isKinematic) rb.lastVersion = rb.Transform.Version;
        var list = rb.colliders;
        for (int k = 0; k < list.Count; k++) list[k].lastVersion = list[k].Transform.Version;
        var wheels = rb.wheels;
        for (int k = 0; k < wheels.Count; k++) wheels[k].lastVersion = wheels[k].Transform.Version;
    }

    void SortBodies()
    {
        bodyOrderDirty = false;
        // Insertion sort: stable, allocation-free, and linear on the nearly sorted list it nearly always gets.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && (bodies[j].depth > x.depth || (bodies[j].depth == x.depth && bodies[j].id > x.id)))
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = x;
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].listIndex = i;
    }
}
