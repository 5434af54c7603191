// Physics layer costs: the ragdoll scene stepped through our layer and through raw Jitter2 side by side, rays, reports, allocations.
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Splatville.Engine;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;
using World = Splatville.Engine.World;

namespace Splatville.Bench;

/// <summary>
/// Times the engine's physics layer against raw Jitter2 and writes the results as Markdown tables.
/// Run drives it: for three modes it calls MeasureRaw and then MeasureOurs, which build the same
/// ragdolls, boxes and ground through the two APIs from shared layout data and pass their step to
/// Measure for timing. MeasureRays casts rays into the engine's version of that scene, while
/// MeasureReports builds its own scene of listeners and triggers. MeasureOurs leaves a second
/// result in a static field that Run reads right after the call. The comparison holds only while
/// both builders create the same bodies, masses and joints.
/// </summary>
public static class PhysicsBench
{
    const float Step = 0.02f;
    /// <summary>
    /// The table headings state the scene figures as plain text, so a change here has to be
    /// repeated there. Warm-up and measurement together make 450 steps, 9 seconds of simulated
    /// time.
    /// </summary>
    const int Ragdolls = 60, Boxes = 200, Warmup = 150, Measured = 300;

    public static void Run(TextWriter output)
    {
        output.WriteLine("| physics step, 60 ragdolls × 10 bones + 200 boxes on a mesh, dt 0.02 | median ms | p99 ms | bytes/step | goal |");
        output.WriteLine("|---|---|---|---|---|");
        // Raw Jitter first and then ours, each in both threading modes, all in this one process. Steps run back to back,
        // and once more with a millisecond of idling before each, as between the steps of a running game: Jitter's
        // workers fall asleep in that time and every step starts by waking them, in both worlds alike.
        foreach (var (multi, idle) in new[] { (true, false), (true, true), (false, false) })
        {
            var raw = MeasureRaw(multi, idle);
            // This call overwrites LastSolveMedian, so it has to come before the row below that
            // prints it.
            var ours = MeasureOurs(multi, idle, out _, out _);
            string mode = (multi ? "multi-threaded" : "single-threaded") + (idle ? ", 1 ms idle before each step" : "");
            // Medians of 2.0 ms for ours and 1.6 ms for raw give (1.25 - 1) * 100 = +25 %, just at
            // the printed goal.
            double overhead = (ours.median / raw.median - 1.0) * 100.0;
            output.WriteLine($"| raw Jitter2, {mode} | {raw.median:0.000} | {raw.p99:0.000} | {raw.bytes:0} | |");
            output.WriteLine($"| Splatville layer, {mode} (inside Jitter: {LastSolveMedian:0.000}) | {ours.median:0.000} | {ours.p99:0.000} | {ours.bytes:0} | " +
                             (multi && !idle ? $"≤ 2 ms, ≤ +25 %: {overhead:+0;-0} %" : $"{overhead:+0;-0} % over raw") + " |");
        }
        output.WriteLine();

        // Times are for a whole pass over the rays: 0.75 ms over 500 rays prints as 0.75 * 1000 /
        // 500 = 1.50 µs per call.
        var (rays, rayMs, hits, rawMs, rawHits) = MeasureRays();
        output.WriteLine("| 500 ray casts in the ragdoll scene | total ms | per call µs | hits | goal |");
        output.WriteLine("|---|---|---|---|---|");
        output.WriteLine($"| raw Jitter2 tree, no filters | {rawMs:0.000} | {rawMs * 1000.0 / rays:0.00} | {rawHits} | |");
        output.WriteLine($"| Physics.Raycast (mask, triggers, inside-start rule) | {rayMs:0.000} | {rayMs * 1000.0 / rays:0.00} | {hits} | ≤ 1.5 ms |");
        output.WriteLine();

        var reports = MeasureReports();
        output.WriteLine("| contact and trigger reports, 1,000 listening bodies + 100 triggers | median ms | p99 ms | bytes/step | goal |");
        output.WriteLine("|---|---|---|---|---|");
        output.WriteLine($"| write-back, trigger queries, contact diff and callbacks ({reports.pairs}) | {reports.median:0.000} | {reports.p99:0.000} | {reports.bytes:0} | ≤ 0.5 ms, 0 B |");
    }

    // ---- the shared scene ----------------------------------------------------------------------------------

