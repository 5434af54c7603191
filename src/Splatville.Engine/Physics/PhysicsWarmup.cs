// A throwaway physics scene run once at start-up on the warm-up thread: it walks the paths a level's physics takes
// (piles, jointed skeletons switched on and off, triggers, fast bodies, queries, sleeping, worker threads), so the
// code they need, much of it generic over the physics library's own structs, is compiled before the game needs it.
using System.Numerics;

namespace Splatville.Engine;

/// <summary>
/// Builds one small scene in a World of its own and drives it by a script keyed on the frame
/// number. Build makes the ground, pile, skeleton, sensor and dart and hands back the three that
/// Run acts on later. In each frame Run makes its early changes, moves the sensor, steps the world
/// and then queries the result. What the steps and queries return is not used; only having run them
/// counts.
/// </summary>
internal static class PhysicsWarmup
{
    /// <summary>
    /// Serves as both the fixed step and the frame length, so each frame advances by one step's
    /// worth of time: 160 frames make 3.2 simulated seconds.
    /// </summary>
    const float Step = 0.02f;

    public static void Run()
    {
        var world = new World();
        try
        {
            world.TimeState.FixedDeltaTime = Step;
            var physics = PhysicsWorld.Of(world);
            Build(world, out var skeleton, out var trigger, out var fast);
            var hits = new List<Collider>();
            for (int i = 0; i < 160; i++)
            {
                // The bones are built kinematic, so the chain hangs still for the first ten frames
                // and its joints take load only from here.
                if (i == 10) SetKinematic(skeleton, false);
                if (i == 40) skeleton.SetActive(false);
                if (i == 45) { skeleton.SetActive(true); SetKinematic(skeleton, false); }
                // At 40 m/s the dart covers 0.8 m per step, twice its 0.4 m diameter, which gives
                // its continuous detection real work.
                if (i == 60) fast.Velocity = new Vector3(0f, -40f, 0f);
                // The threaded solver gets frames 120 to 139; the last twenty run single-threaded
                // again.
                if (i == 120) physics.Threading = PhysicsThreading.MultiThreaded;
                if (i == 140) physics.Threading = PhysicsThreading.SingleThreaded;
                // The sine carries the sensor between x = -3 and 3, near 3 at frame 31 and near -3
                // at frame 94. The pile is built between x = -1 and 0.8, so the sensor passes into
                // and out of that space.
                trigger.MovePosition(new Vector3(MathF.Sin(i * 0.05f) * 3f, 0.5f, 0f));
                world.RunFrame(Step);
                Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 20f);
                Physics.SphereCast(new Vector3(-3f, 1f, 0f), 0.3f, Vector3.UnitX, out _, 10f);
                Physics.OverlapSphere(Vector3.Zero, 1.5f, hits);
                Physics.CheckBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
                if (i == 90) foreach (var body in skeleton.GetComponentsInChildren<Rigidbody>()) body.AddExplosionForce(300f, Vector3.Zero, 5f, 1f);
                // This comes after the frame's step, so the sleeping bodies are first stepped in
                // frame 151.
                if (i == 150) foreach (var body in skeleton.GetComponentsInChildren<Rigidbody>()) body.Sleep();
                if (i == 155) GC.KeepAlive(fast.GetComponentInParent<Rigidbody>());
            }
        }
        finally
        {
            // Runs even when a frame throws, so the scene does not outlive the run; the exception
            // still reaches the caller.
            world.Dispose();
        }
    }

    static void SetKinematic(GameObject root, bool value)
    {
        foreach (var body in root.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = value;
    }

    static void Build(World world, out GameObject skeleton, out Rigidbody trigger, out Rigidbody fast)
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        // Both triangles are wound so that their edge cross products point up (+Y).
        var mesh = new Mesh("warm-up ground")
        {
            Vertices = [new(-4f, 0f, -4f), new(4f, 0f, -4f), new(-4f, 0f, 4f), new(4f, 0f, 4f)],
            Triangles = [0, 2, 1, 1, 2, 3],
        };
        var meshGround = new GameObject("mesh ground");
        // Lies 1 cm above the box ground's top at y = 0, so a body falling here, such as the dart
        // at x = 8, meets the mesh first.
        meshGround.Transform.Position = new Vector3(8f, 0.01f, 0f);
        meshGround.AddComponent<MeshCollider>().SharedMesh = mesh;

        // A pile big enough that the solver sorts long lists of contacts and joints.
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("pile");
            // Integer division stacks six layers of four. Body 7 lands at (0.8, 1.2, 0.3) and, as
            // 7 % 3 is 1, is a sphere.
            go.Transform.Position = new Vector3((i % 4) * 0.6f - 1f, 0.5f + (i / 4) * 0.7f, (i % 3) * 0.3f);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.5f); break;
                case 1: go.AddComponent<SphereCollider>().Radius = 0.3f; break;
                default: go.AddComponent<CapsuleCollider>().Height = 0.8f; go.GetComponent<CapsuleCollider>()!.Radius = 0.2f; break;
            }
            go.AddComponent<Rigidbody>().Mass = 2f;
            go.AddComponent<ContactListener>();
        }

        skeleton = new GameObject("skeleton");
        Rigidbody? previous = null;
        // Long enough that the solver sorts more than a handful of joints in one island, as with two ragdolls touching.
        for (int i = 0; i < 24; i++)
        {
            var bone = new GameObject("bone");
            // Each bone is parented to the one before, so switching or searching from the skeleton
            // root reaches the whole chain.
            bone.Transform.SetParent((previous?.Transform ?? skeleton.Transform));
            // Two columns of twelve: bone 11 ends the first at y = 0.65 and bone 12 starts the
            // second at (-4.5, 4.5), still jointed to bone 11.
            bone.Transform.Position = new Vector3(-6f + (i / 12) * 1.5f, 4.5f - (i % 12) * 0.35f, 0f);
            if (i % 2 == 0) bone.AddComponent<CapsuleCollider>().Height = 0.3f; else bone.AddComponent<BoxCollider>().Size = new Vector3(0.25f);
            var body = bone.AddComponent<Rigidbody>();
            body.Mass = 4f;
            body.IsKinematic = true;
            if (previous != null)
            {
                // Bone 0 has nothing to join. The other 23 get six hinges (2, 6, 10 and so on),
                // three springs (15, 19, 23) and fourteen character joints.
                if (i % 4 == 2) { var hinge = bone.AddComponent<HingeJoint>(); hinge.connectedBody = previous; hinge.useLimits = true; }
                else if (i % 4 == 3 && i > 12) bone.AddComponent<SpringJoint>().connectedBody = previous;
                else bone.AddComponent<CharacterJoint>().connectedBody = previous;
            }
            previous = body;
        }

        var sensor = new GameObject("sensor");
        sensor.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        trigger = sensor.AddComponent<Rigidbody>();
        // Kinematic, so the sensor goes where Run's MovePosition sends it instead of falling.
        trigger.IsKinematic = true;
        sensor.AddComponent<ContactListener>();

        var dart = new GameObject("fast");
        dart.Transform.Position = new Vector3(8f, 3f, 0f);
        dart.AddComponent<SphereCollider>().Radius = 0.2f;
        fast = dart.AddComponent<Rigidbody>();
        fast.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        dart.AddComponent<ContactListener>();
    }

    /// <summary>Takes every kind of report, so their delivery is compiled too.</summary>
    sealed class ContactListener : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) { }
        protected internal override void OnCollisionStay(Collision collision) { }
        protected internal override void OnCollisionExit(Collision collision) { }
        protected internal override void OnTriggerEnter(Collider other) { }
        protected internal override void OnTriggerExit(Collider other) { }
    }
}
