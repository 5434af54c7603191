// Bodies at rest, forces in every mode, explosions, drag across step lengths, teleports and kinematic driving.
using System.Numerics;

namespace Splatville.Engine.Tests.Physics;

/// <summary>
/// Checks how a Rigidbody answers to forces, drag and direct moves in small scenes that are built,
/// stepped and disposed within a test. The usual path is to make a PhysicsScene, add bodies, act on
/// one and then read its velocity or pose, either at once or after more steps. Gravity is switched
/// off where only the push should count. Expected speeds are worked out from mass, time and
/// distance, and some tests run at steps of both 0.02 and 0.002 s, so a result that depends on step
/// length shows up. Pusher renews a force at each step.
/// </summary>
public class RigidbodyTests
{
    [Theory]
    [InlineData(0.02f, "box")]
    [InlineData(0.002f, "box")]
    [InlineData(0.02f, "ball")]
    [InlineData(0.002f, "ball")]
    public void A_body_dropped_on_the_ground_comes_to_rest_within_a_centimetre_of_the_surface(float step, string kind)
    {
        using var scene = new PhysicsScene(step);
        scene.Ground(top: 0f);
        var rb = kind == "box" ? scene.Box(new Vector3(0, 3f, 0), mass: 2f) : scene.Ball(new Vector3(0, 3f, 0), mass: 2f);

        scene.Seconds(3f);

        // Box and ball are both taken to reach 0.5 m below their centre, so a body resting exactly
        // on the ground has its centre at 0.5 and a bottom of 0.
        float bottom = rb.Transform.Position.Y - 0.5f;
        Assert.InRange(bottom, -0.01f, 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // The body and its transform must agree after the step, or code that reads the transform
        // would see a stale pose.
        Near.Equal(rb.Position, rb.Transform.Position, 1e-5f);
    }

    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, amount along +x, expected change of speed on a 2 kg body
        { ForceMode.Impulse, 10f, 5f },
        { ForceMode.VelocityChange, 10f, 10f },
    };

    /// <summary>
    /// An impulse is divided by the mass, so 10 on 2 kg gives 5 m/s; a velocity change ignores the
    /// mass and gives the full 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Impulses_and_velocity_changes_act_at_once(ForceMode mode, float amount, float expected)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        scene.Steps(1);

        rb.AddForce(new Vector3(amount, 0, 0), mode);

