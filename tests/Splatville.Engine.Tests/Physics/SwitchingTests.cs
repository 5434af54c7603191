// Bodies, colliders and joints switched off and on again (a pedestrian's skeleton near and far from the lump): they
// come back on what they had, behave as new ones would, and what changed while they were off is honoured.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Follows bodies, colliders and joints through being switched off and on. Each test lets a step
/// create the Jitter objects, keeps references to them, switches the object off, and then changes,
/// destroys or leaves it. After that it compares what the physics world holds with the kept
/// references. Unchanged parts must return on the same Jitter objects, changed ones on new shapes
/// or constraints, and destroyed ones must leave the world. While a bone is off its body is null
/// and the Jitter body is reached through parkedBody, so references have to be taken beforehand.
/// </summary>
public class SwitchingTests
{
    /// <summary>The jointed test ragdoll under one root object, so one switch turns the whole skeleton off.</summary>
    static (GameObject root, List<Rigidbody> bones) Skeleton(Vector3 at)
    {
        var root = new GameObject("armature");
        var bones = JointTests.Ragdoll(at);
        // Only the first bone is hung under the root, as the others follow it through the
        // hierarchy. Keeping the world position leaves the bones where the joints expect them.
        bones[0].Transform.SetParent(root.Transform, true);
        return (root, bones);
    }

    [Fact]
    public void A_skeleton_switched_off_and_on_again_comes_back_on_the_same_physics_objects_and_still_falls_as_a_ragdoll()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (root, bones) = Skeleton(new Vector3(0, 1.5f, 0));
        // Kinematic bones hold their pose through the switching, so the later fall starts from the
        // skeleton as it was built.
        foreach (var bone in bones) bone.IsKinematic = true;
        scene.Steps(2);
        // The first bone is where the chain starts and is skipped; the others each need a joint.
        var joints = bones.Skip(1).Select(b => b.GetComponent<Joint>()!).ToList();
        // The lists are filled now on purpose: a lazy query would read the bodies again at the
        // comparison and match whatever was there by then.
        var bodies = bones.Select(b => b.body).ToList();
        var shapes = bones.Select(b => b.GetComponent<Collider>()!.shapes[0]).ToList();
        var constraints = joints.Select(j => j.constraints[0]).ToList();
        int jitterBodies = scene.Physics.Jitter.RigidBodies.Count;

        root.SetActive(false);
        scene.Steps(2);
        Assert.All(bones, b => Assert.Null(b.body));
        Assert.All(joints, j => Assert.False(j.IsJoined));
        // Nothing finds a switched-off bone.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5f, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider!.AttachedRigidbody != null);

        root.SetActive(true);
        scene.Steps(1);
        Assert.Equal(bodies, bones.Select(b => b.body));
        Assert.Equal(shapes, bones.Select(b => b.GetComponent<Collider>()!.shapes[0]));
        Assert.Equal(constraints, joints.Select(j => j.constraints[0]));
        // An unchanged count shows that no second set of bodies was added beside the parked one.
        Assert.Equal(jitterBodies, scene.Physics.Jitter.RigidBodies.Count);

