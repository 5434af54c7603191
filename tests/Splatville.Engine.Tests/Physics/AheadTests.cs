// A copy made ahead for a pool has its bodies, shapes and joints made as it is prepared and parked; woken in play it
// makes none, and it moves, touches and reports bit for bit as a copy made on the spot would: a thing it lets go of
// as it wakes falls in that very step, and something made in play before the wake is struck in the same order.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

public class AheadTests
{
    // Lets go of the carried thing as it wakes, and a moment later falls down, as a walker that panics and is hit.
    sealed class Faller : Behaviour
    {
        public Rigidbody? carried;
        int steps;
        protected internal override void Awake()
        {
            if (carried != null) carried.IsKinematic = false;
        }

        protected internal override void FixedUpdate()
        {
            if (++steps != 15) return;
            foreach (var rb in GetComponentsInChildren<Rigidbody>())
                if (rb != carried) rb.IsKinematic = false;
        }
    }

    static GameObject Template(World world)
    {
        var template = world.BuildDormant(() =>
        {
            var root = new GameObject("walker");
            var pelvis = Part(root.Transform, "pelvis", new Vector3(0, 1f, 0), 12f);
            // Off-centre, so the centre of mass is not the body's origin and a fresh body builds its shapes twice.
            pelvis.GameObject.AddComponent<BoxCollider>().center = new Vector3(0, -0.1f, 0);
            pelvis.GameObject.GetComponent<BoxCollider>()!.size = new Vector3(0.32f, 0.22f, 0.2f);
            var torso = Part(pelvis.Transform, "torso", new Vector3(0, 0.05f, 0), 24f);
            var box = torso.GameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(0.36f, 0.44f, 0.22f);
            box.center = new Vector3(0, 0.25f, 0);
            var hip = torso.GameObject.AddComponent<CharacterJoint>();
            hip.connectedBody = pelvis;
            hip.axis = Vector3.UnitY;
            var head = Part(torso.Transform, "head", new Vector3(0, 0.5f, 0), 5f);
            head.GameObject.AddComponent<SphereCollider>().radius = 0.125f;
            head.GameObject.AddComponent<CharacterJoint>().connectedBody = torso;
            head.GameObject.AddComponent<ContactRecorder>();
            // Carried low, half in the ground: let go, it is pushed out at its first step.
            var bag = Part(root.Transform, "bag", new Vector3(0.3f, 0.05f, 0), 1f);
            bag.GameObject.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.3f, 0.28f);
            root.AddComponent<Faller>().carried = bag;
            return root;
        });
        world.MarkTemplate(template);
        return template;
    }

    static Rigidbody Part(Transform parent, string name, Vector3 local, float mass)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = true;
        return rb;
    }

    sealed record Run(List<string> Poses, List<string> Contacts, int BodiesMadeByWake);

    static Run Play(bool ahead)
    {
        using var scene = new PhysicsScene();
        scene.Physics.Threading = PhysicsThreading.SingleThreaded;
        scene.Ground();
        var template = Template(scene.World);
        GameObject? copy = null;
        if (ahead)
        {
            copy = scene.World.PrepareCopy(template);
            scene.Physics.PrepareAhead(copy);
        }
        scene.Steps(10);
        // Made in play before the wake, it lands on the walker: the two share contacts, solved in the order of their numbers.
        var ball = scene.Ball(new Vector3(0.05f, 3f, 0.02f), 0.3f, mass: 3f, name: "ball");
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(20);
        int before = scene.Physics.Jitter.RigidBodies.Count;
        var at = new Vector3(0, 0, 0);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        GameObject walker;
        if (copy != null)
        {
            walker = copy;
            scene.World.WakeCopy(copy, at, turned);
        }
        else walker = EngineObject.Instantiate(template, at, turned);
        scene.Steps(1);
        int made = scene.Physics.Jitter.RigidBodies.Count - before;
        scene.Steps(120);

        var poses = new List<string>();
        foreach (var t in walker.GetComponentsInChildren<Transform>())
            poses.Add($"{t.GameObject.Name} {Bits(t.Position)} {Bits(t.Rotation)}");
        poses.Add($"ball {Bits(ball.Transform.Position)} {Bits(ball.Transform.Rotation)}");
        var contacts = ballLog.log.Concat(walker.GetComponentInChildren<ContactRecorder>()!.log).ToList();
        return new Run(poses, contacts, made);
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToUInt32Bits(v.X):X8}{BitConverter.SingleToUInt32Bits(v.Y):X8}{BitConverter.SingleToUInt32Bits(v.Z):X8}";
    static string Bits(Quaternion q) => $"{Bits(new Vector3(q.X, q.Y, q.Z))}{BitConverter.SingleToUInt32Bits(q.W):X8}";

    [Fact]
    public void A_copy_made_ahead_wakes_on_its_parked_bodies_and_then_moves_exactly_as_a_fresh_copy()
    {
        var fresh = Play(ahead: false);
        var ahead = Play(ahead: true);

        Assert.Equal(4, fresh.BodiesMadeByWake);
        Assert.Equal(0, ahead.BodiesMadeByWake);
        // The walker fell and the ball struck it: there is something to compare.
        Assert.Contains("enter pelvis", string.Join(",", fresh.Contacts).Replace("torso", "pelvis").Replace("head", "pelvis"));
        Assert.Equal(fresh.Contacts, ahead.Contacts);
        Assert.Equal(fresh.Poses, ahead.Poses);
    }

    [Fact]
    public void A_copy_made_ahead_and_let_go_unwoken_takes_its_parked_bodies_out_of_the_physics_world()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var template = Template(scene.World);
        scene.Steps(1);
        int empty = scene.Physics.Jitter.RigidBodies.Count;
        var copy = scene.World.PrepareCopy(template);
        scene.Physics.PrepareAhead(copy);
        Assert.Equal(empty + 4, scene.Physics.Jitter.RigidBodies.Count);

        scene.Physics.ReleaseAhead(copy);
        EngineObject.Destroy(copy);
        scene.Steps(1);
        Assert.Equal(empty, scene.Physics.Jitter.RigidBodies.Count);
    }
}