    // Bone layout of one ragdoll: box torso, ball head, capsule limbs (offsets from the torso, metres; kg).
    record struct BoneLayout(string Name, int Parent, Vector3 Offset, float Mass, int Kind, Vector3 Size);

    /// <summary>
    /// A parent must stand before its children, because BuildRagdoll looks up the parent's body
    /// while it walks the array once. The joint calls in both builders name bones by index, so
    /// reordering breaks them too. Kind decides how Size is read: 0 is a box with full extents, 1 a
    /// ball with its radius in X, 2 and 3 capsules with radius in X and whole length, caps
    /// included, in Y.
    /// </summary>
    static readonly BoneLayout[] Bones =
    [
        new("torso", -1, Vector3.Zero, 30f, 0, new Vector3(0.5f, 0.7f, 0.3f)),
        new("head", 0, new Vector3(0, 0.55f, 0), 5f, 1, new Vector3(0.15f, 0, 0)),
        new("upper arm L", 0, new Vector3(-0.45f, 0.25f, 0), 2.5f, 2, new Vector3(0.07f, 0.4f, 0)),
        new("lower arm L", 2, new Vector3(-0.85f, 0.25f, 0), 1.5f, 2, new Vector3(0.06f, 0.4f, 0)),
        new("upper arm R", 0, new Vector3(0.45f, 0.25f, 0), 2.5f, 2, new Vector3(0.07f, 0.4f, 0)),
        new("lower arm R", 4, new Vector3(0.85f, 0.25f, 0), 1.5f, 2, new Vector3(0.06f, 0.4f, 0)),
        new("upper leg L", 0, new Vector3(-0.14f, -0.6f, 0), 8f, 3, new Vector3(0.09f, 0.5f, 0)),
        new("lower leg L", 6, new Vector3(-0.14f, -1.1f, 0), 4f, 3, new Vector3(0.08f, 0.5f, 0)),
        new("upper leg R", 0, new Vector3(0.14f, -0.6f, 0), 8f, 3, new Vector3(0.09f, 0.5f, 0)),
        new("lower leg R", 8, new Vector3(0.14f, -1.1f, 0), 4f, 3, new Vector3(0.08f, 0.5f, 0)),
    ];

    /// <summary>
    /// Ten ragdolls to a row, each row 3 further along z and 0.7 higher: number 37 starts at (6,
    /// 4.6, 0).
    /// </summary>
    static Vector3 RagdollOrigin(int i) => new((i % 10) * 3f - 15f, 2.5f + (i / 10) * 0.7f, (i / 10) * 3f - 9f);
    /// <summary>
    /// Twenty boxes to a layer, with z taken from i % 3. As 20 is no multiple of 3, a column shifts
    /// in z from layer to layer: boxes 5, 25 and 45 share x = -7.5 but start at z = 15, 13.5 and
    /// 12.
    /// </summary>
    static Vector3 BoxOrigin(int i) => new((i % 20) * 1.5f - 15f, 1f + (i / 20) * 1.2f, 12f + (i % 3) * 1.5f);

