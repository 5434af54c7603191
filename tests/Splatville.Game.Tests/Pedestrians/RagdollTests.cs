// The ragdoll: bones found among the skeleton's active bodies, the speed the animation gave them kept at the
// switch to physics, and a second activation that touches nothing.
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Game.Tests.Pedestrians;

/// <summary>
/// Checks how a ragdoll takes over from an animated skeleton, using a small chain of bodies built
/// by Skeleton inside a PedestrianScene. Each test steps the scene so the ragdoll can gather its
/// bones, calls Activate at a chosen moment and then reads the bodies' velocity, kinematic flag,
/// tag and layer. The order of steps and activation is what separates the tests, down to a hit that
/// comes before the first frame. The collection attribute keeps xUnit from running this class in
/// parallel with others of the same collection.
/// </summary>
[Collection("Persistence")]
public class RagdollTests
{
    /// <summary>Eleven transforms below the root (a chain), nine of them with bodies; one more body on an inactive object.</summary>
    static Ragdoll Skeleton(PedestrianScene scene, Action<Ragdoll>? setup = null)
    {
        var root = scene.Thing("Character", new Vector3(0, 1, 0));
        // The root stays inactive while it is being built, so the ragdoll wakes only at the
        // SetActive(true) below, after its fields and the caller's setup are in place.
        root.SetActive(false);
        var previous = root.Transform;
        for (int i = 0; i < 11; i++)
        {
            var bone = new GameObject("Bone " + i) { Tag = "Person" };
            bone.Transform.SetParent(previous, false);
            bone.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            // Bones 3 and 7 get no body, which leaves 11 - 2 = 9 and puts gaps in the chain that
            // the bone search has to pass through.
            if (i != 3 && i != 7)
            {
                bone.AddComponent<SphereCollider>().Radius = 0.04f;
                bone.AddComponent<Rigidbody>().mass = 2f;
            }
            previous = bone.Transform;
        }
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.AddComponent<Rigidbody>();
        hidden.SetActive(false);
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.RootBone = root.Transform.GetChild(0);
        ragdoll.collisionLayer = "Ragdoll";
        setup?.Invoke(ragdoll);
        root.SetActive(true);
        return ragdoll;
    }

    [Fact]
    public void The_first_frame_finds_the_active_bodies_below_the_root_and_makes_them_kinematic()
    {
        using var scene = new PedestrianScene();
        var ragdoll = Skeleton(scene);
        scene.Steps(1);
        Assert.Equal(9, ragdoll.Bones.Count);
        Assert.All(ragdoll.Bones, b => Assert.True(b.IsKinematic));
        Assert.DoesNotContain(ragdoll.Bones, b => b.Name == "Hidden");
    }

    [Theory]
    [InlineData("", "Person")]
    [InlineData("Ragdoll Bone", "Ragdoll Bone")]
    public void Activation_keeps_the_measured_velocity_and_moves_bones_to_the_layer_and_tag(string collisionTag, string expectedTag)
    {
        using var scene = new PedestrianScene();
        var animated = scene.Thing("Animated", Vector3.Zero).AddComponent<Animation>();
        var ragdoll = Skeleton(scene, r => { r.flailSpeed = 0f; r.collisionTag = collisionTag; r.disableBehaviours.Add(animated); });
        // The bones must have been found and have a position from an earlier step before the move
        // below can be measured as a speed.
        scene.Steps(2);
        var bone = ragdoll.Bones[4];
        bone.Transform.Position += new Vector3(0.1f, 0, 0);
        scene.Steps(1);
        // A move of 0.1 in one step read as 5 units per second means a step of 0.02 s: 0.1 / 0.02
        // = 5.
        Near.Equal(new Vector3(5f, 0, 0), ragdoll.BoneVelocities[4], 1e-3f);

        ragdoll.Activate();

        Assert.True(ragdoll.wasActivated);
        Near.Equal(new Vector3(5f, 0, 0), bone.Velocity, 1e-3f);
        Assert.All(ragdoll.Bones, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.Equal(expectedTag, b.GameObject.Tag);
            Assert.Equal("Ragdoll", LayerMask.LayerToName(b.GameObject.Layer));
        });
        Assert.False(animated.Enabled);
    }

    [Fact]
    public void A_second_activation_changes_nothing()
    {
        using var scene = new PedestrianScene();
        var ragdoll = Skeleton(scene, r => r.collisionTag = "Ragdoll Bone");
        scene.Steps(2);
        ragdoll.Activate();
        var bone = ragdoll.Bones[0];
        // These values differ from what the first activation left, so a repeat of its work on the
        // tag, layer or kinematic flag would show below.
        bone.GameObject.Tag = "Changed";
        bone.GameObject.Layer = 0;
        bone.Velocity = new Vector3(0, 7, 0);
        bone.IsKinematic = true;

        ragdoll.Activate();

        Assert.Equal("Changed", bone.GameObject.Tag);
        Assert.Equal(0, bone.GameObject.Layer);
        Assert.True(bone.IsKinematic);
    }

    [Fact]
    public void Flailing_adds_at_most_the_flail_speed_per_axis_and_missing_base_parts_are_fine()
    {
        using var scene = new PedestrianScene();
        var ragdoll = Skeleton(scene, r => r.flailSpeed = 3f);
        scene.Steps(2);
        ragdoll.Activate();
        // The skeleton is not moved by the test, so the speed found here comes from flailing. The
        // largest absolute component is compared, since the limit of 3 holds per axis and the
        // vector's length may exceed it; 0.001 allows for rounding.
        Assert.All(ragdoll.Bones, b =>
        {
            var v = b.Velocity;
            Assert.InRange(MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))), 0f, 3.001f);
        });
        Assert.Contains(ragdoll.Bones, b => b.Velocity.Length() > 0.1f);
    }

    [Fact]
    public void A_skeleton_switched_on_in_the_step_it_is_hit_still_falls_as_a_ragdoll()
    {
        using var scene = new PedestrianScene();
        var ragdoll = Skeleton(scene);
        // Switched off before any step, the ragdoll has not had its first frame when Activate is
        // called below. The two steps after the hit then check that a late first frame does not
        // make the bones kinematic again.
        ragdoll.GameObject.SetActive(false);
        scene.Steps(2);
        ragdoll.GameObject.SetActive(true);
        ragdoll.Activate();
        scene.Steps(2);
        Assert.Equal(9, ragdoll.Bones.Count);
        Assert.All(ragdoll.Bones, b => Assert.False(b.IsKinematic));
    }
}
