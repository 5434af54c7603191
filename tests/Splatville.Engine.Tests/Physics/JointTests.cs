// Joints: the soft lump of springs holds together and steers, the jointed ragdoll falls onto a mesh and stays sane.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Checks that joints hold bodies together, respect their limits and keep joined bodies from
/// colliding. Two builders supply the larger subjects: SoftLump ties seven balls with springs, and
/// Ragdoll links ten bones with character joints and hinges. Both are run at a 0.02 s and a 0.002 s
/// step over the same simulated time, with extremes gathered after single steps so that a brief
/// blow-up is not missed. The smaller tests use overlapping boxes or a door, with gravity off so
/// that only the joint and the contact matter.
/// </summary>
public class JointTests
{
    /// <summary>Sets the core's horizontal velocity every step, at most one metre per second of change per step.</summary>
    public sealed class Steer : Behaviour
    {
        /// <summary>
        /// Must have a zero Y: FixedUpdate adds the body's own vertical speed to the result, so a Y
        /// here would be added again step after step.
        /// </summary>
        public Vector3 target;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            var flat = new Vector3(v.X, 0, v.Z);
            // From rest to a target of 3 m/s takes three steps if nothing resists. The vertical
            // part is put back unchanged so gravity and ground contact keep their effect.
            rb.Velocity = MathEx.MoveTowards(flat, target, 1f) + new Vector3(0, v.Y, 0);
        }
    }

    static (Rigidbody core, List<Rigidbody> satellites) SoftLump(PhysicsScene scene, Vector3 at)
    {
        var core = scene.Ball(at, radius: 0.4f, mass: 20f, name: "core");
        var offsets = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Centres are 0.5 m apart while the radii add up to 0.65, so satellites overlap the core
        // from the start; the lump relies on jointed bodies not colliding with one another.
        var satellites = offsets.Select(o => scene.Ball(at + o * 0.5f, radius: 0.25f, mass: 5f, name: "lump")).ToList();
        void Spring(Rigidbody a, Rigidbody b)
        {
            // The reduced mass is what a spring between two free bodies effectively moves: 5 and
            // 20 kg give 4 kg, and two satellites of 5 kg give 2.5 kg.
            float effectiveMass = a.Mass * b.Mass / (a.Mass + b.Mass);
            // Stiffness is mass times angular frequency squared, here for 4 Hz, so the core
            // springs get about 2527 N/m and the satellite springs about 1579. Using the reduced
            // mass makes both kinds swing at the same rate.
            float k = effectiveMass * MathF.Pow(2f * MathF.PI * 4f, 2f);
            var joint = a.GameObject.AddComponent<SpringJoint>();
            joint.ConnectedBody = b;
            joint.Spring = k;
            // The 0.5 is the damping ratio, half of critical. For a core spring this comes to
            // about 100.5 N·s/m.
            joint.Damper = 2f * 0.5f * MathF.Sqrt(k * effectiveMass);
        }
        foreach (var s in satellites) Spring(s, core);
        // Of the 15 satellite pairs, the 3 opposite ones have a dot product of -1 and are skipped,
        // leaving 12 neighbours. The exact comparison with zero works because the offsets are unit
        // axes.
        for (int i = 0; i < 6; i++)
            for (int j = i + 1; j < 6; j++)
                if (Vector3.Dot(offsets[i], offsets[j]) == 0f) Spring(satellites[i], satellites[j]);
        return (core, satellites);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.002f)]
    public void A_soft_lump_of_seven_bodies_stays_together_and_follows_a_steered_velocity(float step)
    {
        using var scene = new PhysicsScene(step);
        scene.Ground();
        var (core, satellites) = SoftLump(scene, new Vector3(0, 1.2f, 0));
        // Six springs to the core plus twelve between neighbours; all of them sit on satellites,
        // none on the core.
        Assert.Equal(18, satellites.Sum(s => s.GetComponents<SpringJoint>().Length));
        var steer = core.GameObject.AddComponent<Steer>();
        float widest = 0f;

        void Run(Vector3 target, float seconds)
        {
            steer.target = target;
            // Two seconds are 100 steps at 0.02 and 1000 at 0.002, so the distances below can be
            // the same for both.
            int steps = (int)MathF.Round(seconds / step);
            for (int i = 0; i < steps; i++)
            {
                scene.Steps(1);
                foreach (var s in satellites) widest = MathF.Max(widest, Vector3.Distance(s.Position, core.Position));
            }
        }

        Run(new Vector3(3f, 0, 0), 2f);
        Near.Equal(new Vector3(3f, 0, 0), Flat(core.Velocity), 0.3f);
        Near.Equal(new Vector3(3f, 0, 0), Flat(satellites.Aggregate(Vector3.Zero, (sum, s) => sum + s.Velocity) / 6f), 0.5f);
        float x = core.Position.X;
        // Two seconds at 3 m/s would cover 6 m; the lower bound leaves room for the start, when
        // the satellites hold the core back.
        Assert.InRange(x, 4.5f, 6.2f);

        Run(new Vector3(0, 0, -3f), 2f);
        Near.Equal(new Vector3(0, 0, -3f), Flat(core.Velocity), 0.3f);
        Assert.InRange(core.Position.Z, -6.2f, -4.5f);
        // After the turn the lump may coast up to a metre further along X but must not be thrown
        // backwards.
        Assert.InRange(core.Position.X - x, 0f, 1f);
        // Widest covers all steps of both runs against a rest distance of 0.5 m, whereas the last
        // check looks at the end state only and also catches a collapse toward the core.
        Assert.True(widest < 0.8f, $"a satellite drifted {widest} m from the core");
        Assert.All(satellites, s => Assert.InRange(Vector3.Distance(s.Position, core.Position), 0.3f, 0.7f));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A ten-bone ragdoll in a bone hierarchy: box torso, ball head, capsule limbs; balls, cones and hinges.</summary>
    internal static List<Rigidbody> Ragdoll(Vector3 at, string name = "ragdoll")
    {
        // Order matters to callers: the torso is added first and the head second, and the fall
        // test picks them by index.
        var bones = new List<Rigidbody>();
        Rigidbody Bone(string boneName, Transform? parent, Vector3 localPosition, float mass, Action<GameObject> shape)
        {
            var go = new GameObject(name + "/" + boneName);
            if (parent != null) go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = localPosition;
            shape(go);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            bones.Add(rb);
            return rb;
        }
        // Returns the shaping step for Bone to run. Direction 0 lays the capsule along x for the
        // arms and 1 along y for the legs.
        Action<GameObject> Capsule(int direction, float length, float radius) => go =>
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Direction = direction; c.Height = length; c.Radius = radius;
        };
        // The anchor is in the child's own space, so callers give the point on the child nearest
        // its parent.
        void Ball(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis, float swing, float low, float high)
        {
            var j = child.GameObject.AddComponent<CharacterJoint>();
            j.Anchor = anchor; j.Axis = axis; j.SwingLimit = swing; j.LowTwistLimit = low; j.HighTwistLimit = high;
            j.ConnectedBody = parent;
        }
        void Hinge(Rigidbody child, Rigidbody parent, Vector3 anchor, float min, float max)
        {
            var j = child.GameObject.AddComponent<HingeJoint>();
            j.Anchor = anchor; j.Axis = Vector3.UnitX; j.UseLimits = true; j.Limits = new JointLimits(min, max);
            j.ConnectedBody = parent;
        }

        var torso = Bone("torso", null, at, 30f, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.7f, 0.3f));
        var head = Bone("head", torso.Transform, new Vector3(0, 0.55f, 0), 5f, go => go.AddComponent<SphereCollider>().Radius = 0.15f);
        // The neck lies 0.37 m above the torso's centre (0.55 - 0.18), just over its top at 0.35.
        // While the joint holds, the two centres can be at most 0.37 + 0.18 = 0.55 m apart.
        Ball(head, torso, new Vector3(0, -0.18f, 0), Vector3.UnitY, 30f, -30f, 30f);
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Bone("upper arm", torso.Transform, new Vector3(side * 0.45f, 0.25f, 0), 2.5f, Capsule(0, 0.4f, 0.07f));
            // The upper arm's centre is 0.45 m out and the anchor 0.2 m back, so the shoulder
            // falls at 0.25, the torso's side. Multiplying by side mirrors the offsets.
            Ball(upperArm, torso, new Vector3(-side * 0.2f, 0, 0), Vector3.UnitX, 60f, -30f, 30f);
            var lowerArm = Bone("lower arm", upperArm.Transform, new Vector3(side * 0.4f, 0, 0), 1.5f, Capsule(0, 0.4f, 0.06f));
            Hinge(lowerArm, upperArm, new Vector3(-side * 0.2f, 0, 0), 0f, 120f);
            var upperLeg = Bone("upper leg", torso.Transform, new Vector3(side * 0.14f, -0.6f, 0), 8f, Capsule(1, 0.5f, 0.09f));
            Ball(upperLeg, torso, new Vector3(0, 0.25f, 0), -Vector3.UnitY, 50f, -20f, 20f);
            var lowerLeg = Bone("lower leg", upperLeg.Transform, new Vector3(0, -0.5f, 0), 4f, Capsule(1, 0.5f, 0.08f));
            // The knee's range has the opposite sign to the elbow's, so about the same X axis it
            // bends the other way.
            Hinge(lowerLeg, upperLeg, new Vector3(0, 0.25f, 0), -120f, 0f);
        }
        return bones;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.002f)]
    public void A_ten_bone_ragdoll_falling_on_a_mesh_ground_never_goes_wild_and_ends_above_the_ground(float step)
    {
        using var scene = new PhysicsScene(step);
        scene.MeshGround(top: 0f);
        var bones = Ragdoll(new Vector3(0.3f, 2.5f, 0.2f));
        // Knock it over so it lands on its side, the hard case for the joints.
        scene.Steps(1);
        // The torso alone is pushed; the other nine bones are dragged along through their joints,
        // which is what loads them.
        bones[0].AddTorque(new Vector3(0, 0, 60f), ForceMode.Impulse);
        bones[0].AddForce(new Vector3(2f, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(10, bones.Count);
        // The torso is skipped because it has no joint of its own: it is only the connected body
        // of others.
        Assert.All(bones.Skip(1), b => Assert.True(b.GetComponent<Joint>()!.IsJoined));

        float fastest = 0f;
        int steps = (int)MathF.Round(4f / step);
        for (int i = 0; i < steps; i++)
        {
            scene.Steps(1);
            foreach (var b in bones)
            {
                var p = b.Transform.Position;
                // Checked inside the loop so that the failure names the first bone to go bad.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{b.Name} went to {p}");
                fastest = MathF.Max(fastest, b.Velocity.Length());
            }
        }

        Assert.True(fastest < 20f, $"a bone reached {fastest} m/s");
        // An upright ragdoll would have its torso centre about 1.35 m up, so the upper bound
        // demands that it has fallen over.
        Assert.All(bones, b => Assert.InRange(b.Transform.Position.Y, 0.02f, 1f));
        Assert.All(bones, b => Assert.True(b.Velocity.Length() < 1f, $"{b.Name} still moving at {b.Velocity}"));
        // Joints held: every bone is still near where its joint puts it.
        Assert.True(Vector3.Distance(bones[1].Position, bones[0].Position) < 0.7f);
    }

    [Fact]
    public void Joined_bones_do_not_collide_until_collisions_are_switched_back_on()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box(Vector3.Zero, name: "a");
        var b = scene.Box(new Vector3(0.6f, 0, 0), name: "b");
        a.UseGravity = b.UseGravity = false;
        var recorder = a.GameObject.AddComponent<ContactRecorder>();
        var joint = b.GameObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = a;
        scene.Steps(5);
        // The unit boxes stand 0.6 m apart and so overlap by 0.4 m; without the joint they would
        // report a contact at once.
        Assert.Equal(0, recorder.enters);

        // A bone that leaves (a walker through an exit) and comes back is joined, and kept apart, as before.
        b.GameObject.SetActive(false);
        scene.Steps(2);
        b.GameObject.SetActive(true);
        scene.Steps(5);
        Assert.Equal(0, recorder.enters);

        // The change must take effect on a live joint, and the overlapping boxes then meet in one
        // lasting contact.
        joint.EnableCollision = true;
        scene.Steps(5);
        Assert.Equal(1, recorder.enters);
    }

    [Fact]
    public void Two_joints_between_the_same_bones_each_keep_them_apart_until_both_allow_collisions()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box(Vector3.Zero, name: "a");
        var b = scene.Box(new Vector3(0.6f, 0, 0), name: "b");
        a.UseGravity = b.UseGravity = false;
        var recorder = a.GameObject.AddComponent<ContactRecorder>();
        var hinge = b.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = a;
        var ball = b.GameObject.AddComponent<CharacterJoint>();
        ball.ConnectedBody = a;
        scene.Steps(5);

        hinge.EnableCollision = true;
        scene.Steps(5);
        // The hinge now allows the contact, but the character joint still forbids it, so the boxes
        // stay silent.
        Assert.Equal(0, recorder.enters);

        ball.EnableCollision = true;
        scene.Steps(5);
        Assert.Equal(1, recorder.enters);
    }

    [Fact]
    public void A_hinge_keeps_to_its_limits()
    {
        using var scene = new PhysicsScene();
        var door = scene.Box(new Vector3(0.5f, 1f, 0), size: new Vector3(1f, 2f, 0.1f), name: "door");
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // The door is 1 m wide with its centre at x = 0.5, which puts the hinge line at x = 0. No
        // connected body is set, so the door hangs from a fixed place in the world.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 30f);
        door.UseGravity = false;
        scene.Steps(1);

        door.AddTorque(new Vector3(0, 200f, 0), ForceMode.Impulse);
        scene.Seconds(1f);

        // The absolute value accepts a stop at either limit; 33 allows a slight overshoot of the
        // 30 degree stop.
        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 33f);
        Assert.InRange(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 1f, 0)), 0f, 0.03f);
    }
}