    /// <summary>
    /// Builds a gently waved grid of 31 × 31 vertices and 1,800 triangles, reaching from -30 to 30
    /// in x and z with heights within 0.05 of zero. Both worlds get their ground from here, so the
    /// contacts stay comparable.
    /// </summary>
    static (Vector3[] vertices, int[] triangles) GroundMesh()
    {
        const int cells = 30;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * 2f - cells, 0.05f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), z * 2f - cells));
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                // Two triangles per cell, both wound so that their right-handed normal points up.
                // Cell 0 gives 0, 31, 1 and 1, 31, 32.
                triangles.AddRange([i, i + row, i + 1, i + 1, i + row, i + row + 1]);
            }
        return (vertices.ToArray(), triangles.ToArray());
    }

    // ---- raw Jitter2 ---------------------------------------------------------------------------------------

    static (double median, double p99, double bytes) MeasureRaw(bool multi, bool idle)
    {
        // Sleeping is off in both worlds so they carry the same load for the whole run and differ only by our layer.
        using var world = new JWorld { SubstepCount = 2, SolverIterations = (6, 4), SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        var (vertices, triangles) = GroundMesh();
        var jv = vertices.Select(v => (JVector)v).ToArray();
        var ground = world.CreateRigidBody();
        // Preserve keeps Jitter from deriving mass and inertia from the ground's triangles; the
        // body is made static just below.
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(jv, triangles)), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;

        // Holds the child and parent pairs joined by a joint, nine for each ragdoll. Their shapes
        // meet at the joint, and contacts there would work against the constraints.
        var ignore = new HashSet<(ulong, ulong)>();
        for (int r = 0; r < Ragdolls; r++)
        {
            var origin = RagdollOrigin(r);
            var bodies = new RigidBody[Bones.Length];
            for (int i = 0; i < Bones.Length; i++)
            {
                var bone = Bones[i];
                var b = world.CreateRigidBody();
                b.Position = origin + bone.Offset;
                b.AddShape(RawShape(bone));
                // AddShape by default recomputes the mass from the shape, so the bone's own mass
                // has to be set after it.
                b.SetMassInertia(bone.Mass);
                // Turns a damping rate of 0.05 per second into the share lost over one step: 1 -
                // e^(-0.001), about 0.001. Linear damping stays at zero.
                b.Damping = (0f, 1f - MathF.Exp(-0.05f * Step));
                bodies[i] = b;
            }
            // The joints take their rest pose from where the bodies are now, so the whole ragdoll
            // must be in place first.
            RawJoints(world, bodies, origin);
            // Starts at 1 because the torso has parent -1, which is no valid index.
            for (int i = 1; i < Bones.Length; i++)
                ignore.Add(Key(bodies[i], bodies[Bones[i].Parent]));
        }
        for (int i = 0; i < Boxes; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = BoxOrigin(i);
            b.AddShape(new BoxShape(0.8f));
            b.SetMassInertia(10f);
            b.Damping = (0f, 1f - MathF.Exp(-0.05f * Step));
        }
        // Our colliders give their bodies the default material's grip; a bare Jitter body has less, and slides into a
        // different pile with more contacts. Same grip, same scene.
        foreach (var b in world.RigidBodies) b.Friction = PhysicsMaterial.Default.Friction;
        // The filter has to be in place before the first step, which happens inside Measure.
        world.BroadPhaseFilter = new PairFilter(ignore);
        return Measure(() => world.Step(Step, multi), Warmup, Measured, idle);
    }

    /// <summary>
    /// Puts the lower id first, so a pair has one key whichever way round it arrives: ids 9 and 4
    /// give (4, 9) in both orders. Filling the set and looking it up must both go through here.
    /// </summary>
    static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    sealed class PairFilter(HashSet<(ulong, ulong)> ignore) : Jitter2.Collision.IBroadPhaseFilter
    {
        /// <summary>
        /// Returning true lets the pair go on to collision, false drops it. The set is complete
        /// before the first step and is only read from then on, so steps on several threads need no
        /// lock here.
        /// </summary>
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            // Proxies that are not shapes on a rigid body have no key to look up and are let
            // through.
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody == null || sb.RigidBody == null) return true;
            return !ignore.Contains(Key(sa.RigidBody, sb.RigidBody));
        }
    }

    /// <summary>
    /// CapsuleShape wants the length of the straight part alone, so the two cap radii come off the
    /// whole length: an upper arm is 0.4 - 2 * 0.07 = 0.26. The turn of -90° about z carries the
    /// capsule's y axis onto x for the arms.
    /// </summary>
    static RigidBodyShape RawShape(BoneLayout bone) => bone.Kind switch
    {
        0 => new BoxShape(bone.Size.X, bone.Size.Y, bone.Size.Z),
        1 => new SphereShape(bone.Size.X),
        // Arms lie along x, legs along y; Jitter's capsule runs along y.
        2 => new TransformedShape(new CapsuleShape(bone.Size.X, bone.Size.Y - 2 * bone.Size.X), JVector.Zero,
                 JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2))),
        _ => new CapsuleShape(bone.Size.X, bone.Size.Y - 2 * bone.Size.X),
    };

    /// <summary>
    /// Joins the ten bodies with the same joints BuildRagdoll makes from engine components. Anchors
    /// are offsets from the torso and sit where neighbouring bones meet: the left elbow at x =
    /// -0.65 is the upper arm's end, -0.45 - 0.2, and the lower arm's start, -0.85 + 0.2.
    /// </summary>
    static void RawJoints(JWorld world, RigidBody[] b, Vector3 origin)
    {
        // Raw counterpart of the engine's CharacterJoint, made of three constraints: the socket
        // holds the anchor points together, the cone limits the swing away from the axis, and the
        // twist limit bounds the turn about it to ±twist degrees.
        void Ball(int child, Vector3 anchor, Vector3 axis, float swing, float twist)
        {
            var ball = world.CreateConstraint<BallSocket>(b[child], b[Bones[child].Parent]);
            ball.Initialize(origin + anchor);
            var cone = world.CreateConstraint<ConeLimit>(b[child], b[Bones[child].Parent]);
            cone.Initialize(axis, AngularLimit.FromDegree(0, swing));
            var t = world.CreateConstraint<TwistAngle>(b[child], b[Bones[child].Parent]);
            t.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        }
        // The constructor adds the hinge's constraints to the world itself, so the object need not
        // be kept. JointDrive.None leaves it without a motor.
        void Hinge(int child, Vector3 anchor, float min, float max) =>
            _ = new JHinge(world, b[child], b[Bones[child].Parent], origin + anchor, Vector3.UnitX, AngularLimit.FromDegree(min, max), JointDrive.None);
        Ball(1, new Vector3(0, 0.37f, 0), Vector3.UnitY, 30f, 30f);
        Ball(2, new Vector3(-0.25f, 0.25f, 0), Vector3.UnitX, 60f, 30f);
        Ball(4, new Vector3(0.25f, 0.25f, 0), Vector3.UnitX, 60f, 30f);
        Hinge(3, new Vector3(-0.65f, 0.25f, 0), 0f, 120f);
        Hinge(5, new Vector3(0.65f, 0.25f, 0), 0f, 120f);
        Ball(6, new Vector3(-0.14f, -0.35f, 0), -Vector3.UnitY, 50f, 20f);
        Ball(8, new Vector3(0.14f, -0.35f, 0), -Vector3.UnitY, 50f, 20f);
        Hinge(7, new Vector3(-0.14f, -0.85f, 0), -120f, 0f);
        Hinge(9, new Vector3(0.14f, -0.85f, 0), -120f, 0f);
    }

    // ---- through the engine --------------------------------------------------------------------------------

    static (World world, PhysicsWorld physics) BuildOurs(bool multi)
    {
        var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Threading = multi ? PhysicsThreading.MultiThreaded : PhysicsThreading.SingleThreaded;
        var (vertices, triangles) = GroundMesh();
        var mesh = new Mesh("bench ground") { Vertices = vertices, Triangles = triangles };
        // The ground gets a collider but no Rigidbody, the counterpart of the static body in the
        // raw world.
        new GameObject("ground").AddComponent<MeshCollider>().SharedMesh = mesh;
        for (int r = 0; r < Ragdolls; r++) BuildRagdoll(RagdollOrigin(r));
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("box");
            go.Transform.Position = BoxOrigin(i);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            go.AddComponent<Rigidbody>().Mass = 10f;
        }
        return (world, physics);
    }

    /// <summary>
    /// Works in two passes, bones and then joints, since a joint needs the finished Rigidbody of
    /// its own bone and of the parent.
    /// </summary>
    static void BuildRagdoll(Vector3 origin)
    {
        var bones = new Rigidbody[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            var go = new GameObject(bone.Name);
            // Bones hang in a hierarchy as in a skinned character; the layer writes parents before children.
            if (bone.Parent >= 0) go.Transform.SetParent(bones[bone.Parent].Transform, false);
            // Offset counts from the torso and not from the parent bone, so the world position is
            // set, and only after SetParent, which would otherwise move the bone along with its
            // new parent.
            go.Transform.Position = origin + bone.Offset;
            switch (bone.Kind)
            {
                case 0: go.AddComponent<BoxCollider>().Size = bone.Size; break;
                case 1: go.AddComponent<SphereCollider>().Radius = bone.Size.X; break;
                default:
                    var c = go.AddComponent<CapsuleCollider>();
                    // Height takes the whole length, caps included, so nothing is subtracted as in
                    // RawShape. Direction 0 lays arms along x and 1 stands legs along y.
                    c.Radius = bone.Size.X; c.Height = bone.Size.Y; c.Direction = bone.Kind == 2 ? 0 : 1;
                    break;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = bone.Mass;
            bones[i] = rb;
        }
        void Ball(int child, Vector3 anchor, Vector3 axis, float swing, float twist)
        {
            var j = bones[child].GameObject.AddComponent<CharacterJoint>();
            // The joint wants its anchor relative to the bone. The bones are unrotated at this
            // point, so a subtraction is enough: for the left upper arm, -0.25 - (-0.45) puts it
            // at (0.2, 0, 0).
            j.anchor = origin + anchor - bones[child].Transform.Position;
            j.axis = axis; j.swingLimit = swing; j.lowTwistLimit = -twist; j.highTwistLimit = twist;
            j.ConnectedBody = bones[Bones[child].Parent];
        }
        void Hinge(int child, Vector3 anchor, float min, float max)
        {
            var j = bones[child].GameObject.AddComponent<Splatville.Engine.HingeJoint>();
            j.anchor = origin + anchor - bones[child].Transform.Position;
            j.axis = Vector3.UnitX; j.useLimits = true; j.limits = new JointLimits(min, max);
            j.ConnectedBody = bones[Bones[child].Parent];
        }
        // These anchors, axes and limits repeat the list in RawJoints; a change to one has to be
        // made in the other, or the two worlds no longer carry the same load.
        Ball(1, new Vector3(0, 0.37f, 0), Vector3.UnitY, 30f, 30f);
        Ball(2, new Vector3(-0.25f, 0.25f, 0), Vector3.UnitX, 60f, 30f);
        Ball(4, new Vector3(0.25f, 0.25f, 0), Vector3.UnitX, 60f, 30f);
        Hinge(3, new Vector3(-0.65f, 0.25f, 0), 0f, 120f);
        Hinge(5, new Vector3(0.65f, 0.25f, 0), 0f, 120f);
        Ball(6, new Vector3(-0.14f, -0.35f, 0), -Vector3.UnitY, 50f, 20f);
        Ball(8, new Vector3(0.14f, -0.35f, 0), -Vector3.UnitY, 50f, 20f);
        Hinge(7, new Vector3(-0.14f, -0.85f, 0), -120f, 0f);
        Hinge(9, new Vector3(0.14f, -0.85f, 0), -120f, 0f);
    }

    static (double median, double p99, double bytes) MeasureOurs(bool multi, bool idle, out World keptWorld, out PhysicsWorld keptPhysics)
    {
        var (world, physics) = BuildOurs(multi);
        physics.Jitter.AllowDeactivation = false;
        try
        {
            // Sized for warm-up and measured steps together, so that adding to it never grows the
            // list and shows up in the bytes per step.
            var solve = new List<double>(Measured + Warmup);
            var result = Measure(() => { physics.Step(Step); solve.Add(physics.LastSolveTicks * 1000.0 / Stopwatch.Frequency); }, Warmup, Measured, idle);
            // The warm-up entries are dropped before sorting, while the list is still in step
            // order; the remaining 300 match the steps that Measure timed.
            var inside = solve.Skip(Warmup).OrderBy(x => x).ToArray();
            LastSolveMedian = inside[inside.Length / 2];
            return result;
        }
        finally
        {
            keptWorld = world;
            keptPhysics = physics;
            world.Dispose();
        }
    }

    /// <summary>
    /// Median milliseconds spent inside Jitter's own solve during the latest MeasureOurs call.
    /// </summary>
    static double LastSolveMedian;

    static (int rays, double ms, int hits, double rawMs, int rawHits) MeasureRays()
    {
        var (world, physics) = BuildOurs(multi: true);
        using var scene = world;
        // Lets the pile come down first, so the rays meet a settled scene; no step runs after
        // this, which keeps the passes alike.
        for (int i = 0; i < 150; i++) physics.Step(Step);
        const int Rays = 500;
        // The fixed seed gives the same rays on each run of one runtime, so hit counts can be
        // compared between runs.
        var random = new Random(7);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 40f - 20f, 6f, random.NextSingle() * 40f - 20f);
            // Unit length makes the limit of 50 the same distance in both casts. A ray drifts
            // sideways by at most half its drop, about 3 from height 6, so it stays over the
            // ground, which reaches 10 beyond the ray origins.
            directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
        }
        int hits = 0;
        void Cast()
        {
            // Reset on each pass, so the count returned is that of one pass and not the sum of 70.
            hits = 0;
            for (int i = 0; i < Rays; i++)
                if (Splatville.Engine.Physics.Raycast(origins[i], directions[i], out _, 50f)) hits++;
        }
        int rawHits = 0;
        // The tree belongs to the same world that Physics.Raycast is timed in, so both casts
        // search the same shapes.
        var tree = physics.Jitter.DynamicTree;
        void CastRaw()
        {
            rawHits = 0;
            for (int i = 0; i < Rays; i++)
                if (tree.RayCast(origins[i], directions[i], 50f, null, null, out _, out _, out _)) rawHits++;
        }
        // Runs 20 untimed passes to get past JIT compilation and cold caches, then returns the
        // median of 50 timed ones.
        double Time(Action cast)
        {
            for (int i = 0; i < 20; i++) cast();
            var times = new double[50];
            var sw = new Stopwatch();
            for (int i = 0; i < times.Length; i++)
            {
                sw.Restart();
                cast();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            return times[times.Length / 2];
        }
        double raw = Time(CastRaw);
        double ours = Time(Cast);
        return (Rays, ours, hits, raw, rawHits);
    }

    /// <summary>
    /// Gives the reports somewhere to go. The handlers only add to a counter, so the callback time
    /// is nearly all dispatch.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int contacts, triggers;
        protected internal override void OnCollisionStay(Collision collision) => contacts += collision.ContactCount;
        protected internal override void OnTriggerStay(Collider other) => triggers++;
    }

    static (double median, double p99, double bytes, string pairs) MeasureReports()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Threading = PhysicsThreading.MultiThreaded;
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at -0.5, which puts the top face at y = 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("listener");
            // Layers of 40 × 10, the third only half full, 1.01 apart in height. Listener 845
            // starts at (-18, 2.52, -4.8).
            go.Transform.Position = new Vector3((i % 40) * 1.2f - 24f, 0.5f + (i / 400) * 1.01f, (i / 40 % 10) * 1.2f - 6f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            go.AddComponent<Listener>();
        }
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("zone");
            // Twenty by five zones, 2.4 apart. With size 2 and centre height 1 they reach from the
            // ground up to y = 2, through the lower listeners.
            go.Transform.Position = new Vector3((i % 20) * 2.4f - 24f, 1f, (i / 20) * 2.4f - 6f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }
        // Timed from the end of Jitter's solve to the last callback, the part our layer adds after every step.
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < 200; i++) physics.Step(Step);
        var times = new double[Measured];
        // Mean milliseconds of the four phases, in the order of PhaseTicks that the text below
        // relies on: write-back, triggers, contacts, callbacks. Both arrays are made before the
        // first allocation reading so they do not count.
        var phases = new double[4];
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < Measured; i++)
        {
            physics.Step(Step);
            times[i] = Ms(physics.LastReportTicks);
            for (int k = 0; k < 4; k++) phases[k] += Ms(physics.PhaseTicks[k]) / Measured;
        }
        // Read before sorting and building the text, whose allocations are not part of a step.
        long after = GC.GetTotalAllocatedBytes(precise: true);
        Array.Sort(times);
        // The pair counts are those of the last step, while the phase times are means over the
        // measured steps.
        string pairs = $"{physics.ContactPairCount} contact pairs, {physics.TriggerPairCount} trigger pairs; mean ms: write-back {phases[0]:0.000}, " +
                       $"triggers {phases[1]:0.000}, contacts {phases[2]:0.000}, callbacks {phases[3]:0.000}";
        return (times[Measured / 2], times[(int)(Measured * 0.99)], (after - before) / (double)Measured, pairs);
    }

    /// <summary>Median and 99th-percentile ms of a step, and bytes allocated per step on all threads; idle sleeps 1 ms before each step, untimed.</summary>
    static (double median, double p99, double bytes) Measure(Action step, int warmup, int count, bool idle = false)
    {
        // Warm-up steps follow the same idle pattern as the measured ones, so the workers are in
        // the same rhythm when timing begins.
        for (int i = 0; i < warmup; i++)
        {
            if (idle) Thread.Sleep(1);
            step();
        }
        var times = new double[count];
        var sw = new Stopwatch();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < count; i++)
        {
            // Sleeps before the stopwatch restarts, so the pause stays out of the time but its
            // effect on the workers stays in.
            if (idle) Thread.Sleep(1);
            sw.Restart();
            step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetTotalAllocatedBytes(precise: true);
        Array.Sort(times);
        // With 300 sorted times the median is entry 150 and the 99th percentile entry 297, the
        // third slowest step.
        return (times[count / 2], times[(int)(count * 0.99)], (after - before) / (double)count);
    }
}