        // Let go as a ragdoll: it drops, the joints hold the bones together, and it lies on the ground.
        foreach (var bone in bones) bone.IsKinematic = false;
        // The top speed over all the steps is kept because a joint that snaps back violently may
        // have calmed down by the end. A free fall from 1.5 m reaches only about 5.4 m/s, so 15
        // leaves room for limbs that swing.
        float fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            fastest = MathF.Max(fastest, bones.Max(b => b.Velocity.Length()));
        }
        Assert.True(fastest < 15f, $"a bone reached {fastest} m/s");
        Assert.InRange(bones[0].Position.Y, 0.05f, 0.6f);
        // Each bone must stay at a plausible distance from its parent: the lower bound catches
        // bones collapsed into one another, the upper one a joint pulled apart.
        Assert.All(bones.Skip(1), b => Assert.InRange(Vector3.Distance(b.Position, b.Transform.Parent!.Position), 0.05f, 0.75f));
    }

    [Fact]
    public void A_joint_switched_back_on_takes_the_pose_of_that_moment_as_its_rest_pose()
    {
        using var scene = new PhysicsScene();
        var upper = scene.Box(new Vector3(0, 2f, 0), size: new Vector3(0.2f, 0.5f, 0.2f), name: "upper");
        // Both bodies are kinematic, so the solver cannot undo the bend made by hand below.
        upper.IsKinematic = true;
        var lower = scene.Box(new Vector3(0, 1.5f, 0), size: new Vector3(0.2f, 0.5f, 0.2f), name: "lower");
        lower.IsKinematic = true;
        lower.Transform.SetParent(upper.Transform, true);
        var hinge = lower.GameObject.AddComponent<HingeJoint>();
        // The lower box is 0.5 m tall and centred at 1.5, so its anchor lies at 1.75, where it
        // meets the bottom of the upper box.
        hinge.Anchor = new Vector3(0, 0.25f, 0);
        hinge.ConnectedBody = upper;
        scene.Steps(1);
        var made = hinge.constraints.ToList();

        upper.GameObject.SetActive(false);
        // Bent 50 degrees about the hinge while switched off.
        lower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f);
        upper.GameObject.SetActive(true);
        scene.Steps(2);

        // The constraints are reused, yet the angle reads about 0 and not 50: the joint measured
        // its rest pose afresh when it came back.
        Assert.Equal(made, hinge.constraints);
        Assert.InRange(hinge.Angle, -1f, 1f);
    }

    /// <summary>
    /// Each label is matched in two places in the test, by its beginning to choose the collider and
    /// in full to choose the change. Both fields and properties are listed, since a write to a
    /// plain field runs no setter that could note the change.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "box size field", "box centre property", "sphere radius field", "capsule height field", "capsule direction property", "scale",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_changed_while_switched_off_comes_back_at_its_new_size(string change)
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("thing");
        go.Transform.Position = new Vector3(0, 3f, 0);
        Collider collider = change.StartsWith("box") || change == "scale" ? go.AddComponent<BoxCollider>()
            : change.StartsWith("sphere") ? go.AddComponent<SphereCollider>()
            : go.AddComponent<CapsuleCollider>();
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so the object stays at height 3 and the expected centre below is exact.
        rb.isKinematic = true;
        scene.Steps(1);
        var before = collider.Bounds;
        var oldShape = collider.shapes[0];

        go.SetActive(false);
        switch (change)
        {
            case "box size field": ((BoxCollider)collider).size = new Vector3(2f, 1f, 1f); break;
            case "box centre property": ((BoxCollider)collider).Center = new Vector3(1f, 0, 0); break;
            case "sphere radius field": ((SphereCollider)collider).radius = 1f; break;
            case "capsule height field": ((CapsuleCollider)collider).height = 4f; break;
            case "capsule direction property": ((CapsuleCollider)collider).Direction = 0; break;
            case "scale": go.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
        }
        go.SetActive(true);
        scene.Steps(1);

        Assert.NotSame(oldShape, collider.shapes[0]);
        // Moving the centre shifts the bounds without resizing them, so that case is checked by
        // position: 0 + 1 along x at height 3. The others must change the size.
        if (change == "box centre property") Near.Equal(new Vector3(1f, 3f, 0), collider.Bounds.Center, 0.01f);
        else Assert.NotEqual(before.Size, collider.Bounds.Size);
    }

    [Fact]
    public void A_joint_whose_connected_body_changed_while_off_joins_the_new_body()
    {
        using var scene = new PhysicsScene();
        var first = scene.Box(new Vector3(0, 3f, 0), name: "first");
        var second = scene.Box(new Vector3(3f, 3f, 0), name: "second");
        first.IsKinematic = second.IsKinematic = true;
        var hanging = scene.Box(new Vector3(0, 1.5f, 0), name: "hanging");
        var joint = hanging.GameObject.AddComponent<CharacterJoint>();
        // The box hangs at 1.5, so the anchor is at 2.25, halfway to the first body.
        joint.Anchor = new Vector3(0, 0.75f, 0);
        joint.ConnectedBody = first;
        scene.Steps(1);
        var old = joint.constraints[0];

        hanging.GameObject.SetActive(false);
        // Written on the field while the joint is off, so the change can only be noticed when it
        // is switched on again.
        joint.connectedBody = second;
        hanging.GameObject.SetActive(true);
        scene.Steps(1);

        Assert.True(joint.IsJoined);
        Assert.NotSame(old, joint.constraints[0]);
        Assert.Same(second.body, joint.constraints[0].Body2);
        // The constraint to the first body must be gone from Jitter, or the box would be tied to
        // both.
        Assert.False(old.IsValid);
        // Held up by the new body.
        scene.Seconds(2f);
        // There is no ground here, and two seconds of free fall would take the box some 20 m down,
        // so staying near 1.5 proves that the new joint carries it.
        Assert.InRange(hanging.Position.Y, 1.2f, 1.8f);
    }

    public static TheoryData<string> Destroyed => new() { "whole skeleton", "one bone's body", "one joint" };

    [Theory]
    [MemberData(nameof(Destroyed))]
    public void Destroying_what_was_switched_off_takes_it_out_of_the_physics_world(string destroyed)
    {
        using var scene = new PhysicsScene();
        var (root, bones) = Skeleton(new Vector3(0, 1.5f, 0));
        scene.Steps(1);
        var head = bones[1];
        var headJoint = head.GetComponent<Joint>()!;
        // Taken while the skeleton is on, since the body reads null once it is off.
        var headBody = head.body!;
        var headConstraints = headJoint.constraints.ToList();
        int jitterBodies = scene.Physics.Jitter.RigidBodies.Count;

        root.SetActive(false);
        scene.Steps(1);
        switch (destroyed)
        {
            case "whole skeleton": EngineObject.Destroy(root); break;
            // The head loses its joint and its body, but its collider and the other bones stay, so
            // one Jitter body fewer is expected.
            case "one bone's body": EngineObject.Destroy(headJoint); EngineObject.Destroy(head); break;
            case "one joint": EngineObject.Destroy(headJoint); break;
        }
        scene.Steps(1);

        // In all three cases the head's joint is destroyed, so its constraints must be invalid
        // even though they were parked at the time.
        Assert.All(headConstraints, c => Assert.False(c.IsValid));
        if (destroyed == "one joint")
        {
            Assert.Equal(jitterBodies, scene.Physics.Jitter.RigidBodies.Count);
            // Switched on without its joint, the head no longer ignores the torso.
            root.SetActive(true);
            scene.Steps(1);
            // The joint had kept head and torso from colliding. The entry for the pair must go
            // with it, or the two would pass through each other for good.
            Assert.False(scene.Physics.ignoredPairs.ContainsKey(PhysicsWorld.PairKey(head.id, bones[0].id)));
            // The checks below expect the head's body to be gone, which does not hold when only
            // the joint was destroyed.
            return;
        }
        Assert.DoesNotContain(headBody, scene.Physics.Jitter.RigidBodies);
        Assert.Equal(jitterBodies - (destroyed == "whole skeleton" ? bones.Count : 1), scene.Physics.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void A_switched_off_body_falls_asleep_and_leaves_the_solver_alone()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (root, bones) = Skeleton(new Vector3(0, 1.5f, 0));
        scene.Steps(1);
        root.SetActive(false);
        scene.Seconds(1.5f);
        // A parked body stays in the Jitter world, so it has to be inactive to cost the solver
        // nothing.
        Assert.All(bones, b => Assert.False(b.parkedBody!.IsActive));
    }
}