        // No step runs between the push and this read, so AddForce itself has to change the
        // velocity in these two modes.
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    /// <summary>
    /// A force of 10 on 2 kg adds 0.1 m/s in each of 50 steps of 0.02 s, or 0.01 in each of 500
    /// steps of 0.002 s: 5 m/s either way. As an acceleration the mass drops out and the sum is 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f, 5f)]
    [InlineData(ForceMode.Force, 0.002f, 5f)]
    [InlineData(ForceMode.Acceleration, 0.02f, 10f)]
    [InlineData(ForceMode.Acceleration, 0.002f, 10f)]
    public void Forces_and_accelerations_held_for_one_second_add_up_over_the_steps(ForceMode mode, float step, float expected)
    {
        using var scene = new PhysicsScene(step);
        var rb = scene.Box(Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        // Set comes before the first step, so the first FixedUpdate already pushes; a missed step
        // would leave the sum short.
        rb.GameObject.AddComponent<Pusher>().Set(new Vector3(10f, 0, 0), mode);

        scene.Seconds(1f);

        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_force_at_a_point_off_centre_also_spins_the_body()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        scene.Steps(1);

        // The lever arm (0.5, 0, 0) crossed with (0, 0, -10) gives a turning impulse of +5 about
        // y, while the straight part is still -10 / 2 = -5 m/s along z.
        rb.AddForceAtPosition(new Vector3(0, 0, -10f), new Vector3(0.5f, 0, 0), ForceMode.Impulse);

        Assert.Equal(-5f, rb.Velocity.Z, 3);
        Assert.True(rb.AngularVelocity.Y > 1f, $"spin {rb.AngularVelocity}");
        // The opposite spin is given in the body's own frame. No step has turned the body yet, so
        // its y axis is still the world's and the two cancel.
        rb.AddRelativeTorque(new Vector3(0, -rb.AngularVelocity.Y, 0), ForceMode.VelocityChange);
        Assert.Equal(0f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void An_explosion_pushes_near_bodies_harder_and_leaves_kinematic_and_distant_ones_alone()
    {
        using var scene = new PhysicsScene();
        var near = scene.Box(new Vector3(1f, 0, 0), mass: 2f, name: "near");
        var far = scene.Box(new Vector3(-3f, 0, 0), mass: 2f, name: "far");
        var outside = scene.Box(new Vector3(0, 0, 6f), mass: 2f, name: "outside");
        var still = scene.Box(new Vector3(0, 0, -1f), mass: 2f, name: "kinematic");
        still.IsKinematic = true;
        foreach (var rb in new[] { near, far, outside, still }) rb.UseGravity = false;
        scene.Steps(1);

        // The push fades in a straight line from the full 100 at the centre to nothing at 5 m. At
        // 1 m that leaves 80, or 40 m/s on 2 kg; at 3 m it leaves 40, or 20 m/s. The third body is
        // 6 m away, out of reach, and the fourth is only 1 m away but kinematic.
        foreach (var rb in new[] { near, far, outside, still })
            rb.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);

        Assert.Equal(100f * (1 - 1f / 5f) / 2f, near.Velocity.X, 3);
        Assert.Equal(-100f * (1 - 3f / 5f) / 2f, far.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(Vector3.Zero, still.Velocity);
        // More steps show that the kinematic body did not store the push and move later.
        scene.Steps(5);
        Assert.Equal(new Vector3(0, 0, -1f), still.Transform.Position);
    }

    [Fact]
    public void The_upwards_modifier_throws_bodies_up()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(new Vector3(2f, 0, 0), mass: 1f);
        rb.UseGravity = false;
        scene.Steps(1);

        // The body is level with the explosion's centre, so without the modifier the push would
        // have no upward part. Only the direction is checked, not the size.
        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);

        Assert.True(rb.Velocity.Y > 0f && rb.Velocity.X > 0f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void Drag_gives_the_same_speed_after_one_game_second_at_both_step_lengths()
    {
        // Runs one world at the given step length, checks the spin inside and returns the linear
        // speed for the caller to compare. The world is disposed on return, so the coarse and fine
        // runs never overlap.
        float SpeedAfterOneSecond(float step)
        {
            using var scene = new PhysicsScene(step);
            var rb = scene.Box(Vector3.Zero);
            rb.UseGravity = false;
            rb.Drag = 1.5f;
            rb.AngularDrag = 1.5f;
            scene.Steps(1);
            rb.Velocity = new Vector3(10f, 0, 0);
            rb.AngularVelocity = new Vector3(0, 4f, 0);
            scene.Seconds(1f);
            Assert.Equal(4f * MathF.Exp(-1.5f), rb.AngularVelocity.Y, 1);
            return rb.Velocity.X;
        }

        float coarse = SpeedAfterOneSecond(0.02f);
        float fine = SpeedAfterOneSecond(0.002f);

        // Drag of 1.5 over one second leaves e^-1.5, about 0.223, of the speed: 10 becomes 2.23.
        // Comparing to one decimal leaves room for small differences between the step lengths.
        Assert.Equal(10f * MathF.Exp(-1.5f), coarse, 1);
        Assert.Equal(coarse, fine, 1);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rb = scene.Box(new Vector3(0, 0.5f, 0));
        scene.Seconds(0.5f);

        // Written straight to the transform of a resting dynamic body. The next step must take
        // this pose over instead of writing the old one back.
        rb.Transform.Position = new Vector3(5f, 3f, 0);
        scene.Steps(1);

        Assert.InRange(rb.Position.X, 4.99f, 5.01f);
        // The lower bound allows for the little the box falls during that one step.
        Assert.InRange(rb.Position.Y, 2.9f, 3f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_shoves_a_box_aside_without_overlapping_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box(new Vector3(-2f, 0.5f, 0), name: "pusher");
        pusher.IsKinematic = true;
        var box = scene.Box(new Vector3(0, 0.5f, 0), name: "box");
        scene.Seconds(0.5f);

        // A hundred moves of 0.03 m carry the pusher from -2 to 1, through the place where the box
        // stood at 0.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0, 0);
            scene.Steps(1);
        }

        Assert.InRange(pusher.Position.X, 0.99f, 1.01f);
        // Two boxes one metre wide just touch with their centres 1 m apart, so 0.97 tolerates an
        // overlap of 3 cm, as much as the pusher moves in one step.
        Assert.True(box.Position.X - pusher.Position.X > 0.97f, $"overlap: pusher {pusher.Position.X}, box {box.Position.X}");
    }

    [Fact]
    public void MovePosition_drives_a_kinematic_body_there_in_one_step_and_updates_its_transform()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(Vector3.Zero);
        rb.IsKinematic = true;
        scene.Steps(1);

        rb.MovePosition(new Vector3(0.2f, 0, 0));
        rb.MoveRotation(MathEx.FromEuler(0, 30f, 0));
        scene.Steps(1);

        Assert.InRange(rb.Transform.Position.X, 0.199f, 0.201f);
        Assert.InRange(MathEx.Angle(rb.Transform.Rotation, MathEx.FromEuler(0, 30f, 0)), 0f, 0.1f);
        // The body gets the velocity that covers the distance in one step: 0.2 m in 0.02 s is 10
        // m/s. With no new target, the following step must bring it back to exactly zero, or the
        // body would drift on.
        Assert.InRange(rb.Velocity.X, 9.9f, 10.1f);
        scene.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_pushed()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rb = scene.Box(new Vector3(0, 0.5f, 0));
        scene.Seconds(2.5f);
        Assert.True(rb.IsSleeping);

        // At 5 m/s two steps lift the box by nearly 0.2 m, well past the 0.55 checked below, but
        // only if the push wakes the body.
        rb.AddForce(new Vector3(0, 5f, 0), ForceMode.VelocityChange);
        scene.Steps(2);

        Assert.False(rb.IsSleeping);
        Assert.True(rb.Position.Y > 0.55f);
    }

    [Fact]
    public void Colliders_on_children_join_the_nearest_ancestor_body_and_move_its_centre_of_mass()
    {
        using var scene = new PhysicsScene();
        var root = new GameObject("dumbbell");
        var rb = root.AddComponent<Rigidbody>();
        // Two equal spheres at -1 and 3 balance at their midpoint, (-1 + 3) / 2 = 1, which is not
        // where the root stands.
        foreach (var x in new[] { -1f, 3f })
        {
            var end = new GameObject("end");
            end.Transform.SetParent(root.Transform, false);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        // A collider with no body on itself or above it must report none.
        var loose = new GameObject("loose");
        loose.AddComponent<BoxCollider>();
        scene.Steps(1);

        var colliders = root.GetComponentsInChildren<SphereCollider>();
        Assert.All(colliders, c => Assert.Same(rb, c.AttachedRigidbody));
        Assert.Null(loose.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(new Vector3(1f, 0, 0), rb.CenterOfMass);

        rb.UseGravity = false;
        rb.AddForce(new Vector3(0, 0, -4f), ForceMode.VelocityChange);
        scene.Seconds(1f);
        // Pushed through its centre of mass it slides without turning.
        Assert.Equal(0f, rb.AngularVelocity.Length(), 3);
        Assert.Equal(-4f, rb.Position.Z, 1);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_where_they_are()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Box(new Vector3(0, 5f, 0));
        var collider = rb.GetComponent<BoxCollider>()!;
        scene.Seconds(0.5f);
        // Read before the body goes. The object is falling at this moment, so any motion left over
        // would show as a different height below.
        float y = rb.Transform.Position.Y;

        EngineObject.DestroyImmediate(rb);
        scene.Seconds(0.5f);

        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(y, collider.Transform.Position.Y);
        // Written as Engine.Physics because plain Physics would mean this test namespace. The
        // scene has no ground, so only the left-over collider can stop the ray.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }
}

/// <summary>Applies the same force in FixedUpdate every step.</summary>
public sealed class Pusher : Behaviour
{
    Vector3 force;
    ForceMode mode;
    public void Set(Vector3 f, ForceMode m) { force = f; mode = m; }
    /// <summary>
    /// A force or acceleration counts for one step only, so it is given again here. The object
    /// needs a Rigidbody beside this component, or the call fails on null.
    /// </summary>
    protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(force, mode);
}
